using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.UI;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// A text on the GPU: its fill and (when outlined) its stroke layer, both white, drawn tinted, in one texture (a
/// shared page or its own): the fill at (<see cref="FillX"/>, <see cref="FillY"/>), the outline below it
/// at <see cref="OutlineY"/>.
/// </summary>
public sealed class TextTexture
{
    internal Texture2D Texture;
    internal int FillX, FillY, OutlineY;
    internal AtlasPages.Region? Region;
    internal int DrawnFrame = -1;
    // Where the fill and outline layers hold any ink, so that their clear margins and line gaps are not shaded.
    internal InkMap? FillInk, OutlineInk;
    public int Width { get; init; }
    public int Height { get; init; }
    public int Padding { get; init; }
    public float LayoutWidth { get; init; }
    public float LayoutHeight { get; init; }
    public bool HasOutline { get; init; }
    /// <summary>Whether it lives on a shared page (false: a texture of its own).</summary>
    public bool OnPage => Region != null;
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
    /// are a small part of this, so dropping older ones costs a re-rasterized label now and then. Under the whole-game
    /// autoplay the cache sat full at 16 MiB, with the interface pages at their cap, when the run passed 300 MiB.
    /// </summary>
    public const long DefaultBudgetBytes = 12L * 1024 * 1024;

    private readonly TextCache<TextTexture> _cache;
    // Styles seen so far, with their figure atlases (null: the style cannot have one). Few styles ever show
    // numbers, but a resized window makes new pixel sizes, so the oldest are dropped past a handful.
    private readonly Dictionary<TextStyle, DigitAtlas?> _digits = new();
    private readonly Queue<TextStyle> _digitOrder = new();
    private const int MaxDigitStyles = 16;

    // Gray-alpha pages shared with the interface's grey sprites (null: every text has a texture of its own).
    private readonly AtlasPages? _pages;
    // Texts given up to make room on a full page before one is given a texture of its own instead.
    private const int MaxEvictionsToFit = 32;

    public TextRenderer(TextRasterizer rasterizer, long budgetBytes = DefaultBudgetBytes)
        : this(rasterizer, null, budgetBytes)
    {
    }

    internal TextRenderer(TextRasterizer rasterizer, AtlasPages? pages, long budgetBytes = DefaultBudgetBytes)
    {
        Rasterizer = rasterizer;
        _pages = pages;
        _cache = new TextCache<TextTexture>(budgetBytes, Release);
    }

    public TextRasterizer Rasterizer { get; }
    public int CachedCount => _cache.Count;
    public long CachedBytes => _cache.Bytes;

    public TextTexture Get(string content, in TextStyle style)
    {
        var t = _cache.GetOrAdd(content, style, Create);
        t.DrawnFrame = Frame;
        return t;
    }

    private int Frame => _pages?.Frame ?? 0;

    /// <summary>The figure atlas for a style, when it has one (see <see cref="DigitGlyphs"/>).</summary>
    public DigitAtlas? Digits(in TextStyle style)
    {
        var key = style with { Align = TextAlign.Left };
        if (_digits.TryGetValue(key, out var atlas))
            return atlas;
        var glyphs = DigitGlyphs.Create(Rasterizer, key);
        atlas = glyphs == null ? null : new DigitAtlas(glyphs, _pages);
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
        var outlined = r.Outline != null;
        // The outline sits below the fill, a border's width apart, so the two never sample each other.
        var outlineY = r.Height + 2 * AtlasPages.Padding;
        var h = outlined ? outlineY + r.Height : r.Height;
        var ga = GrayAlpha(r, outlined, outlineY, h);
        AtlasPages.Region? region = null;
        if (_pages != null && SharesAPage(r.Width, h))
        {
            var placed = _pages.TryPlace(r.Width, h, out var found);
            // A full set of pages gives up its least recently drawn texts, never one a frame in flight reads.
            for (var i = 0; !placed && i < MaxEvictionsToFit && _cache.EvictLeastRecent(t => !_pages.StillRead(t.DrawnFrame)); i++)
                placed = _pages.TryPlace(r.Width, h, out found);
            if (placed)
                region = found;
        }
        Texture2D texture;
        int x = 0, y = 0;
        if (region is { } at)
        {
            texture = at.Page.Texture;
            (x, y) = (at.Rect.X, at.Rect.Y);
            _pages!.Write(at.Page, x, y, r.Width, h, ga.AsSpan(0, r.Width * h * 2));
        }
        else
        {
            texture = _pages != null
                ? _pages.Own(r.Width, h, ga)
                : GpuTextures.Upload(r.Width, h, ga, PixelFormat.UncompressedGrayAlpha, TextureFilter.Bilinear);
        }
        var t = new TextTexture
        {
            Width = r.Width,
            Height = r.Height,
            Padding = r.Padding,
            LayoutWidth = r.LayoutWidth,
            LayoutHeight = r.LayoutHeight,
            HasOutline = outlined,
            Texture = texture,
            Region = region,
            FillX = x,
            FillY = y,
            OutlineY = y + outlineY,
            FillInk = InkMap.Of(r.Fill, r.Width, r.Height, 1, 0),
            OutlineInk = outlined ? InkMap.Of(r.Outline!, r.Width, r.Height, 1, 0) : null,
        };
        // Gray-alpha on the GPU: two bytes a texel, the rows between the layers and the border included.
        var pad = 2 * AtlasPages.Padding;
        return (t, 2L * (r.Width + pad) * (h + pad));
    }

    /// <summary>
    /// Whether a text is small enough for the pages: a paragraph as tall as an eighth of a page (the hover card's,
    /// outlined) would take a band other texts cannot use and could open a page of its own, so it keeps its own texture.
    /// </summary>
    private bool SharesAPage(int width, int height) =>
        _pages!.Fits(width, height) && height <= _pages.PageHeight / 8 && width <= _pages.PageWidth / 2;

    // One staging buffer, grown to the largest text so far: a fresh one per text would be garbage on the large-object heap.
    private byte[] _staging = [];

    /// <summary>Both layers as white gray-alpha, the fill on top and the outline from row <paramref name="outlineY"/> (the rows between copy their edges).</summary>
    private byte[] GrayAlpha(RasterizedText r, bool outlined, int outlineY, int h)
    {
        var w = r.Width;
        if (_staging.Length < w * h * 2)
            _staging = new byte[w * h * 2];
        var ga = _staging;
        for (var row = 0; row < h; row++)
        {
            // Rows between the layers repeat the nearer layer's edge row, as clamping would.
            byte[] layer;
            int from;
            if (!outlined || row < r.Height + AtlasPages.Padding)
                (layer, from) = (r.Fill, Math.Min(row, r.Height - 1));
            else
                (layer, from) = (r.Outline!, Math.Max(row - outlineY, 0));
            var o = row * w * 2;
            var src = from * w;
            for (var c = 0; c < w; c++)
            {
                ga[o + c * 2] = 255;
                ga[o + c * 2 + 1] = layer[src + c];
            }
        }
        return ga;
    }

    private void Release(TextTexture t)
    {
        if (t.Region is { } region)
            _pages!.Release(region, _pages.StillRead(t.DrawnFrame));
        else if (_pages != null)
            _pages.Unload(t.Texture);
        else
            Raylib.UnloadTexture(t.Texture);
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
