using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprite = Pellomar.Engine.UI.Sprite;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Where the interface's sprites are on the GPU: packed into shared pages, so that a slot's frame, fill, icon and
/// caption read one texture. Most sprites are white or grey shapes tinted by their image's colour; those go as
/// gray-alpha, into the same pages as the texts (half the bytes, and the same sampled values: a gray-alpha
/// texel reads as (l, l, l, a)). Sprites with colours of their own go into colour pages. A sprite too large for a
/// page, or placed when the pages were full, keeps a texture of its own.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<Sprite> Owner;
        public int Version;
        public AtlasPages? Pages;
        public AtlasPages.Region Region;
        public int DrawnFrame = -1;
        public InkMap? Ink;
    }

    /// <summary>
    /// A sprite's texture and the part of it the sprite covers, as (u0, v0, du, dv), with where the sprite's
    /// texels show anything (null: everywhere).
    /// </summary>
    public readonly record struct Placement(Texture2D Texture, Vector4 Uv, InkMap? Ink = null)
    {
        public Vector2 Map(Vector2 uv) => new(Uv.X + uv.X * Uv.Z, Uv.Y + uv.Y * Uv.W);
    }

    // Frames between looks for sprites that nobody holds any more.
    private const int SweepEvery = 600;
    // Images without a sprite read the middle of a white block, so plain rectangles join the batch too.
    private const int WhiteSize = 4;

    private readonly Func<Sprite?, Texture2D> _own;
    private readonly AtlasPages _grey;
    private readonly AtlasPages _colour;
    private readonly ConditionalWeakTable<Sprite, Entry> _entries = new();
    private readonly List<Entry> _placed = new();
    private byte[] _convert = [];
    private Placement? _white;

    /// <param name="own">The texture of its own for a sprite that stays off the pages (null: the plain white one).</param>
    public SpriteAtlas(Func<Sprite?, Texture2D> own, AtlasPages grey, AtlasPages colour)
    {
        _own = own;
        _grey = grey;
        _colour = colour;
    }

    /// <summary>Sprites on pages now.</summary>
    public int Placed => _placed.Count;

    public Placement Get(Sprite? sprite)
    {
        if (sprite == null)
            return _white ??= White();
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Owner = new WeakReference<Sprite>(sprite), Version = sprite.Version };
            _entries.Add(sprite, entry);
            entry.Ink = InkMap.OfRgba(sprite.Pixels, sprite.Width, sprite.Height);
            Place(sprite, entry);
        }
        else if (entry.Version != sprite.Version)
        {
            entry.Version = sprite.Version;
            entry.Ink = InkMap.OfRgba(sprite.Pixels, sprite.Width, sprite.Height);
            Rewrite(sprite, entry);
        }
        if (entry.Pages == null)
            return new Placement(_own(sprite), new Vector4(0, 0, 1, 1), entry.Ink);
        entry.DrawnFrame = entry.Pages.Frame;
        return Of(entry.Region, entry.Ink);
    }

    internal static Placement Of(in AtlasPages.Region r, InkMap? ink = null)
    {
        float w = r.Page.Texture.Width, h = r.Page.Texture.Height;
        return new Placement(r.Page.Texture, new Vector4(r.Rect.X / w, r.Rect.Y / h, r.Rect.Width / w, r.Rect.Height / h), ink);
    }

    private void Place(Sprite sprite, Entry entry)
    {
        var pixels = sprite.Pixels;
        var pages = IsGrey(pixels) ? _grey : _colour;
        if (!pages.Fits(sprite.Width, sprite.Height))
            return;
        if (!pages.TryPlace(sprite.Width, sprite.Height, out var region))
        {
            Sweep();
            if (!pages.TryPlace(sprite.Width, sprite.Height, out region))
                return;
        }
        entry.Pages = pages;
        entry.Region = region;
        _placed.Add(entry);
        Write(pages, region, pixels, sprite.Width, sprite.Height);
    }

    /// <summary>New pixels: written over the old place when they still belong on the same kind of page, placed anew otherwise.</summary>
    private void Rewrite(Sprite sprite, Entry entry)
    {
        if (entry.Pages == null)
            return; // its own texture follows the version by itself
        var pixels = sprite.Pixels;
        var pages = IsGrey(pixels) ? _grey : _colour;
        if (pages == entry.Pages)
        {
            Write(pages, entry.Region, pixels, sprite.Width, sprite.Height);
            return;
        }
        Forget(entry);
        Place(sprite, entry);
    }

    private void Forget(Entry entry)
    {
        entry.Pages!.Release(entry.Region, entry.Pages.StillRead(entry.DrawnFrame));
        entry.Pages = null;
        _placed.Remove(entry);
    }

    private void Write(AtlasPages pages, in AtlasPages.Region region, byte[] rgba, int width, int height)
    {
        if (pages.BytesPerPixel == 4)
        {
            pages.Write(region.Page, region.Rect.X, region.Rect.Y, width, height, rgba);
            return;
        }
        var n = width * height;
        if (_convert.Length < n * 2)
            _convert = new byte[n * 2];
        for (var i = 0; i < n; i++)
        {
            _convert[i * 2] = rgba[i * 4];
            _convert[i * 2 + 1] = rgba[i * 4 + 3];
        }
        pages.Write(region.Page, region.Rect.X, region.Rect.Y, width, height, _convert.AsSpan(0, n * 2));
    }

    /// <summary>Whether every texel is a grey (red, green and blue alike), so gray-alpha holds it exactly.</summary>
    internal static bool IsGrey(ReadOnlySpan<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2])
                return false;
        return true;
    }

    /// <summary>Gives back the places of sprites nobody holds any more.</summary>
    private void Sweep()
    {
        for (var i = _placed.Count - 1; i >= 0; i--)
            if (!_placed[i].Owner.TryGetTarget(out _))
                Forget(_placed[i]);
    }

    /// <summary>The gray-alpha pages, which the texts share.</summary>
    public AtlasPages Grey => _grey;
    public AtlasPages Colour => _colour;

    /// <summary>Called once a frame after the interface's batch is drawn.</summary>
    public void EndFrame()
    {
        if (_grey.Frame % SweepEvery == 0)
            Sweep();
        _grey.EndFrame();
        _colour.EndFrame();
    }

    /// <summary>Unloads the pages (after the texts on them are gone).</summary>
    public void Dispose()
    {
        _grey.Dispose();
        _colour.Dispose();
    }

    /// <summary>Makes the first gray-alpha page now (with the white block on it), before anything is drawn.</summary>
    public void Warm() => _white ??= White();

    private Placement White()
    {
        if (!_grey.TryPlace(WhiteSize, WhiteSize, out var region))
            return new Placement(_own(null), new Vector4(0, 0, 1, 1));
        var white = new byte[WhiteSize * WhiteSize * 2];
        Array.Fill(white, (byte)255);
        _grey.Write(region.Page, region.Rect.X, region.Rect.Y, WhiteSize, WhiteSize, white);
        // Only the middle is read, so bilinear filtering never reaches past the block.
        var inset = new PackedRect(region.Rect.X + 1, region.Rect.Y + 1, WhiteSize - 2, WhiteSize - 2);
        return Of(new AtlasPages.Region(region.Page, inset));
    }
}
