using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.UI;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// One style's <see cref="DigitGlyphs"/> in one picture: the fill cells along the top row, the outline cells
/// below. Every number of the style is drawn as quads out of it, so a panel of damage numbers is one texture
/// and one draw in raylib's batch instead of two textures (and two draws) per number, and a new value costs
/// no rasterizing. Given shared pages, the picture goes on one of them, beside the interface's other pictures.
/// </summary>
public sealed unsafe class DigitAtlas : IDisposable
{
    private readonly DigitGlyphs _glyphs;
    private readonly int[] _cellX = new int[DigitGlyphs.Characters.Length];
    // Each cell's inked part, fill and outline, so a number's quads shade no clear margin; and the whole cells.
    private readonly PackedRect[] _fillInk = new PackedRect[DigitGlyphs.Characters.Length];
    private readonly PackedRect[] _outlineInk = new PackedRect[DigitGlyphs.Characters.Length];
    private readonly PackedRect[] _cells = new PackedRect[DigitGlyphs.Characters.Length];
    private Texture2D _texture;
    private readonly AtlasPages? _pages;
    private readonly AtlasPages.Region? _region;
    // The picture's top-left texel in the texture.
    private readonly int _x, _y;

    internal DigitAtlas(DigitGlyphs glyphs, AtlasPages? pages = null)
    {
        _glyphs = glyphs;
        var h = glyphs.CellHeight;
        var w = 0;
        for (var i = 0; i < DigitGlyphs.Characters.Length; i++)
        {
            _cellX[i] = w;
            // A clear column between cells, so no filtering ever reaches a neighbour.
            w += (glyphs.Glyph(DigitGlyphs.Characters[i])?.Width ?? 0) + 1;
        }
        var outlined = glyphs.Style.OutlineWidth > 0;
        var rows = outlined ? 2 * h : h;
        var ga = new byte[w * rows * 2];
        for (var i = 0; i < DigitGlyphs.Characters.Length; i++)
        {
            var g = glyphs.Glyph(DigitGlyphs.Characters[i]);
            if (g == null)
                continue;
            Blit(g.Fill, g.Width, ga, w, _cellX[i], 0);
            _cells[i] = new PackedRect(0, 0, g.Width, h);
            _fillInk[i] = InkMap.Bounds(g.Fill, g.Width, h, 1);
            if (outlined && g.Outline != null)
            {
                Blit(g.Outline, g.Width, ga, w, _cellX[i], h);
                _outlineInk[i] = InkMap.Bounds(g.Outline, g.Width, h, 1);
            }
        }
        for (var i = 0; i < ga.Length; i += 2)
            ga[i] = 255;
        Width = w;
        Height = rows;
        Bytes = ga.Length;
        if (pages != null && pages.TryPlace(w, rows, out var region))
        {
            _pages = pages;
            _region = region;
            (_x, _y) = (region.Rect.X, region.Rect.Y);
            _texture = region.Page.Texture;
            pages.Write(region.Page, _x, _y, w, rows, ga);
        }
        else
        {
            _pages = pages;
            _texture = pages != null ? pages.Own(w, rows, ga) : GpuTextures.Upload(w, rows, ga, PixelFormat.UncompressedGrayAlpha, TextureFilter.Bilinear);
        }
    }

    public DigitGlyphs Glyphs => _glyphs;
    internal Texture2D Texture => _texture;
    public int Width { get; }
    public int Height { get; }
    public long Bytes { get; }

    private static void Blit(byte[] coverage, int width, byte[] ga, int atlasWidth, int x, int y)
    {
        var rows = coverage.Length / width;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < width; c++)
                ga[((y + r) * atlasWidth + x + c) * 2 + 1] = coverage[r * width + c];
    }

    /// <summary>
    /// Draws a covered text with its top-left layout corner at a window pixel, outline first; <paramref name="trim"/>
    /// draws each figure only over its ink. Returns the pixels its quads cover.
    /// </summary>
    internal int Draw(UIBatch batch, string content, float x, float y, Color fill, Color outline, bool trim = true)
    {
        var left = x - _glyphs.Padding;
        var top = y - _glyphs.Padding;
        var pixels = 0;
        if (_glyphs.Style.OutlineWidth > 0 && outline.A > 0)
            pixels += Quads(batch, content, left, top, _glyphs.CellHeight, trim ? _outlineInk : _cells, SceneRenderer.ToRl(outline));
        return pixels + Quads(batch, content, left, top, 0, trim ? _fillInk : _cells, SceneRenderer.ToRl(fill));
    }

    private int Quads(UIBatch batch, string content, float left, float top, int row, PackedRect[] ink, Raylib_cs.Color color)
    {
        var pixels = 0;
        for (var i = 0; i < content.Length; i++)
        {
            var cell = DigitGlyphs.IndexOf(content[i]);
            var pen = left + _glyphs.PenX(content, i);
            var r = ink[cell];
            if (r.Width > 0)
                batch.Texels(_texture, _x + _cellX[cell] + r.X, _y + row + r.Y, r.Width, r.Height, new Vector2(pen, top) + new Vector2(r.X, r.Y), color);
            pixels += r.Width * r.Height;
        }
        return pixels;
    }

    public void Dispose()
    {
        if (_texture.Id == 0)
            return;
        // Dropped while a frame may still hold its numbers in the batch: its place is free from the frame's end.
        if (_region is { } region)
            _pages!.Release(region, drawnThisFrame: true);
        else if (_pages != null)
            _pages.Unload(_texture);
        else
            Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
