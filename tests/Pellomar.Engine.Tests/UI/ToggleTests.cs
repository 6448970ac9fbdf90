/*
 * Exercises toggles on a headless canvas, both through pointer taps and through code that sets
 * their state. Row puts three toggles in one ToggleGroup and writes their change events to a
 * single Log, so a test can check the order of notifications across toggles as well as the final
 * state from On(). Taps go through UIKit, which presses, releases and runs one frame. The last
 * test uses a bare UIKit to show the behaviour without a group.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class ToggleTests
{
    private sealed class Row
    {
        public readonly UIKit Kit = new();
        public readonly ToggleGroup Group;
        public readonly Toggle[] Toggles = new Toggle[3];
        public readonly List<string> Log = new();

        public Row(bool allowSwitchOff = false, int initiallyOn = 0)
        {
            Group = Kit.Root.GameObject.AddComponent<ToggleGroup>();
            Group.AllowSwitchOff = allowSwitchOff;
            for (var i = 0; i < 3; i++)
            {
                // Centres land at x 240, 540 and 840 on the canvas; at 200 wide that leaves gaps
                // of 100, so a tap at At(i) touches one toggle.
                var bg = Kit.Image("toggle" + i, 200, 100, new Vector2((i - 1) * 300, 0));
                var check = Kit.Image(bg.Transform, "check", 50, 50);
                var t = bg.GameObject.AddComponent<Toggle>();
                t.Graphic = check;
                // The state is set silently and before the listener is attached, so Log starts
                // empty. An initiallyOn of -1 matches no index and leaves all three off.
                t.SetIsOnWithoutNotify(i == initiallyOn);
                t.Group = Group;
                // Declared inside the loop so that each listener captures its own name; capturing
                // i would make them all read 3 later.
                var name = "t" + i;
                t.OnValueChanged.AddListener(v => Log.Add($"{name}={v}"));
                Toggles[i] = t;
            }
        }

        public Vector2 At(int i) => UIKit.Center + new Vector2((i - 1) * 300, 0);
        public int[] On() => Enumerable.Range(0, 3).Where(i => Toggles[i].IsOn).ToArray();
    }

    [Fact]
    public void Tapping_another_toggle_switches_the_old_one_off_first_then_the_new_one_on()
    {
        var r = new Row();
        r.Kit.Tap(r.At(2));
        Assert.Equal(new[] { 2 }, r.On());
        Assert.Equal(new[] { "t0=False", "t2=True" }, r.Log);
        Assert.False(r.Toggles[0].Graphic!.Enabled);
        Assert.True(r.Toggles[2].Graphic!.Enabled);
    }

    [Fact]
    public void Tapping_the_toggle_that_is_on_keeps_it_on_unless_the_group_allows_none()
    {
        var r = new Row();
        r.Kit.Tap(r.At(0));
        Assert.Equal(new[] { 0 }, r.On());
        Assert.Empty(r.Log);

        var loose = new Row(allowSwitchOff: true);
        loose.Kit.Tap(loose.At(0));
        Assert.Empty(loose.On());
        Assert.Equal(new[] { "t0=False" }, loose.Log);
    }

    [Fact]
    public void Code_that_switches_a_toggle_on_notifies_like_a_tap()
    {
        var r = new Row();
        r.Toggles[1].IsOn = true;
        Assert.Equal(new[] { "t0=False", "t1=True" }, r.Log);
        Assert.Equal(new[] { 1 }, r.On());

        // The settings panel's pattern: walk the toggles, on for the chosen value, off for the others.
        r.Log.Clear();
        for (var i = 0; i < 3; i++)
            r.Toggles[i].IsOn = i == 2;
        Assert.Equal(new[] { 2 }, r.On());
        // Three assignments give two entries: toggle 0 was already off, so writing false to it
        // notifies nobody.
        Assert.Equal(new[] { "t1=False", "t2=True" }, r.Log);

        r.Log.Clear();
        r.Toggles[0].SetIsOnWithoutNotify(true);
        Assert.Empty(r.Log);
        // The silent setter still keeps the group exclusive: toggle 2 went off, also without a log
        // entry.
        Assert.Equal(new[] { 0 }, r.On());
    }

    [Fact]
    public void A_group_that_starts_with_none_on_turns_its_first_on_and_a_disabled_toggle_ignores_taps()
    {
        var r = new Row(initiallyOn: -1);
        Assert.Empty(r.On());
        // Filling the empty group takes a frame; straight after construction none is on.
        r.Kit.Frame();
        Assert.Equal(new[] { 0 }, r.On());

        r.Toggles[1].Interactable = false;
        r.Kit.Tap(r.At(1));
        Assert.Equal(new[] { 0 }, r.On());
    }

    [Fact]
    public void A_toggle_without_a_group_flips_on_every_tap()
    {
        var kit = new UIKit();
        var t = kit.Image("sound", 100, 100).GameObject.AddComponent<Toggle>();
        var values = new List<bool>();
        t.OnValueChanged.AddListener(values.Add);
        kit.Tap(UIKit.Center);
        kit.Tap(UIKit.Center);
        Assert.Equal(new[] { true, false }, values);
    }
}
