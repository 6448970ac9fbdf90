using Pellomar.Engine.UI;
using Pellomar.Game.Tests.UI;
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.Tutorial;

/// <summary>What a tutorial test watches for on the unit panel's fixture.</summary>
internal static class TutorialSteps
{
    private const int FramesPerSecond = 64; // the fixture's frame time is 1/64 s

    public static UnitTutorial Tutorial(this UnitPanelFixture f) => UnitTutorial.Of(f.Scene)!;

    /// <summary>The finger is demonstrating: every touch lands on the mask.</summary>
    public static bool MaskUp(this UnitPanelFixture f) => f.Tutorial().DontTouchMask!.GameObject.ActiveSelf;

    public static UIPanelType? Current(this UnitPanelFixture f) => UIPanelManager.Ins.CurrentUIPanel?.uIPanelType;

    /// <summary>Runs until the finger has shown the next thing to do and waits for the player.</summary>
    public static void UntilPlayersTurn(this UnitPanelFixture f, float seconds = 10)
    {
        f.Host.RunUntil(f.MaskUp, (int)(seconds * FramesPerSecond));
        Assert.True(f.Host.RunUntil(() => !f.MaskUp(), (int)(seconds * FramesPerSecond)), "the tutorial never handed over to the player");
    }

    /// <summary>Runs <paramref name="seconds"/> and says whether the tutorial kept waiting for the player all along.</summary>
    public static bool StaysWaiting(this UnitPanelFixture f, float seconds)
    {
        for (var i = 0; i < seconds * FramesPerSecond; i++)
        {
            f.Host.RunFrame();
            if (f.MaskUp())
                return false;
        }
        return true;
    }

    /// <summary>A horizontal swipe across the middle of the roster's window, right to left.</summary>
    public static (System.Numerics.Vector2 From, System.Numerics.Vector2 To) Sweep(this UnitPanelFixture f)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        f.Roster.scrollRect!.Viewport.GetWorldCorners(corners);
        var y = (corners[0].Y + corners[1].Y) / 2;
        return (new(corners[2].X - 40, y), new(corners[0].X + 40, y));
    }
}
