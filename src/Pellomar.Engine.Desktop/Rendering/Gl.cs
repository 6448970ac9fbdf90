using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The few GL calls rlgl does not wrap, taken from the entry points raylib's loader filled in for its own
/// context (so make one after the window is open). Where the build of raylib does not export its loader's
/// table, <see cref="Flush"/> does nothing (it changes timing, never the picture), the renderer name is
/// empty and <see cref="HasMultisampling"/> is false.
/// </summary>
internal sealed unsafe class Gl
{
    public const int Renderer = 0x1F01;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    private const int RenderbufferTarget = 0x8D41;
    private const int FramebufferTarget = 0x8D40;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthAttachment = 0x8D00;
    private const int Rgba8 = 0x8058;
    private const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    private const int ScissorTest = 0x0C11;
    public const int StencilBufferBit = 0x0400;
    private const int StencilTest = 0x0B90;
    private const int Always = 0x0207;
    private const int Equal = 0x0202;
    private const int Keep = 0x1E00;
    private const int Replace = 0x1E01;
    private const int DefaultStencil = 0x1802;
    private const int AttachmentStencilSize = 0x8217;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int ClampToEdge = 0x812F;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int DepthStencilAttachment = 0x821A;
    private const int Depth24Stencil8 = 0x88F0;
    private const int DepthStencil = 0x84F9;
    private const int UnsignedInt248 = 0x84FA;
    private const int LowerLeft = 0x8CA1;
    private const int UpperLeft = 0x8CA2;
    private const int NegativeOneToOne = 0x935E;

    private readonly delegate* unmanaged<void> _flush;
    private readonly delegate* unmanaged<int, byte*> _getString;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private readonly delegate* unmanaged<int, void> _enable;
    private readonly delegate* unmanaged<int, void> _disable;
    private readonly delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<int, int, int, void> _stencilOp;
    private readonly delegate* unmanaged<int> _getError;
    private readonly delegate* unmanaged<int, void> _clear;
    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private readonly delegate* unmanaged<int, int, int, int*, void> _getAttachmentParameter;
    private readonly delegate* unmanaged<int, void> _depthFunc;
    private readonly delegate* unmanaged<int, void> _readBuffer;
    private readonly delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    private readonly delegate* unmanaged<int, int, void> _clipControl;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint> _currentDisplay;
    private readonly delegate* unmanaged<nint> _currentDrawable;
    private readonly string _glxExtensions = " ";
    private readonly delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, XImage*> _getImage;

