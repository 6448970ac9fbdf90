using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Art;

/// <summary>
/// The icons, drawn on a 256-pixel square. Line icons share one stroke weight and round caps; silhouettes
/// separate their parts with a hairline gap so they stay readable when shown small.
/// </summary>
internal static class UiIcons
{
    public const int Size = 256;

    /// <summary>Half the stroke weight of every line icon: 30 pixels, about 11 at the 96-pixel size.</summary>
    public const float Stroke = 15;

    /// <summary>The hairline that separates overlapping parts of a silhouette.</summary>
    public const float Gap = 6;

    private static readonly Color White = Color.White;

    private static Vector2 V(float x, float y) => new(x, y);

    // ---- Attack types -----------------------------------------------------------------------------------

    public static Sprite Punch(SpritePainter p)
    {
        p.Begin(Size, Size);
        // A fist seen from the front: four curled fingers over the palm, the thumb folded across them.
        p.Fill(Sdf.BoxLtrb(58, 96, 200, 206, 40), White);
        ReadOnlySpan<(float X, float Top)> fingers = [(74, 60), (111, 48), (148, 52), (185, 66)];
        foreach (var (x, top) in fingers)
            p.FillWithGap(Sdf.BoxLtrb(x - 19, top, x + 19, 132, 19), Gap, White);
        p.FillWithGap(Sdf.Line(72, 150, 150, 138, 23), Gap, White);
        p.FillWithGap(Sdf.BoxLtrb(84, 204, 176, 238, 10), Gap, White);
        return p.ToSprite("PunchIcon");
    }

    public static Sprite Kick(SpritePainter p)
    {
        p.Begin(Size, Size);
        // Drawn upright with the toe to the right, then swung up into the kick and scaled to leave room for the burst.
        var pivot = V(128, 128);
        var tilt = Sdf.Radians(-24);
        const float scale = 0.84f;
        var kick = new KickPose(pivot, tilt, scale);
        Vector2[] bootShape = [V(82, 50), V(132, 50), V(136, 118), V(180, 128), V(206, 146), V(208, 176), V(80, 176), V(78, 118)];
        p.Fill(kick.Place(Sdf.Polygon(bootShape, 12)), White);
        p.FillWithGap(kick.Place(Sdf.BoxLtrb(64, 186, 222, 210, 12)), Gap / scale, White);
        p.FillWithGap(kick.Place(Sdf.BoxLtrb(62, 26, 152, 54, 12)), Gap / scale, White);
        // Speed lines trail behind the heel, along the swing.
        p.Fill(kick.Place(Sdf.Line(12, 104, 40, 104, 12)), White);
        p.Fill(kick.Place(Sdf.Line(-6, 140, 42, 140, 12)), White);
        p.Fill(kick.Place(Sdf.Line(12, 176, 34, 176, 12)), White);
        // An impact burst off the toe.
        var toe = kick.Point(V(222, 160));
        for (var i = -1; i <= 1; i++)
        {
            var a = tilt + Sdf.Radians(i * 55);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(Sdf.Line(toe + d * 18, toe + d * 36, 7), White);
        }
        return p.ToSprite("KickIcon");
    }

    /// <summary>Where the upright boot drawing lands in the icon: turned, then scaled, about one pivot.</summary>
    private readonly struct KickPose(Vector2 pivot, float angle, float scale)
    {
        public ScaledSdf<RotatedSdf<T>> Place<T>(T shape) where T : struct, ISdf =>
            Sdf.Scale(Sdf.Rotate(shape, pivot, angle), pivot, scale);

        public Vector2 Point(Vector2 local) => pivot + (Rotate(local, pivot, angle) - pivot) * scale;
    }

