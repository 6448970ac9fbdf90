using System.Numerics;
using System.Runtime.CompilerServices;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Art;

/// <summary>What colour a filled shape takes at a point: flat, a gradient, a shadow that follows an edge.</summary>
public interface IPaint
{
    Color At(Vector2 p);
}

/// <summary>
/// Paints sprites from distance fields with one-pixel anti-aliased edges. Works in premultiplied floats on one
/// scratch buffer that is reused from sprite to sprite; each finished sprite costs one byte array.
/// </summary>
public sealed class SpritePainter
{
    private float[] _buf = [];
    private int _w, _h;
    // Set on a painter that only learns what a painting makes (size, borders) and paints nothing.
    private Func<SpritePainter, Sprite>? _plan;
    [ThreadStatic] private static SpritePainter? _threadPainter;

    /// <summary>
    /// The sprite <paramref name="paint"/> makes, with its size and borders at once and its pixels painted only
    /// when they are first needed (<see cref="Sprite.Paint"/>): the painting is run once without touching a
    /// pixel to learn its shape, and once for real later, on a scratch painter of the thread that asks.
    /// </summary>
    public static Sprite Deferred(Func<SpritePainter, Sprite> paint) => paint(new SpritePainter { _plan = paint });

    private static byte[] PaintOnThisThread(Func<SpritePainter, Sprite> paint) => paint(_threadPainter ??= new SpritePainter()).Pixels;

    public int Width => _w;
    public int Height => _h;

    /// <summary>Starts a new sprite, fully transparent.</summary>
    public SpritePainter Begin(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        _w = width;
        _h = height;
        if (_plan != null)
            return this;
        var n = width * height * 4;
        if (_buf.Length < n)
            _buf = new float[n];
        else
            Array.Clear(_buf, 0, n);
        return this;
    }

    /// <summary>How much of the pixel whose centre is <paramref name="distance"/> from an edge lies inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    public void Fill<T>(in T shape, Color color) where T : struct, ISdf => Fill(shape, new FlatPaint(color));

    public void Fill<T, TPaint>(in T shape, in TPaint paint) where T : struct, ISdf where TPaint : struct, IPaint
    {
        var (x0, y0, x1, y1) = PixelRange(shape.Bounds);
        var buf = _buf;
        for (var y = y0; y < y1; y++)
        {
            var row = y * _w;
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var d = shape.Distance(new Vector2(x + 0.5f, py));
                // Distances change by at most a pixel per pixel, so one sample far from the edge settles
                // the run of pixels after it: all outside, or all fully inside.
                if (d >= 0.5f)
                {
                    x += (int)(d - 0.5f);
                    continue;
                }
                var run = d <= -0.5f ? Math.Min((int)(-d - 0.5f), x1 - 1 - x) : 0;
                for (var k = 0; k <= run; k++, x++)
                {
                    var cov = k == 0 ? Coverage(d) : 1f;
                    var c = paint.At(new Vector2(x + 0.5f, py));
                    var a = c.A * cov;
                    if (a <= 0)
                        continue;
                    var i = (row + x) * 4;
                    var keep = 1 - a;
                    buf[i] = c.R * a + buf[i] * keep;
                    buf[i + 1] = c.G * a + buf[i + 1] * keep;
                    buf[i + 2] = c.B * a + buf[i + 2] * keep;
                    buf[i + 3] = a + buf[i + 3] * keep;
                }
                x--;
            }
        }
    }

    /// <summary>Clears what lies under the shape, for holes and the hairline gaps that separate parts of a silhouette.</summary>
    public void Erase<T>(in T shape) where T : struct, ISdf
    {
        var (x0, y0, x1, y1) = PixelRange(shape.Bounds);
        var buf = _buf;
        for (var y = y0; y < y1; y++)
        {
            var row = y * _w;
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var d = shape.Distance(new Vector2(x + 0.5f, py));
                if (d >= 0.5f)
                {
                    x += (int)(d - 0.5f);
                    continue;
                }
                var run = d <= -0.5f ? Math.Min((int)(-d - 0.5f), x1 - 1 - x) : 0;
                for (var k = 0; k <= run; k++, x++)
                {
                    var keep = 1 - (k == 0 ? Coverage(d) : 1f);
                    var i = (row + x) * 4;
                    buf[i] *= keep;
                    buf[i + 1] *= keep;
                    buf[i + 2] *= keep;
                    buf[i + 3] *= keep;
                }
                x--;
            }
        }
    }

    /// <summary>
    /// Fills the shape after clearing a gap of <paramref name="gap"/> pixels around it, so a part laid over
    /// another of the same colour still reads as a separate part.
    /// </summary>
    public void FillWithGap<T>(in T shape, float gap, Color color) where T : struct, ISdf
    {
        Erase(Sdf.Grow(shape, gap));
        Fill(shape, color);
    }

    /// <summary>Straight alpha at a pixel, for checks.</summary>
    public float AlphaAt(int x, int y) => _buf[(y * _w + x) * 4 + 3];

    /// <summary>
    /// Finishes the sprite. Fully transparent pixels take the <paramref name="matte"/> colour so that filtering at
    /// the edges blends toward the shape's own colour instead of darkening it.
    /// </summary>
    public Sprite ToSprite(string name, Color? matte = null, Vector4 border = default)
    {
        if (_plan is { } plan)
        {
            var deferred = new Sprite(name, _w, _h, () => PaintOnThisThread(plan));
            if (border != default)
                deferred.Border = border;
            return deferred;
        }
        var m = matte ?? Color.White;
        var (mr, mg, mb) = (m.R8, m.G8, m.B8);
        var n = _w * _h;
        var px = new byte[n * 4];
        var buf = _buf;
        for (var i = 0; i < n * 4; i += 4)
        {
            var a = buf[i + 3];
            var a8 = ToByte(a);
            if (a8 == 0)
            {
                px[i] = mr;
                px[i + 1] = mg;
                px[i + 2] = mb;
                continue;
            }
            var inv = 1f / a;
            px[i] = ToByte(buf[i] * inv);
            px[i + 1] = ToByte(buf[i + 1] * inv);
            px[i + 2] = ToByte(buf[i + 2] * inv);
            px[i + 3] = a8;
        }
        var sprite = new Sprite(name, _w, _h, px);
        if (border != default)
            sprite.Border = border;
        return sprite;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private (int X0, int Y0, int X1, int Y1) PixelRange(SdfBounds b)
    {
        if (_plan != null)
            return (0, 0, 0, 0);
        // One pixel of slack: the anti-aliased fringe reaches half a pixel past the edge.
        var x0 = Math.Max(0, (int)MathF.Floor(b.MinX - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(b.MinY - 1));
        var x1 = Math.Min(_w, (int)MathF.Ceiling(b.MaxX + 1));
        var y1 = Math.Min(_h, (int)MathF.Ceiling(b.MaxY + 1));
        return (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }
}
