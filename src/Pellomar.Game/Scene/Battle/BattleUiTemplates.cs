using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Composition;

/// <summary>The battle's interface pieces that are cloned per unit: damage numbers and the boss bar.</summary>
public static class BattleUiTemplates
{
    /// <summary>A bold, outlined number that fades and drifts.</summary>
    public static Template DamageTextTemplate() => new("DamageText", root =>
    {
        root.Rect().SetSize(320, 110);
        var text = root.AddComponent<Text>();
        text.FontSize = 64;
        text.FontFamily = "Ara";
        text.Bold = true;
        text.OutlineWidth = 5;
        text.OutlineColor = new Color(0, 0, 0, 0.85f);
        text.RaycastTarget = false;
        // A number is one line: unwrapped, it is put together from the style's figure atlas instead of a
        // texture of its own for every value (a crowd's fight shows dozens of them a frame).
        text.Wrap = false;
        root.AddComponent<DamageText>().t = text;
        root.AddComponent<Pellomar.Game.Desktop.DamageSpread>();
    }, () => new RectTransform());

    /// <summary>
    /// The boss's bar: a frame with a fill that drains from the right. It keeps clear of <paramref name="hudRow"/>,
    /// the battle's row of round buttons.
    /// </summary>
    public static Template HpBarTemplate(UiArt art, Transform hudRow) => new("HPBar", root =>
    {
        var back = UIFactory.Add<Image>(root.Transform, "Back", new Vector2(360, 48));
        back.Sprite = art.BarBack;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.1f, 0.08f, 0.12f, 0.85f);
        back.RaycastTarget = false;
        var front = UIFactory.Add<Image>(back.Transform, "Front", new Vector2(340, 32));
        front.Sprite = art.BarFront;
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.FillOrigin = FillOrigins.Left;
        front.Color = new Color(0.95f, 0.25f, 0.3f);
        front.RaycastTarget = false;
        var bar = root.AddComponent<HPBar>();
        bar.Back = back;
        bar.Front = front;
        // Added after the bar, so it runs after the bar has followed its boss in the same frame.
        var clearance = root.AddComponent<Pellomar.Game.Desktop.HudClearance>();
        clearance.Bar = back.RectTransform;
        clearance.Row = hudRow;
    }, () => new RectTransform());
}
