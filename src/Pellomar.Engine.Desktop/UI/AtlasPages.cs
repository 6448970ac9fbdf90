using Raylib_cs;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Shared textures of one pixel format that the interface's pictures and texts are packed into, so that
/// consecutive items read one texture and raylib's batch draws them together: on a software renderer every
/// draw call costs tens of microseconds whatever its size, and the interface is mostly small items.
/// Pages are made when the last one is full, up to <see cref="MaxPages"/>, and unloaded when they empty.
/// </summary>
internal sealed unsafe class AtlasPages : IDisposable
{
    /// <summary>One texel of border around every place, a copy of the picture's edge (see <see cref="Write"/>).</summary>
    public const int Padding = 1;

    public sealed class Page
    {
        public required Texture2D Texture;
        public required ShelfPacker Packer;
    }

    /// <summary>A place on a page, in texels of the page.</summary>
    public readonly record struct Region(Page Page, PackedRect Rect);

    private readonly List<Page> _pages = new();
    private readonly List<Region> _releaseAtFrameEnd = new();
    private byte[] _staging = [];

    public AtlasPages(PixelFormat format, int bytesPerPixel, int pageSize, int maxPages)
    {
        Format = format;
        BytesPerPixel = bytesPerPixel;
        PageSize = pageSize;
        MaxPages = maxPages;
    }

    public PixelFormat Format { get; }
    public int BytesPerPixel { get; }
    public int PageSize { get; }
    public int MaxPages { get; }
    public int PageCount => _pages.Count;
    public long Bytes => (long)_pages.Count * PageSize * PageSize * BytesPerPixel;

    /// <summary>Frames ended so far: a place drawn in the current frame must not be written over before its batch is drawn.</summary>
    public int Frame { get; private set; }

    public bool Fits(int width, int height) => width > 0 && height > 0 && width + 2 * Padding <= PageSize && height + 2 * Padding <= PageSize;

    /// <summary>A place on the first page that has one, on a new page when none has and there may be one more.</summary>
    public bool TryPlace(int width, int height, out Region region)
    {
        region = default;
        if (!Fits(width, height))
            return false;
        foreach (var page in _pages)
        {
            if (page.Packer.TryPlace(width, height, out var rect))
            {
                region = new Region(page, rect);
                return true;
            }
        }
        if (_pages.Count >= MaxPages)
            return false;
        var fresh = new Page
        {
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, PageSize, PageSize, Format, 1),
                Width = PageSize,
                Height = PageSize,
                Mipmaps = 1,
                Format = Format,
            },
            Packer = new ShelfPacker(PageSize, PageSize, Padding),
        };
        if (fresh.Texture.Id == 0)
            return false;
        Raylib.SetTextureFilter(fresh.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(fresh.Texture, TextureWrap.Clamp);
        _pages.Add(fresh);
        fresh.Packer.TryPlace(width, height, out var first);
        region = new Region(fresh, first);
        return true;
    }

    /// <summary>
    /// Writes a picture (rows from the top, <see cref="BytesPerPixel"/> a texel) with its top-left texel at
    /// (<paramref name="x"/>, <paramref name="y"/>) of the page, and the ring of texels around it as copies of its
    /// edge: sampled at its edge, the picture reads as it would from a texture of its own, clamped.
    /// </summary>
    public void Write(Page page, int x, int y, int width, int height, ReadOnlySpan<byte> pixels)
    {
        var bpp = BytesPerPixel;
        if (pixels.Length < width * height * bpp)
            throw new ArgumentException("Too few pixels for the picture's size.", nameof(pixels));
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        var need = w * h * bpp;
        if (_staging.Length < need)
            _staging = new byte[need];
        Bordered(pixels, width, height, bpp, _staging);
        fixed (byte* p = _staging)
            Rlgl.UpdateTexture(page.Texture.Id, x - Padding, y - Padding, w, h, Format, p);
    }

    /// <summary>The picture with a one-texel border of copies of its edge, into <paramref name="into"/>.</summary>
    internal static void Bordered(ReadOnlySpan<byte> pixels, int width, int height, int bpp, Span<byte> into)
    {
        var row = width * bpp;
        var outRow = (width + 2) * bpp;
        for (var r = 0; r < height + 2; r++)
        {
            var src = pixels.Slice(Math.Clamp(r - 1, 0, height - 1) * row, row);
            var dst = into.Slice(r * outRow, outRow);
            src.CopyTo(dst[bpp..]);
            src[..bpp].CopyTo(dst);
            src[(row - bpp)..].CopyTo(dst[(outRow - bpp)..]);
        }
    }

    /// <summary>
    /// Gives a place back. One drawn in the current frame may still be read by the pending batch, so it stays
    /// taken until <see cref="EndFrame"/>; one that is not (<paramref name="drawnThisFrame"/> false) is free at once.
    /// </summary>
    public void Release(in Region region, bool drawnThisFrame)
    {
        if (drawnThisFrame)
        {
            _releaseAtFrameEnd.Add(region);
            return;
        }
        Free(region);
    }

    /// <summary>After the interface's batch is drawn: frees the places given back during the frame.</summary>
    public void EndFrame()
    {
        foreach (var r in _releaseAtFrameEnd)
            Free(r);
        _releaseAtFrameEnd.Clear();
        Frame++;
    }

    private void Free(in Region region)
    {
        var page = region.Page;
        page.Packer.Release(region.Rect);
        // An empty page goes: texts come and go in waves, and under a software renderer a page is this
        // process's own memory. The first one stays, as the next text would make it again at once.
        if (page.Packer.IsEmpty && _pages.Count > 1 && _pages.IndexOf(page) is var i and > 0)
        {
            Raylib.UnloadTexture(page.Texture);
            _pages.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages)
            Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _releaseAtFrameEnd.Clear();
    }
}
