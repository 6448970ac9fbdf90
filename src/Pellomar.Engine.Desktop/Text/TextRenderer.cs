using Pellomar.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Text;

/// <summary>A text on the GPU: its fill and (when outlined) its stroke layer, both white, drawn tinted.</summary>
public sealed class TextTexture
{
    internal Texture2D Fill;
    internal Texture2D Outline;
    public int Width { get; init; }
    public int Height { get; init; }
    public int Padding { get; init; }
    public float LayoutWidth { get; init; }
    public float LayoutHeight { get; init; }
    public bool HasOutline => Outline.Id != 0;
}

/// <summary>
/// The window's text service: content and style in, a cached texture out. Rasterizing is the costly part
/// (shaping plus a Skia paint), so each distinct text is made once and kept until the cache's byte budget
/// pushes it out, least recently used first.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>
    /// Bytes of text pixels kept on the GPU before the oldest texts are dropped. Under a software renderer the GPU
    /// is this process's own memory, and every battle's summary adds texts that never come back; one panel's texts
    /// are a small part of this, so dropping older ones costs a re-rasterized label now and then.
    /// </summary>
    public const long DefaultBudgetBytes = 16L * 1024 * 1024;

    private readonly TextCache<TextTexture> _cache;
    // Styles seen so far, with their figure atlases (null: the style cannot have one). Few styles ever show
    // numbers, but a resized window makes new pixel sizes, so the oldest are dropped past a handful.
    private readonly Dictionary<TextStyle, DigitAtlas?> _digits = new();
    private readonly Queue<TextStyle> _digitOrder = new();
    private const int MaxDigitStyles = 16;

    public TextRenderer(TextRasterizer rasterizer, long budgetBytes = DefaultBudgetBytes)
    {
        Rasterizer = rasterizer;
        _cache = new TextCache<TextTexture>(budgetBytes, Release);
    }

    public TextRasterizer Rasterizer { get; }
    public int CachedCount => _cache.Count;
    public long CachedBytes => _cache.Bytes;

    public TextTexture Get(string content, in TextStyle style) => _cache.GetOrAdd(content, style, Create);

    /// <summary>The figure atlas for a style, when it has one (see <see cref="DigitGlyphs"/>).</summary>
    public DigitAtlas? Digits(in TextStyle style)
    {
        var key = style with { Align = TextAlign.Left };
        if (_digits.TryGetValue(key, out var atlas))
            return atlas;
        var glyphs = DigitGlyphs.Create(Rasterizer, key);
        atlas = glyphs == null ? null : new DigitAtlas(glyphs);
        _digits[key] = atlas;
        _digitOrder.Enqueue(key);
        while (_digitOrder.Count > MaxDigitStyles)
        {
            var old = _digitOrder.Dequeue();
            _digits.Remove(old, out var gone);
            gone?.Dispose();
        }
        return atlas;
    }

    /// <summary>Figure atlases held now.</summary>
    public int DigitStyles => _digits.Count;

    private readonly record struct FitKey(string Content, TextStyle Style, float BoxWidth, float BoxHeight, float MinSize, float VerticalAnchor);

    // Fitting shapes the text several times over, so the answer is kept; boxes rarely change size.
    private readonly Dictionary<FitKey, float> _fits = new();
    private const int MaxFits = 4096;

    /// <summary><see cref="TextRasterizer.FitSize"/>, remembered for the same text, style and box.</summary>
    public float FitSize(string content, in TextStyle style, float boxWidth, float boxHeight, float minSize, float verticalAnchor)
    {
        var key = new FitKey(content, style, boxWidth, boxHeight, minSize, verticalAnchor);
        if (_fits.TryGetValue(key, out var size))
            return size;
        if (_fits.Count >= MaxFits)
            _fits.Clear();
        return _fits[key] = Rasterizer.FitSize(content, style, boxWidth, boxHeight, minSize, verticalAnchor);
    }

    private (TextTexture, long) Create(string content, TextStyle style)
    {
        var r = Rasterizer.Rasterize(content, style);
        var t = new TextTexture
        {
            Width = r.Width,
            Height = r.Height,
            Padding = r.Padding,
            LayoutWidth = r.LayoutWidth,
            LayoutHeight = r.LayoutHeight,
            Fill = Upload(r.Width, r.Height, r.Fill),
            Outline = r.Outline == null ? default : Upload(r.Width, r.Height, r.Outline),
        };
        // Gray-alpha on the GPU: two bytes a pixel per layer.
        return (t, 2L * r.ByteSize);
    }

    // One staging buffer, grown to the largest text so far: a fresh one per text would be garbage on the large-object heap.
    private byte[] _staging = [];

    private Texture2D Upload(int w, int h, byte[] coverage)
    {
        if (_staging.Length < w * h * 2)
            _staging = new byte[w * h * 2];
        var ga = _staging;
        for (var i = 0; i < coverage.Length; i++)
        {
            ga[i * 2] = 255;
            ga[i * 2 + 1] = coverage[i];
        }
        return GpuTextures.Upload(w, h, ga, PixelFormat.UncompressedGrayAlpha, TextureFilter.Bilinear);
    }

    private static void Release(TextTexture t)
    {
        Raylib.UnloadTexture(t.Fill);
        if (t.Outline.Id != 0)
            Raylib.UnloadTexture(t.Outline);
    }

    /// <summary>Draws a text with its top-left layout corner at a window pixel, outline first.</summary>
    public static void Draw(TextTexture t, float x, float y, Color fill, Color outline)
    {
        var pos = new System.Numerics.Vector2(x - t.Padding, y - t.Padding);
        if (t.HasOutline && outline.A > 0)
            Raylib.DrawTextureV(t.Outline, pos, SceneRenderer.ToRl(outline));
        Raylib.DrawTextureV(t.Fill, pos, SceneRenderer.ToRl(fill));
    }

    public void Dispose()
    {
        _cache.Clear();
        foreach (var a in _digits.Values)
            a?.Dispose();
        _digits.Clear();
        _digitOrder.Clear();
    }
}
