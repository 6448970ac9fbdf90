using System.Numerics;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn before it reaches the window, by anti-aliasing mode: a four-sample framebuffer
/// resolved into the game area, or a plain colour texture drawn into the game area through the edge
/// smoothing pass; with <see cref="AntiAliasing.None"/> the view goes straight into the window. The
/// interface is drawn over the result in the window, one sample a pixel, so text never passes the smoothing.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    private const int Samples = 4;

    private readonly Gl _gl;
    private uint _msaa, _msaaColor, _msaaDepth;
    private RenderTexture2D _plain;
    private Shader _smoothing;
    private int _texelLoc;
    private int _width, _height;

    public ViewTarget(Gl gl, AntiAliasing mode)
    {
        _gl = gl;
        Mode = mode;
        if (mode == AntiAliasing.EdgeSmoothing)
        {
            _smoothing = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothingFragment);
            if (!Raylib.IsShaderValid(_smoothing) || _smoothing.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The edge smoothing shader did not compile.");
            _texelLoc = Raylib.GetShaderLocation(_smoothing, "texel");
        }
    }

    public AntiAliasing Mode { get; }

    /// <summary>The framebuffer the view pass draws into for an area of this size (0: the window itself).</summary>
    public uint Begin(int width, int height)
    {
        if (Mode == AntiAliasing.None)
            return 0;
        if (width != _width || height != _height)
        {
            Release();
            _width = width;
            _height = height;
            if (Mode == AntiAliasing.Msaa4x)
                (_msaa, _msaaColor, _msaaDepth) = _gl.MultisampledTarget(width, height, Samples);
            else
            {
                _plain = Raylib.LoadRenderTexture(width, height);
                // The pass reads between texels on purpose (each such read is the mean of four).
                Raylib.SetTextureFilter(_plain.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(_plain.Texture, TextureWrap.Clamp);
            }
        }
        return Mode == AntiAliasing.Msaa4x ? _msaa : _plain.Id;
    }

    /// <summary>Puts what the view pass drew into the window's game area (window pixels, y down).</summary>
    public void Present(PixelRect area, int windowHeight)
    {
        if (Mode == AntiAliasing.None || area.Width != _width || area.Height != _height)
            return;
        Rlgl.DrawRenderBatchActive();
        if (Mode == AntiAliasing.Msaa4x)
        {
            if (_msaa != 0)
                _gl.Blit(_msaa, 0, _width, _height, area.X, windowHeight - area.Y - area.Height);
            return;
        }
        Raylib.SetShaderValue(_smoothing, _texelLoc, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smoothing);
        Rlgl.DisableColorBlend();
        // A render texture's rows run bottom-up: a negative source height turns it the right way.
        Raylib.DrawTexturePro(_plain.Texture, new Rectangle(0, 0, _width, -_height),
            new Rectangle(area.X, area.Y, _width, _height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_msaa != 0)
            _gl.DeleteTarget(_msaa, _msaaColor, _msaaDepth);
        _msaa = _msaaColor = _msaaDepth = 0;
        if (_plain.Id != 0)
            Raylib.UnloadRenderTexture(_plain);
        _plain = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_smoothing.Id != 0)
            Raylib.UnloadShader(_smoothing);
    }
}