    public Gl()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
            return;
        _flush = (delegate* unmanaged<void>)Entry(lib, "glad_glFlush");
        _getString = (delegate* unmanaged<int, byte*>)Entry(lib, "glad_glGetString");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(lib, "glad_glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glad_glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(lib, "glad_glBlitFramebuffer");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glTexParameteri");
        _enable = (delegate* unmanaged<int, void>)Entry(lib, "glad_glEnable");
        _disable = (delegate* unmanaged<int, void>)Entry(lib, "glad_glDisable");
        _stencilFunc = (delegate* unmanaged<int, int, uint, void>)Entry(lib, "glad_glStencilFunc");
        _stencilOp = (delegate* unmanaged<int, int, int, void>)Entry(lib, "glad_glStencilOp");
        _getError = (delegate* unmanaged<int>)Entry(lib, "glad_glGetError");
        _clear = (delegate* unmanaged<int, void>)Entry(lib, "glad_glClear");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenTextures");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Entry(lib, "glad_glTexImage2D");
        _getAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Entry(lib, "glad_glGetFramebufferAttachmentParameteriv");
        _depthFunc = (delegate* unmanaged<int, void>)Entry(lib, "glad_glDepthFunc");
        _readBuffer = (delegate* unmanaged<int, void>)Entry(lib, "glad_glReadBuffer");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Entry(lib, "glad_glFramebufferTexture2D");
        // raylib's loader has no glClipControl; GLX hands out any entry point, good for every context.
        if (NativeLibrary.TryLoad("libGL.so.1", out var libGL) && NativeLibrary.TryGetExport(libGL, "glXGetProcAddressARB", out var getProc))
        {
            fixed (byte* name = "glClipControl\0"u8)
                _clipControl = (delegate* unmanaged<int, int, void>)((delegate* unmanaged<byte*, nint>)getProc)(name);
            // GLX hands out an address for any name, so the copy is only taken where the display lists it.
            if (NativeLibrary.TryGetExport(libGL, "glXGetCurrentDisplay", out var display)
                && NativeLibrary.TryGetExport(libGL, "glXGetCurrentDrawable", out var drawable)
                && NativeLibrary.TryGetExport(libGL, "glXQueryExtensionsString", out var extensions)
                && NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            {
                _currentDisplay = (delegate* unmanaged<nint>)display;
                _currentDrawable = (delegate* unmanaged<nint>)drawable;
                if (NativeLibrary.TryGetExport(x11, "XGetImage", out var getImage))
                    _getImage = (delegate* unmanaged<nint, nint, int, int, uint, uint, nuint, int, XImage*>)getImage;
                var dpy = _currentDisplay();
                var listed = dpy == 0 ? null : ((delegate* unmanaged<nint, int, byte*>)extensions)(dpy, ((delegate* unmanaged<nint, int>)defaultScreen)(dpy));
                _glxExtensions = listed == null ? " " : " " + Marshal.PtrToStringUTF8((nint)listed) + " ";
                if (_glxExtensions.Contains(" GLX_MESA_copy_sub_buffer ", StringComparison.Ordinal))
                    fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)((delegate* unmanaged<byte*, nint>)getProc)(name);
            }
        }
    }

    // glad keeps each entry point in an exported variable; the variable's address is what the export names.
    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) && slot != 0 ? *(nint*)slot : 0;

    public bool HasMultisampling =>
        _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
        && _renderbufferStorageMultisample != null && _framebufferRenderbuffer != null && _blitFramebuffer != null;

    public void Flush()
    {
        if (_flush != null)
            _flush();
    }

    /// <summary>GL_RENDERER of the current context, or "" when it cannot be read.</summary>
    public string RendererName()
    {
        if (_getString == null)
            return "";
        var s = _getString(Renderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>A framebuffer with multisampled colour and depth render buffers; all three ids, or zeros when incomplete.</summary>
    public (uint Framebuffer, uint Color, uint Depth) MultisampledTarget(int width, int height, int samples)
    {
        var fb = Rlgl.LoadFramebuffer();
        uint* ids = stackalloc uint[2];
        _genRenderbuffers(2, ids);
        Rlgl.EnableFramebuffer(fb);
        _bindRenderbuffer(RenderbufferTarget, ids[0]);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, Rgba8, width, height);
        _framebufferRenderbuffer(FramebufferTarget, ColorAttachment0, RenderbufferTarget, ids[0]);
        _bindRenderbuffer(RenderbufferTarget, ids[1]);
        _renderbufferStorageMultisample(RenderbufferTarget, samples, DepthComponent24, width, height);
        _framebufferRenderbuffer(FramebufferTarget, DepthAttachment, RenderbufferTarget, ids[1]);
        _bindRenderbuffer(RenderbufferTarget, 0);
        var complete = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        if (complete)
            return (fb, ids[0], ids[1]);
        DeleteTarget(fb, ids[0], ids[1]);
        return (0, 0, 0);
    }

    /// <summary>Whether the window's framebuffer has a stencil buffer (and the calls to use it are there).</summary>
    public bool HasWindowStencil
    {
        get
        {
            if (_getAttachmentParameter == null || _enable == null || _disable == null || _stencilFunc == null || _stencilOp == null || _clear == null)
                return false;
            var stencil = 0;
            // Only this query's own error counts.
            while (Error() != 0) { }
            Rlgl.BindFramebuffer(FramebufferTarget, 0);
            _getAttachmentParameter(FramebufferTarget, DefaultStencil, AttachmentStencilSize, &stencil);
            return Error() == 0 && stencil > 0;
        }
    }

    /// <summary>The format raylib writes on the depth textures it makes (it has no name for it): kept the same on ours.</summary>
    public const PixelFormat DepthFormat = (PixelFormat)19;

    /// <summary>
    /// A texture of 24-bit depth and 8-bit stencil, the window's depth buffer's own format (rlgl's depth textures
    /// take the most bits the driver offers, and no stencil), attached as the depth and stencil of
    /// <paramref name="framebuffer"/>, which is left bound: its values go into the window's buffer and back out
    /// unchanged, and a blit may copy them as memory. Read as a texture it gives the depth. 0 without the entry
    /// points.
    /// </summary>
    public uint DepthStencilTexture(uint framebuffer, int width, int height)
    {
        if (_genTextures == null || _texImage2D == null || _texParameteri == null || _framebufferTexture2D == null)
            return 0;
        uint id;
        _genTextures(1, &id);
        Rlgl.EnableTexture(id);
        _texImage2D(Texture2D, 0, Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        _texParameteri(Texture2D, TextureMinFilter, Nearest);
        _texParameteri(Texture2D, TextureMagFilter, Nearest);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        Rlgl.DisableTexture();
        Rlgl.EnableFramebuffer(framebuffer);
        _framebufferTexture2D(FramebufferTarget, DepthStencilAttachment, Texture2D, id, 0);
        return id;
    }

    /// <summary>Whether <see cref="DrawFromTop"/> works here: glClipControl found, and accepted once (GL's default left set).</summary>
    public bool CanDrawFromTop()
    {
        if (_clipControl == null)
            return false;
        while (Error() != 0) { }
        _clipControl(UpperLeft, NegativeOneToOne);
        _clipControl(LowerLeft, NegativeOneToOne);
        return Error() == 0;
    }

    /// <summary>
    /// With true, what is drawn into a framebuffer lands in its memory as a window holds it, top row first, and is
    /// rasterized exactly as in a window (the viewport's y, the facing and the fill rule all turn with it); false
    /// returns to GL's default.
    /// </summary>
    public void DrawFromTop(bool on) => _clipControl(on ? UpperLeft : LowerLeft, NegativeOneToOne);

    /// <summary>
    /// Copies the depth and stencil of a framebuffer drawn with <see cref="DrawFromTop"/> into the window at
    /// (<paramref name="toX"/>, <paramref name="toY"/>) from its lower left corner, in one blit whose source rows are
    /// named top down: with the window's own flip that leaves none, so the driver may copy memory row for row (both
    /// together, the whole of the format). Only <paramref name="rows"/> window rows are copied, from
    /// <paramref name="skipRows"/> above <paramref name="toY"/>. It turns the scissor test off, which a blit would
    /// honour. False when GL refused it (nothing copied).
    /// </summary>
    public bool CopyDepthStencilToWindow(uint from, int width, int height, int toX, int toY, int skipRows, int rows) =>
        CopyDepthStencilToWindow(from, width, height, toX, toY, skipRows, rows, 0, width);

    /// <summary>As above, only <paramref name="columns"/> columns from <paramref name="skipColumns"/> right of <paramref name="toX"/>.</summary>
    public bool CopyDepthStencilToWindow(uint from, int width, int height, int toX, int toY, int skipRows, int rows, int skipColumns, int columns)
    {
        // Nothing shows (the interface hides it all): nothing to copy, and no empty blit for a driver to refuse.
        if (rows <= 0 || columns <= 0)
            return true;
        while (Error() != 0) { }
        _disable(ScissorTest);
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // The picture's rows run the other way up: the window's row toY + k is its row height - 1 - k.
        _blitFramebuffer(skipColumns, height - skipRows, skipColumns + columns, height - skipRows - rows, toX + skipColumns, toY + skipRows,
            toX + skipColumns + columns, toY + skipRows + rows, DepthBufferBit | StencilBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return Error() == 0;
    }

    /// <summary>
    /// Whether <see cref="ShowPart"/> works here: the window system copies a rectangle of the back buffer to the
    /// window and leaves the back buffer as it was (GLX_MESA_copy_sub_buffer).
    /// </summary>
    public bool CanShowPart => _copySubBuffer != null && _currentDisplay() != 0 && _currentDrawable() != 0;

    /// <summary>
    /// Whether a swap here can wait for the display's refresh (the display offers a swap interval); where it cannot,
    /// asking for vertical sync never held a frame back.
    /// </summary>
    public bool SwapsWaitForDisplay =>
        _glxExtensions.Contains(" GLX_EXT_swap_control ", StringComparison.Ordinal)
        || _glxExtensions.Contains(" GLX_MESA_swap_control ", StringComparison.Ordinal)
        || _glxExtensions.Contains(" GLX_SGI_swap_control ", StringComparison.Ordinal);

    /// <summary>
    /// Shows the window's back buffer from (<paramref name="x"/>, <paramref name="y"/>) (window pixels, y down) for
    /// <paramref name="width"/> × <paramref name="height"/>, in place of a swap: what was drawn is flushed first, and
    /// the back buffer keeps every pixel, so the next frame may draw only what changes.
    /// </summary>
    public void ShowPart(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
            _copySubBuffer(_currentDisplay(), _currentDrawable(), x, windowHeight - y - height, width, height);
    }

    // The head of Xlib's XImage, as far as reading one and handing it back needs.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public nint ObData;
        public nint CreateImage;
        public delegate* unmanaged<XImage*, int> DestroyImage;
    }

    /// <summary>
    /// The pixels of X window <paramref name="window"/> as the X server shows them (RGBA, rows from the top), read
    /// after every request before it (the copies and swaps that showed frames); null where they cannot be read (no
    /// window, not 32-bit true colour).
    /// </summary>
    public byte[]? ReadShown(nuint window, int width, int height)
    {
        if (_getImage == null || _currentDisplay == null || _currentDisplay() == 0 || window == 0)
            return null;
        const int zPixmap = 2;
        var image = _getImage(_currentDisplay(), (nint)window, 0, 0, (uint)width, (uint)height, ~(nuint)0, zPixmap);
        if (image == null)
            return null;
        try
        {
            if (image->BitsPerPixel != 32 || image->Width != width || image->Height != height)
                return null;
            var rgba = new byte[width * height * 4];
            int rs = BitOperations.TrailingZeroCount((ulong)image->RedMask), gs = BitOperations.TrailingZeroCount((ulong)image->GreenMask),
                bs = BitOperations.TrailingZeroCount((ulong)image->BlueMask);
            for (var y = 0; y < height; y++)
            {
                var row = (uint*)(image->Data + (long)y * image->BytesPerLine);
                for (var x = 0; x < width; x++)
                {
                    var v = row[x];
                    var i = (y * width + x) * 4;
                    rgba[i] = (byte)((v & (uint)image->RedMask) >> rs);
                    rgba[i + 1] = (byte)((v & (uint)image->GreenMask) >> gs);
                    rgba[i + 2] = (byte)((v & (uint)image->BlueMask) >> bs);
                    rgba[i + 3] = 255;
                }
            }
            return rgba;
        }
        finally
        {
            image->DestroyImage(image);
        }
    }

    /// <summary>Clears the bound framebuffer's buffers that <paramref name="mask"/> names (to the clear values set).</summary>
    public void Clear(int mask) => _clear(mask);

    /// <summary>The oldest GL error not read yet (0 for none); reading it clears it.</summary>
    public int Error() => _getError == null ? 0 : _getError();

    /// <summary>
    /// Stencil as a mask: <paramref name="write"/> puts 1 wherever anything is drawn, else drawing passes only where
    /// the stencil holds 1; <see cref="EndStencil"/> turns the test off.
    /// </summary>
    public void Stencil(bool write)
    {
        _enable(StencilTest);
        _stencilFunc(write ? Always : Equal, 1, 0xFF);
        _stencilOp(Keep, Keep, write ? Replace : Keep);
    }

    public void EndStencil() => _disable(StencilTest);

    /// <summary>
    /// Every fragment drawn passes the depth test and writes its depth and a stencil of 0 (a pass that puts back a
    /// whole picture, depth and a cleared stencil included, needs no clear before it); <see cref="EndOverwrite"/>
    /// returns to rlgl's depth test and no stencil.
    /// </summary>
    public void Overwrite()
    {
        _depthFunc(Always);
        _enable(StencilTest);
        _stencilFunc(Always, 0, 0xFF);
        _stencilOp(Keep, Keep, Replace);
    }

    public void EndOverwrite()
    {
        _disable(StencilTest);
        _depthFunc(Lequal);
    }

    /// <summary>Whether <see cref="Overwrite"/> can work.</summary>
    public bool CanOverwrite => _depthFunc != null && _enable != null && _stencilFunc != null && _stencilOp != null;

    public void DeleteTarget(uint framebuffer, uint color, uint depth)
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        uint* ids = stackalloc uint[2] { color, depth };
        _deleteRenderbuffers(2, ids);
    }

    /// <summary>Whether <see cref="CompareDepth"/> can work; without it the 3D pass draws no shadows.</summary>
    public bool CanCompareDepth => _texParameteri != null;

    /// <summary>
    /// Makes a depth texture answer a sampler2DShadow: reads compare against the reference depth and the results
    /// of the four nearest texels are blended.
    /// </summary>
    public void CompareDepth(uint texture)
    {
        Rlgl.EnableTexture(texture);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        Rlgl.DisableTexture();
    }

    /// <summary>Whether <see cref="Copy"/> can work.</summary>
    public bool CanCopy => _blitFramebuffer != null && _readBuffer != null && _disable != null;

    /// <summary>
    /// Copies a rectangle of one framebuffer's colour attachment <paramref name="attachment"/> (or, with
    /// <see cref="DepthBufferBit"/>, its depth) into the same rectangle of another's first colour attachment (or
    /// depth), texel for texel. It turns the scissor test off, which a blit would honour.
    /// </summary>
    public void Copy(uint from, uint to, int mask, int attachment, int x, int y, int width, int height)
    {
        _disable(ScissorTest);
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        if (mask == ColorBufferBit)
            _readBuffer(ColorAttachment0 + attachment);
        _blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, mask, Nearest);
        if (mask == ColorBufferBit && attachment != 0)
            _readBuffer(ColorAttachment0);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>Copies the colour of one framebuffer into another, resolving samples; both rectangles the same size.</summary>
    public void Blit(uint from, uint to, int width, int height, int toX, int toY)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, toX, toY, toX + width, toY + height, ColorBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }
}
