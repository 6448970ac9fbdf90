using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tutorial;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// Plays the player's four turns of the tutorial through the real pointer, the way a person would: it waits
/// until the finger has stopped demonstrating (the touch mask is down), looks at what is left to do, does it,
/// and then waits for the tutorial to take the turn before looking again.
/// </summary>
public sealed class TutorialPlayer : Component
{
    /// <summary>How long a turn's action is given to be taken up before the player tries again.</summary>
    public float Patience = 2f;

    private Routine? c_Play;

    /// <summary>Whether the tutorial is running on the unit panel and waiting for the player (the mask is down).</summary>
    public static bool IsPlayersTurn(UnitTutorial t) =>
        t is { Began: true, Done: false } && t.DontTouchMask != null && !t.DontTouchMask.GameObject.ActiveSelf
        && UIPanelManager.Ins.CurrentUIPanel?.uIPanelType == UIPanelType.UnitPanel;

    protected override void Update()
    {
        if (c_Play is { IsRunning: true })
            return;
        var tutorial = UnitTutorial.Of(Scene);
        // Never while another player holds the pointer, so two bots' gestures never interleave.
        if (tutorial == null || !IsPlayersTurn(tutorial) || EventSystem.Get(Scene).Pointer.IsDown)
            return;
        c_Play = StartRoutine(TakeTurn(tutorial));
    }

    private IEnumerator TakeTurn(UnitTutorial t)
    {
        var pointer = EventSystem.Get(Scene).Pointer;
        var roster = ScrollScript.Ins;
        var yellowPage = roster.UnitPanelScripts[UnitColor.Yellow];
        var onYellow = roster.GetNearKey(roster.ScrollContentObj!.LocalPosition.X) == roster.ColorToID[UnitColor.Yellow];
        var bought = SaveStorage.GetSaveData().GetUnitLevel(UnitColor.Yellow) > 0;
        if (!bought && !onYellow)
        {
            Scene.Log.Info("autoplay: tutorial, tapping the right arrow");
            yield return Tap(pointer, t.Right!.Transform);
        }
        else if (!bought)
        {
            Scene.Log.Info("autoplay: tutorial, buying Yellow");
            yield return Tap(pointer, yellowPage.BuyButton!.Transform);
        }
        else if (SlotManager.Ins.SetCount < 3)
        {
            Scene.Log.Info("autoplay: tutorial, dragging Yellow into slot 3");
            yield return Drag(pointer, t.YellowIcon!.Transform, t.Slot3Pos!);
        }
        else
        {
            Scene.Log.Info("autoplay: tutorial, pressing play");
            yield return Tap(pointer, t.Play!.Transform);
        }
        // The turn is taken once the finger moves on (the mask comes up) or the panel is left; a turn that did
        // not take (the strip was still moving, say) is tried again after a while.
        for (var waited = 0f; waited < Patience && IsPlayersTurn(t); waited += Scene.DeltaTime)
            yield return null;
    }

    private static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    private static IEnumerator Tap(PointerInput pointer, Transform target)
    {
        pointer.Down(At(target));
        yield return null;
        pointer.Up(At(target));
        yield return null;
    }

    /// <summary>Presses on <paramref name="from"/>, slides to <paramref name="to"/> over a third of a second, lets go.</summary>
    private static IEnumerator Drag(PointerInput pointer, Transform from, Transform to)
    {
        var start = At(from);
        pointer.Down(start);
        yield return null;
        const int steps = 20;
        for (var i = 1; i <= steps; i++)
        {
            pointer.Move(Vector2.Lerp(start, At(to), i / (float)steps));
            yield return null;
        }
        // A few still frames, so the icon catches up with the finger before it is let go.
        for (var i = 0; i < 5; i++)
            yield return null;
        pointer.Up(At(to));
        yield return null;
    }
}
