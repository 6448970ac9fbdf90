using Raylib_cs;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// A depth texture the view samples in place of the shadow map the frame renders into, filled from it by a blit once
/// the map is drawn. Mesa's llvmpipe makes the draw thread wait for every scene it has queued whenever a draw binds
/// a texture that a scene not yet recycled rendered into, and it recycles scenes lazily, one a new scene: the view
/// used to wait at the still receivers' second shading for the kept picture's copy and the stencil marks, with the
/// rasterizer's threads idle behind it while the next draws were bound. A blit between depth textures of one format
/// and size is a copy of memory that waits once, before the view starts; the copy is then only ever read.
/// </summary>
internal sealed class ReadCopy : IDisposable
{
    private uint _framebuffer;

    public Texture2D Texture { get; private set; }

    /// <summary>Gives the copy the map's size (its contents are undefined until <see cref="CopyFrom"/>); false when it cannot be made.</summary>
    public bool Ensure(Gl gl, int width, int height)
    {
        if (_framebuffer != 0 && Texture.Width == width && Texture.Height == height)
            return true;
        Release();
        if (!gl.CanCopyDepth)
            return false;
        _framebuffer = Rlgl.LoadFramebuffer();
        // Made as the shadow map is, so that both have one format and the blit copies memory.
        var id = Rlgl.LoadTextureDepth(width, height, false);
        gl.CompareDepth(id);
        Rlgl.FramebufferAttach(_framebuffer, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            Release();
        return complete;
    }

    /// <summary>Copies the whole depth of <paramref name="source"/>, a framebuffer of the copy's size.</summary>
    public void CopyFrom(Gl gl, uint source) => gl.CopyDepth(source, _framebuffer, Texture.Width, Texture.Height);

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