    private static Vector2 Rotate(Vector2 point, Vector2 pivot, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        var d = point - pivot;
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public static Sprite Throw(SpritePainter p)
    {
        p.Begin(Size, Size);
        var centre = V(160, 128);
        const float r = 66;
        p.Fill(Sdf.Circle(centre, r), White);
        // Seams curving over the ball.
        var inside = Sdf.Circle(centre, r - 14);
        p.Erase(Sdf.Intersect(Sdf.Outline(Sdf.Circle(centre + V(96, 0), 72), 4.5f), inside));
        p.Erase(Sdf.Intersect(Sdf.Outline(Sdf.Circle(centre - V(96, 0), 72), 4.5f), inside));
        // Motion lines behind it.
        p.Fill(Sdf.Line(34, 84, 74, 84, 11), White);
        p.Fill(Sdf.Line(16, 128, 72, 128, 11), White);
        p.Fill(Sdf.Line(34, 172, 74, 172, 11), White);
        return p.ToSprite("ThrowIcon");
    }

    public static Sprite Bomb(SpritePainter p)
    {
        p.Begin(Size, Size);
        var centre = V(114, 150);
        const float r = 78;
        p.Fill(Sdf.Circle(centre, r), White);
        // The cap where the fuse goes in, square to the body.
        var capAt = centre + new Vector2(MathF.Cos(Sdf.Radians(-45)), MathF.Sin(Sdf.Radians(-45))) * (r + 4);
        p.FillWithGap(Sdf.Rotate(Sdf.Box(capAt, V(26, 18), 6), capAt, Sdf.Radians(45)), Gap, White);
        // A curled fuse.
        p.Fill(Sdf.Arc(V(206, 84), 26, Sdf.Radians(-150), Sdf.Radians(62), 8), White);
        // The spark: a star of rays around a bright point.
        var spark = V(210, 44);
        p.Fill(Sdf.Circle(spark, 11), White);
        for (var i = 0; i < 8; i++)
        {
            // No ray down the fuse itself.
            if (i == 2)
                continue;
            var a = Sdf.Radians(i * 45 + 22.5f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var len = i % 2 == 0 ? 32 : 24;
            p.Fill(Sdf.Line(spark + d * 20, spark + d * (len + 2), 5), White);
        }
        // A glint on the shell.
        p.Erase(Sdf.Arc(centre, r - 22, Sdf.Radians(-135), Sdf.Radians(24), 8));
        return p.ToSprite("BombIcon");
    }

    public static Sprite Recover(SpritePainter p)
    {
        p.Begin(Size, Size);
        var shield = ShieldOutline(top: 40, bottom: 226, halfWidth: 82, shoulder: 112, inset: 14);
        p.Fill(Sdf.Polygon(shield, 14), White);
        // A raised plate inside the rim, split down the middle.
        var plate = Sdf.Polygon(ShieldOutline(top: 68, bottom: 194, halfWidth: 56, shoulder: 110, inset: 10), 10);
        p.Erase(Sdf.Outline(plate, 5));
        p.Erase(Sdf.Intersect(Sdf.Line(128, 60, 128, 210, 4), Sdf.Grow(plate, -8)));
        return p.ToSprite("RecoverIcon");
    }

    /// <summary>
    /// A heater shield: flat top, straight shoulders, then two arcs meeting in a point. Built
    /// <paramref name="inset"/> pixels small so that growing it by that much rounds every corner.
    /// </summary>
    private static Vector2[] ShieldOutline(float top, float bottom, float halfWidth, float shoulder, float inset)
    {
        const float cx = 128;
        top += inset;
        bottom -= inset;
        halfWidth -= inset;
        const int arcSteps = 14;
        var pts = new Vector2[4 + 2 * arcSteps - 1];
        var n = 0;
        pts[n++] = V(cx - halfWidth, top);
        pts[n++] = V(cx + halfWidth, top);
        pts[n++] = V(cx + halfWidth, shoulder);
        // The right flank is an arc through the shoulder and the tip whose centre lies level with the shoulder.
        var drop = bottom - shoulder;
        var rc = (halfWidth * halfWidth + drop * drop) / (2 * halfWidth);
        var arcCentreX = cx + halfWidth - rc;
        var endAngle = MathF.Atan2(drop, cx - arcCentreX);
        for (var i = 1; i <= arcSteps; i++)
        {
            var a = endAngle * i / arcSteps;
            pts[n++] = V(arcCentreX + rc * MathF.Cos(a), shoulder + rc * MathF.Sin(a));
        }
        // The left flank mirrors it, from just past the tip back up to the shoulder.
        for (var i = arcSteps - 1; i >= 0; i--)
        {
            var a = endAngle * i / arcSteps;
            pts[n++] = V(2 * cx - (arcCentreX + rc * MathF.Cos(a)), shoulder + rc * MathF.Sin(a));
        }
        return pts;
    }

    // ---- Interface icons --------------------------------------------------------------------------------

    public static Sprite ArrowLeft(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Chevron(), White);
        return p.ToSprite("ArrowLeft");
    }

    public static Sprite ArrowRight(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.MirrorX(Chevron(), 128), White);
        return p.ToSprite("ArrowRight");
    }

    private static UnionSdf<CapsuleSdf, CapsuleSdf> Chevron() =>
        Sdf.Union(Sdf.Line(156, 44, 86, 128, Stroke + 3), Sdf.Line(86, 128, 156, 212, Stroke + 3));

