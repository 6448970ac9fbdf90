using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// glFlush, which rlgl does not wrap, taken from the GL entry points raylib loaded for its own context (so
/// make one after the window is open). A software rasterizer starts shading what it was given so far when
/// flushed, while this thread goes on transforming the next meshes; without it all shading waits for the
/// buffer swap. Where the build of raylib does not export its loader's table, flushing does nothing: it
/// changes timing, never the picture.
/// </summary>
internal sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    public GlFlush()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
            return;
        if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot) && slot != 0)
            _flush = (delegate* unmanaged<void>)*(nint*)slot;
    }

    public bool Available => _flush != null;

    public void Flush()
    {
        if (_flush != null)
            _flush();
    }
}
