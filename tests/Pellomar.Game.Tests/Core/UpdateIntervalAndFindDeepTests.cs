/*
 * Pins down two small helpers: the UpdateInterval timer, which is fed frame deltas by hand, and
 * FindDeep, which looks up a GameObject by name from a component. The timer cases compare the
 * firing pattern and the time left over. The search case builds a three-level hierarchy with an
 * inactive object in the middle.
 */
using Pellomar.Engine;
using Pellomar.Game.Core;

namespace Pellomar.Game.Tests.Core;

public class UpdateIntervalAndFindDeepTests
{
    /// <summary>
    /// The comparison is strict: 0.5 + 0.5 only equals an interval of 1 and does not fire, while
    /// the third 0.5 does. Firing resets the elapsed time to 0 instead of keeping the extra 0.5.
    /// </summary>
    [Theory]
    // interval, deltas fed in order, expected firing pattern, elapsed left
    [InlineData(1.0f, new[] { 0.6f, 0.6f }, new[] { false, true }, 0f)]
    [InlineData(1.0f, new[] { 5.0f }, new[] { true }, 0f)]
    [InlineData(1.0f, new[] { 0.5f, 0.5f, 0.5f }, new[] { false, false, true }, 0f)]
    [InlineData(0.1f, new[] { 0.05f, 0.04f }, new[] { false, false }, 0.09f)]
    [InlineData(0f, new[] { 0.016f, 0.016f }, new[] { true, true }, 0f)]
    public void FiresWhenElapsedExceedsTheIntervalAndDropsTheOvershoot(float interval, float[] deltas, bool[] fires, float elapsedLeft)
    {
        var timer = new UpdateInterval(interval);
        for (var i = 0; i < deltas.Length; i++)
            Assert.Equal(fires[i], timer.IsTimeHasCome(deltas[i]));
        Assert.Equal(elapsedLeft, timer.elapsed, 5);
    }

    [Fact]
    public void AStartingElapsedShiftsThePhase()
    {
        // Starting at 0.9, a single delta of 0.2 reaches 1.1 and fires at once.
        var timer = new UpdateInterval(1f, 0.9f);
        Assert.True(timer.IsTimeHasCome(0.2f));
    }

    private sealed class Holder : Component { }

    [Fact]
    public void FindDeepSearchesSelfThenDescendantsSkippingInactiveOnes()
    {
        var scene = new Scene();
        var unit = new GameObject(scene, "Unit");
        var holder = unit.AddComponent<Holder>();
        var body = new GameObject(scene, "Body", unit.Transform);
        var hiddenArm = new GameObject(scene, "Arm", body.Transform);
        var anchor = new GameObject(scene, "HpBarPos", hiddenArm.Transform);
        // The anchor itself stays active; it is hidden from the default search because its parent
        // is inactive.
        hiddenArm.SetActive(false);

        Assert.Same(unit, holder.FindDeep("Unit"));
        Assert.Same(body, holder.FindDeep("Body"));
        Assert.Null(holder.FindDeep("HpBarPos"));
        Assert.Same(anchor, holder.FindDeep("HpBarPos", includeInactive: true));
        // Names are matched with case, even when inactive objects are included.
        Assert.Null(holder.FindDeep("hpbarpos", includeInactive: true));
    }
}
