using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.Composition;

/// <summary>
/// The picture of one colour as a round badge: a faint halo of the attack picture, the disc in the colour's
/// tint with a white ring, and the picture itself on it. Unit icons and enemy preview icons share it, so an
/// enemy reads as the same kind of thing as the player's own colour. Every layer stretches with the badge,
/// so the icon can grow and shrink as it glides between its page and a slot.
/// </summary>
public static class UnitIconLayout
{
    public readonly record struct Badge(Image Halo, Image Disc, Image Symbol);

    public static Badge BuildBadge(Transform root, UiStyles styles)
    {
        var art = styles.Art;
        // Each layer covers a fixed fraction of the badge, inset from every side by that fraction.
        Image Layer(string name, Sprite? sprite, float inset)
        {
            var image = UIFactory.CreateStretched(root, name).AddComponent<Image>();
            var rect = image.Rect();
            rect.AnchorMin = new Vector2(inset, inset);
            rect.AnchorMax = new Vector2(1 - inset, 1 - inset);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            return image;
        }
        // The halo reaches past the disc, so the faint picture shows around it like a shadow in the colour.
        var halo = Layer("Avatar", null, -0.07f);
        var disc = Layer("Body", art.Circle, 0);
        disc.RaycastTarget = true;
        var ring = Layer("Ring", art.Ring, 0);
        ring.Color = new Color(1, 1, 1, 0.95f);
        var symbol = Layer("Symbol", null, 0.2f);
        return new Badge(halo, disc, symbol);
    }

    /// <summary>The colour's icon, built at its home on a roster page: 400 × 400, level label along its lower edge.</summary>
    public static UnitIconScript Build(Transform home, UiStyles styles)
    {
        var obj = UIFactory.Create(home, "UnitIcon", new Vector2(400, 400));
        var badge = BuildBadge(obj.Transform, styles);
        var icon = obj.AddComponent<UnitIconScript>();
        icon.iconImage = badge.Disc;
        icon.iconAvatar = badge.Halo;
        icon.iconSymbol = badge.Symbol;
        var level = styles.Title(obj.Transform, "LevelText", new Vector2(300, 64), Vector2.Zero, 44);
        level.Rect().SetLayout(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(300, 64), new Vector2(0, 6));
        level.OutlineWidth = 4;
        icon.LevelText = level;

        // A tap chooses (in battle) or shows (on the unit panel) the colour; a drag carries it to a slot.
        var trigger = obj.AddComponent<EventTrigger>();
        trigger.PointerClick.AddListener(_ => icon.TapButton());
        trigger.BeginDrag.AddListener(_ => icon.BeginUnitDrag());
        trigger.EndDrag.AddListener(_ => icon.EndUnitDrag());
        return icon;
    }
}
