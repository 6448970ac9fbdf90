using Raylib_cs;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// A texture the view samples in place of one the frame renders into (the shadow map, the figures' atlas), filled
/// from it by a blit once the frame has drawn it. Mesa's llvmpipe makes the draw thread wait for every queued
/// scene whenever a draw binds a texture that a scene not yet recycled has rendered into, and it recycles scenes
/// lazily, one a new scene: the view used to wait twice a frame, each time for all it had queued, at the still
/// receivers' second shading (the shadow map) and at the figures' pictures (the atlas). A blit between textures of
/// one format and size is a copy of memory that waits once, before the view starts; the copy is then only ever
/// read, which never waits.
/// </summary>
internal sealed class ReadCopy : IDisposable
{
    private readonly bool _depth;
    private uint _framebuffer;

    /// <param name="depth">A depth texture (sampled through a depth comparison) rather than a colour one.</param>
    public ReadCopy(bool depth) => _depth = depth;

    public Texture2D Texture { get; private set; }

    /// <summary>Gives the copy the source's size (its contents are undefined until <see cref="CopyFrom"/>); false when it cannot be made.</summary>
    public bool Ensure(Gl gl, int width, int height)
    {
        if (_framebuffer != 0 && Texture.Width == width && Texture.Height == height)
            return true;
        Release();
        if (!gl.CanCopy)
            return false;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        uint id;
        if (_depth)
        {
            // Made as the shadow map is, so both have one format and the blit is a copy of memory.
            id = Rlgl.LoadTextureDepth(width, height, false);
            gl.CompareDepth(id);
            Rlgl.FramebufferAttach(_framebuffer, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        else
        {
            unsafe { id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
            const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, Clamp = 0x812F;
            Rlgl.TextureParameters(id, MagFilter, Nearest);
            Rlgl.TextureParameters(id, MinFilter, Nearest);
            Rlgl.TextureParameters(id, WrapS, Clamp);
            Rlgl.TextureParameters(id, WrapT, Clamp);
            Rlgl.FramebufferAttach(_framebuffer, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = _depth ? Gl.DepthFormat : PixelFormat.UncompressedR8G8B8A8 };
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            Release();
        return complete;
    }

    /// <summary>Copies a rectangle of the source framebuffer's depth, or of its colour attachment <paramref name="attachment"/>.</summary>
    public void CopyFrom(Gl gl, uint source, int attachment, int x, int y, int width, int height) =>
        gl.Copy(source, _framebuffer, _depth ? Gl.DepthBufferBit : Gl.ColorBufferBit, attachment, x, y, width, height);

    public void CopyFrom(Gl gl, uint source, int attachment = 0) => CopyFrom(gl, source, attachment, 0, 0, Texture.Width, Texture.Height);

    /// <summary>Copies a rectangle of the copy back into a framebuffer of the same size and format (its depth, or its first colour attachment).</summary>
    public void CopyTo(Gl gl, uint target, int x, int y, int width, int height) =>
        gl.Copy(_framebuffer, target, _depth ? Gl.DepthBufferBit : Gl.ColorBufferBit, 0, x, y, width, height);

    private void Release()
    {
        if (_framebuffer == 0)
            return;
        Rlgl.UnloadTexture(Texture.Id);
        Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = 0;
        Texture = default;
    }

    public void Dispose() => Release();
}
