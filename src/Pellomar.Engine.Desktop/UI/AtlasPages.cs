using Raylib_cs;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>Where pages live: GL textures in the window, byte arrays in tests.</summary>
internal interface IPageStore
{
    /// <summary>A new texture of the size, bilinear and clamped; 0 when none could be made.</summary>
    uint Create(int width, int height, PixelFormat format);
    void Write(uint texture, int x, int y, int width, int height, PixelFormat format, ReadOnlySpan<byte> pixels);
    void Unload(uint texture);
}

internal sealed unsafe class GlPageStore : IPageStore
{
    public static readonly GlPageStore Instance = new();

    public uint Create(int width, int height, PixelFormat format)
    {
        var id = Rlgl.LoadTexture(null, width, height, format, 1);
        if (id == 0)
            return 0;
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return id;
    }

    public void Write(uint texture, int x, int y, int width, int height, PixelFormat format, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* p = pixels)
            Rlgl.UpdateTexture(texture, x, y, width, height, format, p);
    }

    public void Unload(uint texture) => Rlgl.UnloadTexture(texture);
}

/// <summary>
/// Shared textures of one pixel format that the interface's pictures and texts are packed into, so that
/// consecutive items read one texture and raylib's batch draws them together: on a software renderer every
/// draw call costs tens of microseconds whatever its size, and the interface is mostly small items.
/// Pages are made when the last one is full, up to <see cref="MaxPages"/>, and unloaded when they empty.
/// </summary>
internal sealed class AtlasPages : IDisposable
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

    private readonly IPageStore _store;

    public AtlasPages(PixelFormat format, int bytesPerPixel, int pageWidth, int pageHeight, int maxPages, IPageStore? store = null)
    {
        _store = store ?? GlPageStore.Instance;
        Format = format;
        BytesPerPixel = bytesPerPixel;
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        MaxPages = maxPages;
    }

    public PixelFormat Format { get; }
    public int BytesPerPixel { get; }
    public int PageWidth { get; }
    public int PageHeight { get; }
    public int MaxPages { get; }
    public int PageCount => _pages.Count;
    /// <summary>What the pages take on the GPU (under a software renderer, in this process).</summary>
    public long Bytes => (long)_pages.Count * PageWidth * PageHeight * BytesPerPixel;

    /// <summary>Pictures written so far: a write into a page the pending frame reads makes a software renderer finish drawing first.</summary>
    public int Writes { get; private set; }

    /// <summary>Frames ended so far: a place drawn in the current frame must not be written over before its batch is drawn.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Whether a place last drawn in <paramref name="drawnFrame"/> may still be read: the interface is built while
    /// the last frame waits to be shown (and shaded), so that frame's places count as well as the current one's.
    /// </summary>
    public bool StillRead(int drawnFrame) => drawnFrame >= Frame - 1;

    public bool Fits(int width, int height) => width > 0 && height > 0 && width + 2 * Padding <= PageWidth && height + 2 * Padding <= PageHeight;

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
        var id = _store.Create(PageWidth, PageHeight, Format);
        if (id == 0)
            return false;
        var fresh = new Page
        {
            Texture = new Texture2D { Id = id, Width = PageWidth, Height = PageHeight, Mipmaps = 1, Format = Format },
            Packer = new ShelfPacker(PageWidth, PageHeight, Padding),
        };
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
        Writes++;
        _store.Write(page.Texture.Id, x - Padding, y - Padding, w, h, Format, _staging.AsSpan(0, need));
    }

    /// <summary>A texture of its own for a picture no page takes, made where the pages are.</summary>
    public Texture2D Own(int width, int height, ReadOnlySpan<byte> pixels)
    {
        var id = _store.Create(width, height, Format);
        if (id != 0)
            _store.Write(id, 0, 0, width, height, Format, pixels[..(width * height * BytesPerPixel)]);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Format };
    }

    public void Unload(Texture2D own)
    {
        if (own.Id != 0)
            _store.Unload(own.Id);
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
            _store.Unload(page.Texture.Id);
            _pages.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages)
            _store.Unload(p.Texture.Id);
        _pages.Clear();
        _releaseAtFrameEnd.Clear();
    }
}
