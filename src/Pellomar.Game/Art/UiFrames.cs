using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Art;

/// <summary>
/// Panels, slots, bars and soft shapes. Frames run right to the sprite's edge, so a sliced image fills its
/// rect exactly, and their borders sit past the corner curves, so the stretched middle is a clean repeat.
/// </summary>
internal static class UiFrames
{
    public const float PanelRadius = 32;
    public const float SlotRadius = 44;

    public static Sprite RoundedPanel(SpritePainter p)
    {
        p.Begin(128, 128);
        p.Fill(Sdf.Box(new Vector2(64, 64), new Vector2(64, 64), PanelRadius), Color.White);
        return p.ToSprite("RoundedPanel", border: new Vector4(40));
    }

    public static Sprite RoundedPanelOutline(SpritePainter p)
    {
        p.Begin(128, 128);
        var outer = Sdf.Box(new Vector2(64, 64), new Vector2(64, 64), PanelRadius);
        p.Fill(Sdf.Subtract(outer, Sdf.Grow(outer, -10)), Color.White);
        return p.ToSprite("RoundedPanelOutline", border: new Vector4(40));
    }

    public static Sprite Pill(SpritePainter p)
    {
        // Rows 47 and 48 sit symmetrically about the middle, so the two-row vertical stretch band is uniform.
        p.Begin(128, 96);
        p.Fill(Sdf.Box(new Vector2(64, 48), new Vector2(64, 48), 48), Color.White);
        return p.ToSprite("Pill", border: new Vector4(48, 47, 48, 47));
    }

    public static Sprite SlotFrame(SpritePainter p)
    {
        p.Begin(256, 256);
        var outer = Sdf.Box(new Vector2(128, 128), new Vector2(128, 128), SlotRadius);
        var inner = Sdf.Grow(outer, -14);
        p.Fill(inner, new InnerShadowPaint<OffsetSdf<RoundedBoxSdf>>(inner, 30, new Color(0.22f, 0.22f, 0.22f, 0.5f)));
        p.Fill(Sdf.Subtract(outer, inner), Color.White);
        return p.ToSprite("SlotFrame", border: new Vector4(88));
    }

    public static Sprite SlotFill(SpritePainter p)
    {
        p.Begin(256, 256);
        p.Fill(Sdf.Box(new Vector2(128, 128), new Vector2(128, 128), SlotRadius), Color.White);
        return p.ToSprite("SlotFill", border: new Vector4(56));
    }

    public static Sprite Circle(SpritePainter p)
    {
        p.Begin(256, 256);
        p.Fill(Sdf.Circle(128, 128, 127), Color.White);
        return p.ToSprite("Circle");
    }

    public static Sprite Ring(SpritePainter p)
    {
        p.Begin(256, 256);
        p.Fill(Sdf.Outline(Sdf.Circle(128, 128, 116), 11), Color.White);
        return p.ToSprite("Ring");
    }

    public static Sprite SoftGlow(SpritePainter p)
    {
        p.Begin(256, 256);
        p.Fill(Sdf.Circle(128, 128, 128), new GlowPaint(new Vector2(128, 128), 128, Color.White));
        return p.ToSprite("SoftGlow");
    }

    public static Sprite BarBack(SpritePainter p)
    {
        p.Begin(128, 48);
        p.Fill(Sdf.Box(new Vector2(64, 24), new Vector2(64, 24), 24), Color.White);
        return p.ToSprite("BarBack", border: BarBorder);
    }

    /// <summary>Sits inside <see cref="BarBack"/> with a 6-pixel margin when both fill the same rect.</summary>
    public static Sprite BarFront(SpritePainter p)
    {
        p.Begin(128, 48);
        p.Fill(Sdf.Box(new Vector2(64, 24), new Vector2(58, 18), 18), Color.White);
        return p.ToSprite("BarFront", border: BarBorder);
    }

    private static Vector4 BarBorder => new(26, 23, 26, 23);

    /// <summary>A tall, thin gradient: stretched over the screen it becomes a soft sky behind the menus.</summary>
    public static Sprite Backdrop(SpritePainter p)
    {
        p.Begin(8, 256);
        p.Fill(Sdf.BoxLtrb(-4, -4, 12, 260),
            new LinearGradientPaint(new Vector2(0, 0), Color.White, new Vector2(0, 256), new Color(0.85f, 0.85f, 0.85f)));
        return p.ToSprite("Backdrop");
    }

    public static Sprite Vignette(SpritePainter p)
    {
        p.Begin(256, 256);
        p.Fill(Sdf.BoxLtrb(-4, -4, 260, 260),
            new VignettePaint(new Vector2(128, 128), new Vector2(128, 128), 0.4f, new Color(0.02f, 0.02f, 0.06f, 0.7f)));
        return p.ToSprite("Vignette", matte: Color.Black);
    }

    /// <summary>
    /// A frame in every colour of the rainbow, drawn round the stage button of the stage to play next: the
    /// button's rounded shape, a dozen pixels out, in the size a stage button is shown.
    /// </summary>
    public static Sprite ColorfulFrame(SpritePainter p)
    {
        p.Begin(230, 288);
        var centre = new Vector2(115, 144);
        p.Fill(Sdf.Outline(Sdf.Box(centre, new Vector2(106, 135), 38), 8), new HuePaint(centre));
        return p.ToSprite("ColorfulFrame");
    }
}

/// <summary>Full-saturation hues going once round a centre.</summary>
internal readonly struct HuePaint(Vector2 centre) : IPaint
{
    public Color At(Vector2 p)
    {
        var d = p - centre;
        var h = (MathF.Atan2(d.Y, d.X) / MathF.Tau + 1) % 1 * 6;
        float Channel(float offset)
        {
            var k = (offset + h) % 6;
            return 1 - MathF.Max(0, MathF.Min(MathF.Min(k, 4 - k), 1));
        }
        return new Color(Channel(5) * 0.85f + 0.15f, Channel(3) * 0.85f + 0.15f, Channel(1) * 0.85f + 0.15f);
    }
}
