/*
 * Paints a landscape card for each of sixteen stages out of distance-field shapes. Deferred hands
 * Paint to SpritePainter, which runs it once to learn the size and again when pixels are needed,
 * so Paint must depend on nothing but the stage number. Paint works from back to front: sky,
 * ground, lane, fortress, props, landmark, and last the cut corners. Later fills cover earlier
 * ones, so the order of calls is part of the picture. The stage number picks a world, which sets
 * palette, sky and props, and a place in that world, which sets the landmark.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Art;

/// <summary>
/// The small pictures on the stage buttons: each stage's scenery seen down its lane, as the battle shows it.
/// A world gives the sky, the ground and the props on the verges (meadow trees, desert cacti, frost pines,
/// ember spires); the stage's place in its world gives the landmark beside the lane (tower, arch, standing
/// stones, beacon), on the same side as in the field. Painted in full colour, with rounded corners.
/// </summary>
public static class StagePictures
{
    public const int Width = 256;
    public const int Height = 176;
    public const float Corner = 26;
    /// <summary>
    /// Pixels down from the top, where sky meets ground. The fortress, distant hills and rows of
    /// props are placed from it, but the sun and clouds have fixed heights.
    /// </summary>
    private const float Horizon = 70;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The names are roles that shift by world. PropDark, for one, colours bushes in the first
    /// world, a far dune and low mounds in the second, pale ice spikes in the third and glowing
    /// embers in the last.
    /// </summary>
    private readonly record struct Palette(Color SkyTop, Color SkyLow, Color Ground, Color Verge, Color Lane, Color Prop, Color PropDark, Color Accent, Color Stone);

    /// <summary>
    /// Position is the world number, and the cases in Sky and Prop follow the same order. Another
    /// world needs an entry here, a higher clamp in Paint and its own cases.
    /// </summary>
    private static readonly Palette[] Worlds =
    {
        new(Color.FromHex("#6FB7F0"), Color.FromHex("#D8F0FF"), Color.FromHex("#8FD16A"), Color.FromHex("#5FA84A"), Color.FromHex("#F1E6C8"),
            Color.FromHex("#3E9A3A"), Color.FromHex("#2C6E2E"), Color.FromHex("#E8534F"), Color.FromHex("#A9A49C")),
        new(Color.FromHex("#F3A65A"), Color.FromHex("#FFE7B0"), Color.FromHex("#EAC27A"), Color.FromHex("#D4A357"), Color.FromHex("#FFF1CF"),
            Color.FromHex("#5C9A45"), Color.FromHex("#B98A45"), Color.FromHex("#F2B705"), Color.FromHex("#C9A36B")),
        new(Color.FromHex("#7FA9D9"), Color.FromHex("#EAF4FF"), Color.FromHex("#F4F8FF"), Color.FromHex("#CBDDF0"), Color.FromHex("#FFFFFF"),
            Color.FromHex("#2E6B5E"), Color.FromHex("#8EC3EE"), Color.FromHex("#5CC8FF"), Color.FromHex("#9FB1C4")),
        new(Color.FromHex("#3B1E3A"), Color.FromHex("#C8504A"), Color.FromHex("#4A3A3E"), Color.FromHex("#33292D"), Color.FromHex("#8C6F66"),
            Color.FromHex("#2A2327"), Color.FromHex("#FF7A2A"), Color.FromHex("#FFB13B"), Color.FromHex("#5E5358")),
    };

    /// <summary>The sixteen pictures, stage 1 first, each painted when it is first needed (<see cref="SpritePainter.Deferred"/>).</summary>
    public static Sprite[] Deferred()
    {
        var sprites = new Sprite[16];
        for (var i = 0; i < sprites.Length; i++)
        {
            // A copy for each turn of the loop. The lambda runs again after the loop has ended,
            // when i itself would be 16 for every sprite.
            var stageNo = i + 1;
            sprites[i] = SpritePainter.Deferred(p => Paint(p, stageNo));
        }
        return sprites;
    }

    public static Sprite Paint(SpritePainter p, int stageNo)
    {
        // Four stages to a world: stage 7 gives 6 / 4 = 1, the desert, and 6 % 4 = 2, the standing
        // stones. Numbers past 16 stay in the last world while the landmarks keep cycling.
        var world = Math.Clamp((stageNo - 1) / 4, 0, 3);
        var index = (stageNo - 1) % 4;
        var c = Worlds[world];
        p.Begin(Width, Height);
        // The rectangles overshoot the card by 2 pixels so their soft edges fall outside it. The
        // sky also runs 2 below the horizon, where the ground then covers it.
        p.Fill(Sdf.BoxLtrb(-2, -2, Width + 2, Horizon + 2), new LinearGradientPaint(V(0, 0), c.SkyTop, V(0, Horizon), c.SkyLow));
        Sky(p, world, c);
        p.Fill(Sdf.BoxLtrb(-2, Horizon, Width + 2, Height + 2), new LinearGradientPaint(V(0, Horizon), c.Verge, V(0, Height), c.Ground));
        // The lane runs from the bottom edge to the fortress on the horizon.
        p.Fill(Sdf.Polygon([V(118, Horizon), V(138, Horizon), V(196, Height + 2), V(60, Height + 2)]), c.Lane);
        // Comes after the lane so that its base hides the lane's far end.
        Fortress(p, world);
        // Props stand in rows along both verges, smaller toward the horizon.
        var rnd = new Pellomar.Engine.GameRandom(7919 * stageNo);
        // Far rows go first, so nearer props overlap them.
        for (var row = 0; row < 4; row++)
        {
            // Runs from 0 at the horizon to 1 in front. The feet land at y = 84, 99, 132 and 182
            // with scales 0.45, 0.7, 0.95 and 1.2; the last row stands below the card's bottom
            // edge and is cut off by it.
            var depth = row / 3f;
            var y = Horizon + 14 + depth * depth * 80 + row * 6;
            var scale = 0.45f + depth * 0.75f;
            foreach (var side in new[] { -1f, 1f })
            {
                // Starts wider than the painted lane (12 against 10 at the horizon) and widens
                // faster (0.62 against about 0.54 per pixel), so the props' feet stay off it.
                var laneEdge = 128 + side * (12 + (y - Horizon) * 0.62f);
                var x = laneEdge + side * (18 + rnd.Range(0f, 22f)) * scale;
                // Each prop draws its offset first and its kind second. An extra or reordered draw
                // would change the props that follow in the picture.
                Prop(p, world, rnd.Range(0, 3), V(x, y), scale, c);
            }
        }
        // Even places stand on the right, odd ones on the left, each 6 pixels higher than the
        // last: (206, 132), (50, 126), (206, 120), (50, 114).
        var landmarkSide = index % 2 == 0 ? 1 : -1;
        Landmark(p, index, V(128 + landmarkSide * 78, 132 - index * 6), c);
        // Rounded corners: clear everything outside the card's shape.
        p.Erase(Sdf.Subtract(Sdf.BoxLtrb(-4, -4, Width + 4, Height + 4), Sdf.Box(V(Width / 2f, Height / 2f), V(Width / 2f, Height / 2f), Corner)));
        // On the planning run this returns a sprite that holds only the size and the means to
        // paint later, so its result must be what Paint returns.
        return p.ToSprite("Stage" + stageNo, matte: c.Ground);
    }

    /// <summary>
    /// Runs between the sky gradient and the ground, so hills can stand on the horizon line with
    /// the ground closing below them. Corners beyond the card's sides make slopes run off its edge.
    /// </summary>
    private static void Sky(SpritePainter p, int world, Palette c)
    {
        switch (world)
        {
            case 0:
                Cloud(p, V(62, 26), 1f);
                Cloud(p, V(196, 40), 0.8f);
                break;
            case 1:
                p.Fill(Sdf.Circle(198, 30, 16), new Color(1f, 0.96f, 0.8f));
                p.Fill(Sdf.Polygon([V(-4, Horizon), V(40, Horizon - 22), V(96, Horizon)]), c.PropDark.WithAlpha(0.55f));
                break;
            case 2:
                p.Fill(Sdf.Polygon([V(-4, Horizon), V(52, Horizon - 40), V(110, Horizon)]), new Color(0.82f, 0.88f, 0.96f));
                p.Fill(Sdf.Polygon([V(150, Horizon), V(214, Horizon - 32), V(262, Horizon)]), new Color(0.78f, 0.85f, 0.94f));
                // The cap shares the mountain's peak and is 12 wide to each side at its foot,
                // where the mountain is about 14, so it stays within the slopes.
                p.Fill(Sdf.Polygon([V(40, Horizon - 30), V(52, Horizon - 40), V(64, Horizon - 30)]), Color.White);
                break;
            default:
                p.Fill(Sdf.Polygon([V(150, Horizon), V(196, Horizon - 34), V(212, Horizon - 34), V(262, Horizon)]), new Color(0.2f, 0.12f, 0.16f));
                // Centred over the flat top, (196 + 212) / 2 = 204, and 2 pixels above it.
                p.Fill(Sdf.Circle(204, Horizon - 36, 10), new GlowPaint(V(204, Horizon - 36), 14, c.PropDark));
                break;
        }
    }

    private static void Cloud(SpritePainter p, Vector2 at, float s)
    {
        var white = new Color(1, 1, 1, 0.92f);
        // One union, not four fills: the white is translucent, and separate fills would show
        // denser patches where the puffs overlap.
        p.Fill(Sdf.Union(Sdf.Union(Sdf.Circle(at + V(-14, 2) * s, 10 * s), Sdf.Circle(at + V(0, -4) * s, 13 * s)),
            Sdf.Union(Sdf.Circle(at + V(15, 2) * s, 10 * s), Sdf.BoxLtrb(at.X - 22 * s, at.Y, at.X + 24 * s, at.Y + 11 * s, 5 * s))), white);
    }

    /// <summary>
    /// Symmetric about x = 128, the lane's middle. Each roof starts at the height where the wall
    /// below it ends, so the two must move together.
    /// </summary>
    private static void Fortress(SpritePainter p, int world)
    {
        var dark = world == 3 ? new Color(0.12f, 0.08f, 0.1f) : new Color(0.28f, 0.26f, 0.32f);
        var trim = new Color(0.62f, 0.16f, 0.22f);
        p.Fill(Sdf.BoxLtrb(112, Horizon - 12, 144, Horizon + 2, 1), dark);
        p.Fill(Sdf.BoxLtrb(123, Horizon - 22, 133, Horizon, 1), dark);
        p.Fill(Sdf.Polygon([V(121, Horizon - 22), V(128, Horizon - 32), V(135, Horizon - 22)]), trim);
        p.Fill(Sdf.Polygon([V(110, Horizon - 12), V(114, Horizon - 19), V(118, Horizon - 12)]), trim);
        p.Fill(Sdf.Polygon([V(138, Horizon - 12), V(142, Horizon - 19), V(146, Horizon - 12)]), trim);
    }

    /// <summary>
    /// The foot is where the prop meets the ground. Offsets and sizes are multiplied by s, with
    /// negative y going up. Kind 0 is the tall prop of the world and any other kind the low one.
    /// </summary>
    private static void Prop(SpritePainter p, int world, int kind, Vector2 foot, float s, Palette c)
    {
        switch (world)
        {
            case 0:
                if (kind == 0)
                {
                    p.Fill(Sdf.Line(foot, foot + V(0, -14) * s, 3 * s), Color.FromHex("#7A5230"));
                    p.Fill(Sdf.Circle(foot + V(0, -24) * s, 13 * s), c.Prop);
                    // The highlight stays inside the crown: its centre is 5 from the crown's and
                    // its radius is 6, against 13.
                    p.Fill(Sdf.Circle(foot + V(-4, -27) * s, 6 * s), c.Prop.WithAlpha(1) * new Color(1.25f, 1.2f, 1.2f));
                }
                else
                {
                    p.Fill(Sdf.Box(foot + V(0, -6) * s, V(14, 8) * s, 8 * s), c.PropDark);
                }
                break;
            case 1:
                if (kind == 0)
                {
                    p.Fill(Sdf.Line(foot, foot + V(0, -30) * s, 5 * s), c.Prop);
                    p.Fill(Sdf.Line(foot + V(0, -14) * s, foot + V(9, -16) * s, 3 * s), c.Prop);
                    // Starts where the previous line ends, which joins the arm at its elbow.
                    p.Fill(Sdf.Line(foot + V(9, -16) * s, foot + V(9, -24) * s, 3 * s), c.Prop);
                }
                else
                {
                    p.Fill(Sdf.Box(foot + V(0, -5) * s, V(16, 6) * s, 6 * s), c.PropDark);
                }
                break;
            case 2:
                if (kind == 0)
                {
                    p.Fill(Sdf.Polygon([foot + V(-12, 0) * s, foot + V(0, -36) * s, foot + V(12, 0) * s]), c.Prop);
                    // A touch wider than the tree at that height (5 against 12 * 14 / 36, about
                    // 4.7), so no green shows beside the snow.
                    p.Fill(Sdf.Polygon([foot + V(-5, -22) * s, foot + V(0, -36) * s, foot + V(5, -22) * s]), Color.White);
                }
                else
                {
                    p.Fill(Sdf.Polygon([foot + V(-6, 0) * s, foot + V(0, -26) * s, foot + V(6, 0) * s]), c.PropDark);
                }
                break;
            default:
                if (kind == 0)
                {
                    p.Fill(Sdf.Polygon([foot + V(-9, 0) * s, foot + V(-2, -34) * s, foot + V(9, 0) * s]), c.Prop);
                }
                else
                {
                    p.Fill(Sdf.Box(foot + V(0, -3) * s, V(14, 4) * s, 4 * s), c.PropDark);
                    p.Fill(Sdf.Circle(foot + V(0, -3) * s, 9 * s), new GlowPaint(foot + V(0, -3) * s, 14 * s, c.Accent));
                }
                break;
        }
    }

    /// <summary>
    /// Drawn at one size, without the scaling that props get. The foot is the middle of the base,
    /// and within each case the later fills cover the joints of the earlier ones.
    /// </summary>
    private static void Landmark(SpritePainter p, int index, Vector2 foot, Palette c)
    {
        var bark = Color.FromHex("#7A5230");
        switch (index)
        {
            case 0: // tower with sails
                p.Fill(Sdf.Polygon([foot + V(-11, 0), foot + V(-8, -46), foot + V(8, -46), foot + V(11, 0)]), c.Stone);
                p.Fill(Sdf.Polygon([foot + V(-11, -46), foot + V(0, -60), foot + V(11, -46)]), c.Accent);
                var hub = foot + V(0, -44);
                for (var i = 0; i < 4; i++)
                {
                    // Four sails a quarter turn apart, tilted to 20, 110, 200 and 290 degrees so
                    // they do not stand as an upright cross.
                    var a = Sdf.Radians(i * 90 + 20);
                    p.Fill(Sdf.Line(hub, hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 24, 3.5f), bark);
                }
                p.Fill(Sdf.Circle(hub, 4), c.Accent);
                break;
            case 1: // arch
                p.Fill(Sdf.BoxLtrb(foot.X - 22, foot.Y - 40, foot.X - 12, foot.Y, 2), c.Stone);
                p.Fill(Sdf.BoxLtrb(foot.X + 12, foot.Y - 40, foot.X + 22, foot.Y, 2), c.Stone);
                // Overlaps the pillar tops by 2 pixels, which hides their rounded ends, and juts
                // out 4 on each side.
                p.Fill(Sdf.BoxLtrb(foot.X - 26, foot.Y - 50, foot.X + 26, foot.Y - 38, 3), c.Accent);
                break;
            case 2: // standing stones round a glowing stone
                for (var i = 0; i < 5; i++)
                {
                    var x = foot.X - 26 + i * 13;
                    // Heights alternate 22, 31, 22, 31, 22. The stones are 9 wide at steps of 13,
                    // leaving gaps of 4.
                    var h = 22 + (i % 2) * 9;
                    p.Fill(Sdf.BoxLtrb(x - 4.5f, foot.Y - h, x + 4.5f, foot.Y, 3), c.Stone);
                }
                p.Fill(Sdf.Circle(foot + V(0, -6), 7), c.Accent);
                break;
            default: // beacon
                p.Fill(Sdf.BoxLtrb(foot.X - 16, foot.Y - 8, foot.X + 16, foot.Y, 2), c.Stone * new Color(0.7f, 0.7f, 0.7f));
                p.Fill(Sdf.Polygon([foot + V(-5, -8), foot + V(-3, -52), foot + V(3, -52), foot + V(5, -8)]), c.Stone);
                // The glow goes under the solid core. The core's lower edge, at -60 + 8 = -52,
                // just meets the top of the mast.
                p.Fill(Sdf.Circle(foot + V(0, -60), 14), new GlowPaint(foot + V(0, -60), 18, c.Accent));
                p.Fill(Sdf.Circle(foot + V(0, -60), 8), c.Accent);
                break;
        }
    }
}
