using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.UI;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Help for the mouse. Resting it for <see cref="RestSeconds"/> on a roster icon, a slot's colour or an enemy
/// of the preview shows a card with that colour's facts at its level (<see cref="UnitFacts"/>); any move,
/// press or change of what lies under it hides the card and starts the wait again. Over anything a click can
/// act on the pointer becomes a hand. A finger that only taps never hovers, so neither ever shows for it.
/// </summary>
public sealed class HoverHelp : Component
{
    public const float RestSeconds = 0.4f;

    /// <summary>The card, on a canvas over everything; it takes no taps.</summary>
    public RectTransform? Card;
    public Text? Body;
    /// <summary>The unit panel, whose preview icons line up with the selected stage's roster.</summary>
    public UnitPanel? UnitPanel;

    private Vector2 _restingAt = new(float.NaN);
    private Component? _target;
    private float _rested;

    /// <summary>What the card is about now, or null while it is hidden.</summary>
    public Component? Showing { get; private set; }

    protected override void Update()
    {
        var events = EventSystem.Get(Scene);
        var pointer = events.Pointer;
        if (!events.IsHovering)
        {
            Hide();
            return;
        }
        var at = pointer.Position;
        var hit = events.Raycast(at);
        CursorShape.Of(Scene).Wanted = hit != null && IsClickable(hit.GameObject) ? CursorKind.Hand : CursorKind.Arrow;

        var target = pointer.IsDown || events.Current.IsDragging || hit == null ? null : TargetOf(hit.GameObject);
        if (at != _restingAt || target != _target)
        {
            _restingAt = at;
            _target = target;
            _rested = 0;
            Hide();
            return;
        }
        if (target == null || Showing != null)
            return;
        _rested += RealDeltaTime();
        if (_rested >= RestSeconds && TextFor(target) is { } text)
            Show(target, text, at);
    }

    // A battle at double speed runs two ticks a shown frame; the wait is the player's, not the game's.
    private float RealDeltaTime()
    {
        var speed = GameSpeed.Of(Scene);
        var ticks = speed.Steps > 1 && (speed.While?.Invoke() ?? true) ? speed.Steps : 1;
        return Scene.DeltaTime / ticks;
    }

    /// <summary>Whether a click at this object would do something: a live, interactable control, or a colour to drag.</summary>
    public static bool IsClickable(GameObject obj)
    {
        var click = EventSystem.FindHandler<IPointerClickHandler>(obj, PointerEventKind.Click);
        if (click != null)
        {
            var selectable = click.GetComponent<Selectable>();
            if (selectable == null || selectable.IsInteractable())
                return true;
        }
        // A roster icon answers a drag and a tap through its triggers; the strip's own swipe area is no button.
        var icon = Find<UnitIconScript>(obj);
        return icon != null && !icon.UnEnable;
    }

    private static Component? TargetOf(GameObject obj)
    {
        if (Find<UnitIconScript>(obj) is { } icon)
            return icon;
        if (Find<EnemyIconScript>(obj) is { } enemy)
            return enemy;
        return Find<SlotScript>(obj) is { currentUnitIcon: { } seated } ? seated : null;
    }

    private static T? Find<T>(GameObject obj) where T : Component
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } c && Component.IsAlive(c))
                return c;
        return null;
    }

    private string? TextFor(Component target)
    {
        var levels = SaveStorage.GetSaveData().UnitLevels;
        switch (target)
        {
            case UnitIconScript icon when icon.Level > 0:
                return UnitFacts.Describe(DefineUnit.Ins.GetUnitSatatus(icon.unitColor, icon.Level), LanguageManager.CurrentLanguageType);
            case EnemyIconScript enemy when UnitPanel != null:
                var index = UnitPanel.enemyIconScripts.IndexOf(enemy);
                var roster = DefineEnemy.Ins.GetEnmeys(UIPanelManager.Ins.SelectedStage);
                return index >= 0 && index < roster.Count ? UnitFacts.DescribeEnemy(roster[index].unitStatus, levels, LanguageManager.CurrentLanguageType) : null;
            default:
                return null;
        }
    }

    private void Show(Component target, string text, Vector2 at)
    {
        if (Card == null || Body == null)
            return;
        Showing = target;
        Body.Content = text;
        var lt = LanguageManager.CurrentLanguageType;
        LangText.SetFont(Body, lt);
        Body.Alignment = LanguageInfo.IsRightToLeft(lt) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        Card.GameObject.SetActive(true);
        // Beside the pointer, on whichever side has room, never over the edge of the screen. The canvas's own
        // place is the screen's centre.
        var centre = Card.Parent?.Position ?? Vector3.Zero;
        var from = at - new Vector2(centre.X, centre.Y);
        var size = Card.SizeDelta;
        var halfW = Canvas.ReferenceWidth / 2 - size.X / 2 - 10;
        var halfH = Canvas.ReferenceHeight / 2 - size.Y / 2 - 10;
        var x = from.X + (from.X > 0 ? -1 : 1) * (size.X / 2 - 120);
        var y = from.Y + (from.Y < 0 ? 1 : -1) * (size.Y / 2 + 70);
        Card.Position = centre + new Vector3(Math.Clamp(x, -halfW, halfW), Math.Clamp(y, -halfH, halfH), 0);
    }

    private void Hide()
    {
        Showing = null;
        if (Card != null && Card.GameObject.ActiveSelf)
            Card.GameObject.SetActive(false);
    }
}