    public static Sprite Back(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Line(56, 128, 206, 128, Stroke), White);
        p.Fill(Sdf.Union(Sdf.Line(122, 60, 52, 128, Stroke), Sdf.Line(52, 128, 122, 196, Stroke)), White);
        return p.ToSprite("BackIcon");
    }

    public static Sprite Pause(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.BoxLtrb(62, 44, 112, 212, 16), White);
        p.Fill(Sdf.BoxLtrb(144, 44, 194, 212, 16), White);
        return p.ToSprite("PauseIcon");
    }

    public static Sprite Play(SpritePainter p)
    {
        p.Begin(Size, Size);
        // Shifted right of centre: a triangle's weight sits toward its flat side.
        p.Fill(Sdf.Polygon([V(92, 62), V(204, 128), V(92, 194)], 18), White);
        return p.ToSprite("PlayIcon");
    }

    public static Sprite Check(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Union(Sdf.Line(48, 136, 102, 190, Stroke + 2), Sdf.Line(102, 190, 210, 72, Stroke + 2)), White);
        return p.ToSprite("CheckIcon");
    }

    public static Sprite Close(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Union(Sdf.Line(62, 62, 194, 194, Stroke + 2), Sdf.Line(194, 62, 62, 194, Stroke + 2)), White);
        return p.ToSprite("CloseIcon");
    }

    public static Sprite Star(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(StarShape(V(128, 140), 112, 0.46f, 12), White);
        return p.ToSprite("StarIcon");
    }

    /// <summary>A five-pointed star, point up, its tips rounded by <paramref name="round"/> pixels.</summary>
    private static PolygonSdf StarShape(Vector2 centre, float outer, float innerRatio, float round)
    {
        var pts = new Vector2[10];
        // The rounding grows the star outward, so build it smaller by about the corner's reach.
        var ro = outer - round * 1.9f;
        var ri = ro * innerRatio;
        for (var i = 0; i < 10; i++)
        {
            var a = Sdf.Radians(-90 + i * 36);
            var r = i % 2 == 0 ? ro : ri;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Sdf.Polygon(pts, round);
    }

    public static Sprite Lock(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Arc(V(128, 108), 44, Sdf.Radians(-90), Sdf.Radians(90), Stroke), White);
        p.Fill(Sdf.Line(84, 108, 84, 130, Stroke), White);
        p.Fill(Sdf.Line(172, 108, 172, 130, Stroke), White);
        p.Fill(Sdf.BoxLtrb(52, 118, 204, 230, 26), White);
        p.Erase(Sdf.Circle(128, 162, 17));
        p.Erase(Sdf.BoxLtrb(120, 166, 136, 200, 7));
        return p.ToSprite("LockIcon");
    }

    public static Sprite Gear(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Gear(V(128, 128), 84, 8, 34, 19, 8), White);
        p.Erase(Sdf.Circle(128, 128, 34));
        return p.ToSprite("GearIcon");
    }

    public static Sprite Video(SpritePainter p)
    {
        p.Begin(Size, Size);
        // A strip of film with a play button cut out of it.
        p.Fill(Sdf.BoxLtrb(24, 52, 232, 204, 28), White);
        for (var i = 0; i < 5; i++)
        {
            var x = 60 + i * 34;
            p.Erase(Sdf.Box(V(x, 70), V(9, 7), 3));
            p.Erase(Sdf.Box(V(x, 186), V(9, 7), 3));
        }
        p.Erase(Sdf.Polygon([V(114, 100), V(162, 128), V(114, 156)], 8));
        return p.ToSprite("VideoIcon");
    }

    /// <summary>An "i" in a ring: the rules.</summary>
    public static Sprite Info(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(Sdf.Outline(Sdf.Circle(128, 128, 100), Stroke - 3), White);
        p.Fill(Sdf.Circle(128, 78, 17), White);
        p.Fill(Sdf.Line(128, 118, 128, 186, Stroke + 1), White);
        return p.ToSprite("InfoIcon");
    }

    /// <summary>A globe of meridians and parallels: the languages.</summary>
    public static Sprite Globe(SpritePainter p)
    {
        p.Begin(Size, Size);
        var c = V(128, 128);
        const float r = 104;
        var inside = Sdf.Circle(c, r - 4);
        p.Fill(Sdf.Outline(Sdf.Circle(c, r), 11), White);
        p.Fill(Sdf.Intersect(Sdf.Outline(Sdf.Box(c, V(44, r), 44), 9), inside), White);
        p.Fill(Sdf.Line(128, 28, 128, 228, 9), White);
        p.Fill(Sdf.Line(26, 128, 230, 128, 9), White);
        p.Fill(Sdf.Intersect(Sdf.Line(20, 78, 236, 78, 8), inside), White);
        p.Fill(Sdf.Intersect(Sdf.Line(20, 178, 236, 178, 8), inside), White);
        return p.ToSprite("GlobeIcon");
    }

    /// <summary>Two arrows chasing each other round: which colour beats which.</summary>
    public static Sprite Relation(SpritePainter p)
    {
        p.Begin(Size, Size);
        var c = V(128, 128);
        const float r = 84;
        p.Fill(Sdf.Arc(c, r, Sdf.Radians(-90 - 8), Sdf.Radians(62), Stroke - 2), White);
        p.Fill(Sdf.Arc(c, r, Sdf.Radians(90 - 8), Sdf.Radians(62), Stroke - 2), White);
        // Arrow heads at the clockwise end of each arc.
        foreach (var end in new[] { -90f + 54, 90f + 54 })
        {
            var a = Sdf.Radians(end);
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(Sdf.Polygon([tip + along * 40, tip - outward * 36, tip + outward * 36], 6), White);
        }
        return p.ToSprite("RelationIcon");
    }

    /// <summary>A loudspeaker with two sound waves: the volumes.</summary>
    public static Sprite Speaker(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(SpeakerBody(), White);
        p.Fill(Sdf.Arc(V(118, 128), 46, 0, Sdf.Radians(40), Stroke - 4), White);
        p.Fill(Sdf.Arc(V(118, 128), 86, 0, Sdf.Radians(42), Stroke - 4), White);
        return p.ToSprite("SpeakerIcon");
    }

    /// <summary>The loudspeaker with a cross where the waves were: muted.</summary>
    public static Sprite SpeakerOff(SpritePainter p)
    {
        p.Begin(Size, Size);
        p.Fill(SpeakerBody(), White);
        p.Fill(Sdf.Union(Sdf.Line(160, 96, 216, 160, Stroke - 3), Sdf.Line(216, 96, 160, 160, Stroke - 3)), White);
        return p.ToSprite("SpeakerOffIcon");
    }

    private static PolygonSdf SpeakerBody() => Sdf.Polygon([V(34, 96), V(78, 96), V(132, 48), V(132, 208), V(78, 160), V(34, 160)], 10);

    // ---- Full colour ------------------------------------------------------------------------------------

    public static Sprite Coin(SpritePainter p)
    {
        p.Begin(Size, Size);
        var c = V(128, 128);
        var edge = Color.FromHex("#8A4F08");
        p.Fill(Sdf.Circle(c, 124), edge);
        p.Fill(Sdf.Circle(c, 116), new LinearGradientPaint(V(0, 20), Color.FromHex("#FFD95A"), V(0, 236), Color.FromHex("#D98A12")));
        p.Fill(Sdf.Circle(c, 94), Color.FromHex("#C27A0E"));
        p.Fill(Sdf.Circle(c, 90), new LinearGradientPaint(V(0, 40), Color.FromHex("#FFC93A"), V(0, 216), Color.FromHex("#F5A623")));
        // An embossed star: a shadow below, a lit face on top.
        p.Fill(StarShape(c + V(0, 16), 66, 0.47f, 8), Color.FromHex("#C47B0C"));
        p.Fill(StarShape(c + V(0, 10), 66, 0.47f, 8), new LinearGradientPaint(V(0, 70), Color.FromHex("#FFF6C4"), V(0, 190), Color.FromHex("#FFD24A")));
        // A glint on the rim.
        p.Fill(Sdf.Arc(c, 105, Sdf.Radians(-125), Sdf.Radians(28), 5), new Color(1, 1, 1, 0.75f));
        return p.ToSprite("CoinIcon", matte: edge);
    }

    // The hand is drawn upright about this pivot and turned by this much, so its tip can be worked out.
    private static readonly Vector2 HandPivot = V(128, 136);
    private static readonly float HandTurn = Sdf.Radians(-14);

    /// <summary>
    /// Where the pad of the pointing finger lies in <see cref="Finger"/>'s sprite, in pixels from its top-left:
    /// the point a press lands on.
    /// </summary>
    public static Vector2 FingerTip => Rotate(V(110, 30), HandPivot, HandTurn);

    public static Sprite Finger(SpritePainter p)
    {
        p.Begin(Size, Size);
        var ink = Color.FromHex("#2B2D42");
        var hand = new HandPainter(p, HandPivot, HandTurn, ink);
        // A gloved hand pointing up: index finger raised, the other three curled over the palm, thumb alongside.
        var index = Sdf.Line(110, 40, 110, 132, 21);
        var palm = Sdf.BoxLtrb(88, 112, 184, 212, 34);
        var thumb = Sdf.Line(74, 146, 100, 184, 18);
        var curled1 = Sdf.Line(136, 124, 164, 124, 18);
        var curled2 = Sdf.Line(136, 158, 172, 158, 18);
        var curled3 = Sdf.Line(136, 190, 166, 190, 16);
        var cuff = Sdf.BoxLtrb(98, 204, 178, 240, 12);
        // One heavy outline around the whole hand, then each part over the ones behind it with a lighter line.
        hand.Outline(index, 10);
        hand.Outline(palm, 10);
        hand.Outline(thumb, 10);
        hand.Outline(curled1, 10);
        hand.Outline(curled2, 10);
        hand.Outline(curled3, 10);
        hand.Outline(cuff, 10);
        var glove = Color.White;
        var shade = Color.FromHex("#C9D3EA");
        hand.Part(thumb, glove, shade);
        hand.Part(index, glove, shade);
        hand.Part(palm, glove, shade);
        hand.Part(curled3, glove, shade);
        hand.Part(curled2, glove, shade);
        hand.Part(curled1, glove, shade);
        hand.Part(cuff, Color.FromHex("#A9BCE3"), Color.FromHex("#7F96C8"));
        // A glint down the raised finger, so the glove reads as round rather than flat.
        p.Fill(Sdf.Rotate(Sdf.Line(102, 52, 102, 104, 4.5f), HandPivot, HandTurn), new Color(1, 1, 1, 0.9f));
        return p.ToSprite("FingerIcon", matte: ink);
    }

    /// <summary>
    /// The mark a press leaves under the finger: a dot and two ripples, in white so the tutorial can tint it.
    /// </summary>
    public static Sprite FingerPress(SpritePainter p)
    {
        p.Begin(Size, Size);
        var c = V(128, 128);
        p.Fill(Sdf.Circle(c, 34), White);
        p.Fill(Sdf.Outline(Sdf.Circle(c, 68), 10), White);
        p.Fill(Sdf.Outline(Sdf.Circle(c, 108), 6), White);
        return p.ToSprite("FingerPress");
    }

    /// <summary>
    /// The ring that says "your turn": dashes in the colours of the roster around an inked edge, in its own
    /// colours. Turned a little back and forth, the dashes seem to chase each other.
    /// </summary>
    public static Sprite ColorfulCircle(SpritePainter p)
    {
        p.Begin(Size, Size);
        var c = V(128, 128);
        var ink = Color.FromHex("#2B2D42");
        ReadOnlySpan<string> hues = ["#FF595E", "#FF924C", "#FFCA3A", "#C5CA30", "#8AC926", "#36C9A0", "#00BBF9", "#1982C4", "#4267AC", "#6A4C93", "#B5468F", "#F15BB5"];
        var step = 2 * MathF.PI / hues.Length;
        var half = step * 0.5f - Sdf.Radians(7);
        for (var i = 0; i < hues.Length; i++)
            p.Fill(Sdf.Arc(c, 102, i * step - MathF.PI / 2, half, 21), ink);
        for (var i = 0; i < hues.Length; i++)
            p.Fill(Sdf.Arc(c, 102, i * step - MathF.PI / 2, half, 15), Color.FromHex(hues[i]));
        return p.ToSprite("ColorfulCircle", matte: ink);
    }

    /// <summary>Draws the parts of an outlined, turned drawing: every part shares the pivot, the turn and the ink.</summary>
    private readonly struct HandPainter(SpritePainter p, Vector2 pivot, float angle, Color ink)
    {
        public void Outline<T>(T part, float width) where T : struct, ISdf => p.Fill(Sdf.Rotate(Sdf.Grow(part, width), pivot, angle), ink);

        /// <summary>A part filled with <paramref name="fill"/>, shaded toward its edge with <paramref name="shade"/>.</summary>
        public void Part<T>(T part, Color fill, Color shade) where T : struct, ISdf
        {
            Outline(part, 4.5f);
            var placed = Sdf.Rotate(part, pivot, angle);
            p.Fill(placed, fill);
            p.Fill(placed, new InnerShadowPaint<RotatedSdf<T>>(placed, 14, shade));
        }
    }
}
