namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>How the 3D view's edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>By the GL renderer: <see cref="Msaa4x"/> on graphics hardware, <see cref="None"/> on a software rasterizer.</summary>
    Auto,
    /// <summary>Four samples a pixel, resolved into the window.</summary>
    Msaa4x,
    /// <summary>One sample a pixel, then a post pass that blends across the edges it finds.</summary>
    EdgeSmoothing,
    /// <summary>Neither.</summary>
    None,
}

public static class AntiAliasingChoice
{
    // Mesa's CPU rasterizers name themselves in GL_RENDERER ("llvmpipe (LLVM 15.0.6, 256 bits)", "softpipe",
    // the classic "Software Rasterizer" of swrast). Zink over lavapipe reports "zink (llvmpipe ...)", also on the CPU.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    public static bool IsSoftwareRenderer(string glRenderer)
    {
        foreach (var name in SoftwareNames)
            if (glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>
    /// What to draw with. On hardware four samples a pixel are nearly free. On a CPU rasterizer they cost a
    /// quarter to a third of a crowded frame, and any full-view pass costs over a millisecond at 540 × 960 before
    /// it does anything (a plain copy of the view 1.3 ms, the smoothing pass 2.5 ms, more on a busy machine), so
    /// there the view is drawn as it is. An explicit request wins, except that without the GL entry points for
    /// its target multisampling falls back to the smoothing pass.
    /// </summary>
    public static AntiAliasing Choose(AntiAliasing requested, string glRenderer, bool multisamplingAvailable)
    {
        var choice = requested != AntiAliasing.Auto ? requested
            : IsSoftwareRenderer(glRenderer) ? AntiAliasing.None
            : AntiAliasing.Msaa4x;
        return choice == AntiAliasing.Msaa4x && !multisamplingAvailable ? AntiAliasing.EdgeSmoothing : choice;
    }
}
