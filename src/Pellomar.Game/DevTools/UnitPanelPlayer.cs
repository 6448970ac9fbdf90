using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The built-in player's hands on the unit panel. Each time the panel comes up it spends the coins on the
/// colours that answer the stage's enemies best (<see cref="RosterPlan"/>), drags those three into the slots
/// and presses play, all through the real pointer: arrows to reach a page, the page's buy button, a press, a
/// slide and a release for each drag. When that battle ends it reports one line about it.
/// </summary>
public sealed class UnitPanelPlayer : Component
{
    private static readonly WaitSeconds Glide = new(0.3f);
    private static readonly WaitSeconds PageTurn = new(0.55f);

    /// <summary>Where the line about each finished stage goes; the game's log when not set.</summary>
    public Action<string>? Report;

    /// <summary>Frames a drag takes from press to release.</summary>
    public int DragFrames = 10;

    private int _stage;
    private double _startTime;
    private bool _watching;
    private string _levels = "";

    /// <summary>
    /// Prepares the stage on show and presses play. Run it as a routine (or nested in one) once the unit panel
    /// is current and has slid in; it ends once play has been pressed, or at once on any other panel.
    /// </summary>
    public IEnumerator PrepareAndPlay()
    {
        yield return PrepareSlots();
        var play = SlotManager.Ins.PlayButton;
        // The button listens once the slot count has caught up, a tenth of a second at most.
        for (var wait = 0; play != null && !play.IsInteractable() && wait < 30; wait++)
            yield return null;
        if (play == null || !play.IsInteractable())
            yield break;
        yield return Tap(At(play.Transform));
    }

    private PointerInput Pointer => EventSystem.Get(Scene).Pointer;

    /// <summary>Buys, upgrades and seats the colours for the stage on show; at once done on any other panel.</summary>
    public IEnumerator PrepareSlots()
    {
        if (UIPanelManager.Ins.CurrentUIPanel?.uIPanelType != UIPanelType.UnitPanel)
            yield break;
        var roster = ScrollScript.Ins;
        var stage = UIPanelManager.Ins.SelectedStage;
        var enemies = DefineEnemy.Ins.GetEnmeys(stage).Select(e => e.unitStatus).ToList();
        var levels = roster.UnitIconScripts.ToDictionary(p => p.Key, p => p.Value.Level);
        var (slots, purchases) = RosterPlan.Choose(enemies, DefineEnemy.Ins.GetBoss(stage), levels, CoinHolder.Ins.Value);

        foreach (var color in purchases)
            yield return Buy(roster, color);

        // Colours that are not wanted leave the row first, so a drop never pushes one of them into an empty slot.
        var manager = SlotManager.Ins;
        foreach (var slot in manager.slots)
        {
            var icon = slot.currentUnitIcon;
            if (icon != null && Array.IndexOf(slots, icon.unitColor) < 0)
                yield return Drag(At(slot.Transform), At(slot.Transform) + new Vector2(0, 700));
        }
        // Best colour in slot 1: it is the one the battle starts producing.
        for (var i = 0; i < slots.Length && i < manager.slots.Count; i++)
        {
            var icon = roster.UnitIconScripts[slots[i]];
            var target = manager.slots[i];
            if (target.currentUnitIcon == icon)
                continue;
            if (icon.CurrentSlot == null)
                yield return ShowPage(roster, icon.unitColor);
            yield return Drag(At(icon.Transform), At(target.Transform));
        }
    }

    protected override void Update()
    {
        var state = StageManager.Ins.gameState;
        // Every battle is reported, the tutorial's first one too, whoever pressed play.
        if (!_watching && state == GameState.Gaming)
        {
            _watching = true;
            _stage = StageManager.Ins.CurrentStage;
            _startTime = Scene.Clock.TimeSinceStart - Scene.DeltaTime;
            _levels = string.Join(", ", SlotManager.Ins.slots.Select(s => s.currentUnitIcon is { } ic ? ic.unitColor + " " + ic.Level : "none"));
        }
        if (!_watching)
            return;
        if (state is not (GameState.Win or GameState.Lose))
            return;
        _watching = false;
        var seconds = (Scene.Clock.TimeSinceStart - _startTime).ToString("0.0", CultureInfo.InvariantCulture);
        var line = $"stage {_stage}: {state} after {seconds} s; levels {_levels}; coins {CoinHolder.Ins.Value}";
        if (Report != null)
            Report(line);
        else
            Scene.Log.Info(line);
    }

    private IEnumerator Buy(ScrollScript roster, UnitColor color)
    {
        yield return ShowPage(roster, color);
        var button = roster.UnitPanelScripts[color].BuyButton;
        if (button != null)
            yield return Tap(At(button.Transform));
    }

    /// <summary>Turns the roster with its arrows until the colour's page is centred.</summary>
    private IEnumerator ShowPage(ScrollScript roster, UnitColor color)
    {
        var target = roster.ColorToID[color];
        for (var guard = 0; guard < 12; guard++)
        {
            var page = (int)roster.GetNearKey(roster.ScrollContentObj!.LocalPosition.X);
            if (page == target)
                break;
            var arrow = page < target ? roster.RightArrow : roster.LeftArrow;
            if (arrow == null)
                break;
            yield return Tap(At(arrow.Transform));
            yield return PageTurn;
        }
    }

    private IEnumerator Tap(Vector2 at) => PointerHand.Tap(Pointer, at);

    private IEnumerator Drag(Vector2 from, Vector2 to)
    {
        yield return PointerHand.Drag(Pointer, from, to, DragFrames);
        yield return Glide;
    }

    private static Vector2 At(Transform t) => PointerHand.At(t);
}
