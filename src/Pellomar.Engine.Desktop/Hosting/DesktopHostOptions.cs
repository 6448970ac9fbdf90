using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>How the desktop host opens its window and when it stops.</summary>
public sealed class DesktopHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    public string Title { get; set; } = "Pellomar";
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Where the client area's top-left corner goes (a remembered position); null centres the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>Polled once a frame: true ends the run as closing the window does (a quit signal).</summary>
    public Func<bool>? QuitRequested { get; set; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>With <see cref="Frames"/>: save the last frame here as a PNG.</summary>
    public string? Screenshot { get; set; }
    /// <summary>
    /// With <see cref="Frames"/> set, a PNG of the window as the display shows it once the last frame is shown (read
    /// back from the X server), to check what was shown against what was drawn.
    /// </summary>
    public string? ShownScreenshot { get; set; }
    /// <summary>Colour of the margins around the 9:16 game area; null uses the active camera's background.</summary>
    public Color? MarginColor { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Auto chooses by the GL renderer: four samples on hardware, one on a software rasterizer.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;
    /// <summary>
    /// Draw far renderers that allow it as pictures (MeshRenderer.ImpostorBelow); false draws every mesh; null
    /// chooses by the view (<see cref="Rendering.ImpostorRule.ByDefault"/>).
    /// </summary>
    public bool? Impostors { get; set; }
    /// <summary>
    /// Pack the interface's sprites and texts into shared pages, so runs of them are one draw call; false gives
    /// each its own texture (for comparing pictures and frame times).
    /// </summary>
    public bool UiAtlas { get; set; } = true;
    /// <summary>Draw the interface only where it shows (CanvasRenderer.Trim); false draws every item and quad whole, for comparing.</summary>
    public bool UiTrim { get; set; } = true;
    /// <summary>
    /// Build the interface's quads before the view's copies wait for the last frame (CanvasRenderer.Prepare), so that
    /// only handing them to raylib is left for after the swap; false builds them while drawing, for comparing.
    /// </summary>
    public bool UiEarly { get; set; } = true;
    /// <summary>
    /// Draw what stands still once into a kept picture that each frame starts from (SceneRenderer.StillPicture);
    /// it applies only where the view is drawn straight into the window.
    /// </summary>
    public bool StillPicture { get; set; } = true;
    /// <summary>That picture's depth and stencil put back by a blit where GL takes one (SceneRenderer.StillBlit); off for comparing.</summary>
    public bool StillBlit { get; set; } = true;
    /// <summary>The view leaves out the rows opaque interface hides (SceneRenderer.Cover); off draws them, for comparing.</summary>
    public bool ViewCover { get; set; } = true;
    /// <summary>The view samples copies of the textures the frame renders into (SceneRenderer.ReadCopies); off for comparing.</summary>
    public bool ReadCopies { get; set; } = true;
    /// <summary>The shadow map starts from a kept map of the still casters where it can (SceneRenderer.StillShadows); off for comparing.</summary>
    public bool StillShadows { get; set; } = true;
    /// <summary>
    /// A frame draws and shows only what changed since the last one where that is safe (the view drawn straight into
    /// the window over its kept picture, a window system that shows part of the back buffer and keeps it); off draws
    /// and swaps every frame whole.
    /// </summary>
    public bool PartialRedraw { get; set; } = true;
    /// <summary>
    /// Advance the scene by this many seconds each frame whatever the wall clock says, so that runs of one seed
    /// draw the same frames however fast they go (for measuring); null follows the wall clock.
    /// </summary>
    public float? FixedStep { get; set; }
    /// <summary>Write every frame's wall time here (milliseconds, one a line) when the run ends, for the bench.</summary>
    public string? FrameTimesFile { get; set; }
    /// <summary>The window's icon: straight-alpha RGBA rows from the top; null keeps the system's.</summary>
    public (int Width, int Height, byte[] Rgba)? Icon { get; set; }
    /// <summary>Open the audio device (when there is one).</summary>
    public bool Audio { get; set; } = true;
}
