using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Device;
using Pellomar.Engine.Desktop.Audio;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.UI;
using Pellomar.Engine.Input;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>
/// Runs a scene in a raylib window: each frame feeds device input to the engine, ticks the scene on the real
/// frame time (the clock caps it; the scene's <see cref="GameSpeed"/> may run several ticks), draws the 3D pass
/// into the 9:16 game area and the UI canvas over it, with the margins in the game's backdrop colour. F11 or
/// Alt+Enter toggles borderless fullscreen. The window opens where the options say, shrunk and moved to lie
/// wholly on a monitor's work area; <see cref="Placement"/> tells where it was when the run ended.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _renderer;
    private readonly Stopwatch _clock = new();
    private CanvasRenderer? _canvas;
    private SpriteAtlas? _atlas;
    private ViewTarget? _view;
    private RaylibAudioOutput? _audio;
    private Task<RaylibAudioOutput?>? _audioOpening;
    private readonly List<GlfwEvents.Event> _events = new(16);
    private bool _pointerDown;
    private bool _open;
    private bool _replaying;
    private WindowPlacement _windowed;

    public DesktopHost(Scene scene, DesktopHostOptions options)
    {
        Scene = scene;
        Options = options;
        // A player's game goes on past a broken component; tests run headless, where faults still fail them.
        scene.IsolateFaults = true;
        _renderer = new SceneRenderer(_meshes, _textures);
    }

    public Scene Scene { get; }
    public DesktopHostOptions Options { get; }
    public FrameTimes FrameTimes { get; } = new();
    /// <summary>The scene's share of each frame (its ticks, without input and drawing), for the closing log line.</summary>
    public FrameTimes TickTimes { get; } = new();
    public RenderStats LastStats => _renderer.Stats;

    /// <summary>How the 3D view is anti-aliased, decided once the window shows which GL renderer it got.</summary>
    public AntiAliasing AntiAliasing => _view?.Mode ?? AntiAliasing.None;

    /// <summary>The text service (shaping, rasterizing, caching); available once the window is open.</summary>
    public TextRenderer? Text { get; private set; }

    /// <summary>
    /// The window's last windowed position and size, and whether it was fullscreen, as the run ended (for the
    /// next run to open the same way); null when no window opened.
    /// </summary>
    public WindowPlacement? Placement { get; private set; }

    /// <summary>
    /// Opens the window and runs until it closes or the frame count is reached. Returns the process exit code:
    /// 0, or 1 when no window could be opened or the screenshot could not be written.
    /// </summary>
    public int Run()
    {
        if (!Open())
            return 1;
        var keys = KeyboardInput.Of(Scene);
        var focus = WindowFocus.Of(Scene);
        var cursor = CursorShape.Of(Scene);
        var frames = 0;
        var last = _clock.Elapsed.TotalSeconds;
        var exit = 0;
        // A frame handed to the rasterizer but not shown yet: it is shown after the next frame's input and tick,
        // which run meanwhile (a software rasterizer shades on threads of its own; a crowd's tick is milliseconds).
        var unshown = false;
        while (!Raylib.WindowShouldClose() && Options.QuitRequested?.Invoke() != true)
        {
            var start = _clock.Elapsed.TotalSeconds;
            var dt = (float)(start - last);
            last = start;
            if (frames == 0 || Options.FixedStep != null)
                dt = Options.FixedStep ?? 1f / 60f;

            if (InputTape.Of(Scene) is { SuppliesInput: true })
            {
                // A replay plays the recorded input; what the player does meanwhile is dropped, not saved up.
                DiscardDeviceInput();
                _replaying = true;
            }
            else
            {
                if (_replaying)
                {
                    _replaying = false;
                    Scene.Log.Info($"desktop: the recorded input ends after frame {InputTape.Of(Scene)!.Frame}; the game takes the player's input from here");
                }
                ReadKeys(keys);
                if (keys.WasPressed(Key.F11) || (keys.WasPressed(Key.Enter) && (keys.IsDown(Key.LeftAlt) || keys.IsDown(Key.RightAlt))))
                    Raylib.ToggleBorderlessWindowed();
                FeedPointer();
                focus.Report(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            }
            NoteWindowed();

            var ticked = Stopwatch.GetTimestamp();
            GameSpeed.RunFrame(Scene, dt);
            TickTimes.Add(Stopwatch.GetElapsedTime(ticked).TotalMilliseconds);
            if (frames == 0)
                StartTrace.Mark("first frame: ticked");
            ShowCursor(cursor.Wanted);
            // This frame's shadow map and pictures are drawn before the last frame is shown: a software rasterizer
            // shades them behind it, and the wait for their copies (see ReadCopy) is the swap's as well.
            PrepareFrame();
            if (unshown)
            {
                Show();
                unshown = false;
            }

            var isLast = Options.Frames is { } n && frames + 1 >= n;
            if (frames == 1 && _warmAfterFirstFrame)
                _renderer.Warm(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            DrawFrame();
            if (frames == 0)
                StartTrace.Mark("first frame: drawn");
            if (isLast && Options.Screenshot != null && !SaveScreenshot(Options.Screenshot))
                exit = 1;
            // raylib's EndDrawing, apart: the first and the last frame are shown at once, every other one after
            // the next tick.
            Rlgl.DrawRenderBatchActive();
            if (isLast && Options.ShownScreenshot != null)
            {
                // Shown as any other frame would be, then read back from the display.
                Show();
                if (!SaveShown(Options.ShownScreenshot))
                    exit = 1;
            }
            else if (frames == 0 || isLast)
                Swap();
            else
            {
                _gl?.Flush();
                unshown = true;
            }
            Raylib.PollInputEvents();
            if (frames == 0)
            {
                FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                StartTrace.Mark("first frame: shown");
                StartTrace.Report(Scene.Log);
            }
            frames++;
            FrameTimes.Add((_clock.Elapsed.TotalSeconds - start) * 1000.0);
            if (isLast)
                break;
        }
        if (unshown)
            Show();
        if (Options.Frames is 0 && Options.Screenshot != null)
        {
            // Nothing was drawn yet; a zero-frame screenshot still shows the first picture.
            Raylib.BeginDrawing();
            DrawFrame();
            if (!SaveScreenshot(Options.Screenshot))
                exit = 1;
            Raylib.EndDrawing();
        }
        // A move or resize the window system has done but the last frame has not heard of yet still counts.
        Raylib.PollInputEvents();
        if (GlfwEvents.Installed)
            GlfwEvents.RereadWindowPosition();
        NoteWindowed();
        Placement = _windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
        using (var self = Process.GetCurrentProcess())
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"desktop: first frame shown {FirstFrameSeconds:F3} s after the process started; peak RSS {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB"));
        var gc = GC.GetGCMemoryInfo();
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"desktop: text cache {Text?.CachedCount ?? 0} texts, {(Text?.CachedBytes ?? 0) / (1024.0 * 1024.0):F1} MiB; {PagesSummary()}; managed heap {gc.HeapSizeBytes / (1024.0 * 1024.0):F0} MiB (large objects {gc.GenerationInfo[3].SizeAfterBytes / (1024.0 * 1024.0):F0} MiB), {gc.TotalCommittedBytes / (1024.0 * 1024.0):F0} MiB committed; " +
            $"{Diagnostics.QuietCollection.Count} quiet collections, the longest {Diagnostics.QuietCollection.LongestPause.TotalMilliseconds:F0} ms"));
        if (Options.FrameTimesFile != null)
            WriteFrameTimes(Options.FrameTimesFile);
        Scene.Log.Info($"desktop: {FrameTimes.Summary()}; ticks {TickTimes.Summary()}; last frame {_renderer.Stats.DrawCalls} draw calls " +
            $"(interface {_canvas?.DrawCalls ?? 0} for {_canvas?.ItemsDrawn ?? 0} items, {_canvas?.PixelsCovered ?? 0:F0} pixels, its pass {(_canvas is { Frames: > 0 } c ? c.TotalMilliseconds / c.Frames : 0):F2} ms a frame on this thread, {(_canvas is { Frames: > 0 } d ? d.DrawMilliseconds / d.Frames : 0):F2} of it after the swap) " +
            $"({_renderer.Stats.InstancedDrawCalls} instanced), {_renderer.Stats.Triangles} triangles, shadow map {_renderer.Stats.ShadowMapSize} " +
            $"({_renderer.Stats.ShadowTriangles} triangles), {_renderer.Stats.Culled} culled, {_renderer.Stats.Impostors} as pictures " +
            $"({_renderer.Stats.ImpostorCells} cells, {_renderer.Stats.ImpostorCellsTaken} taken, {_renderer.Stats.ImpostorCellTriangles} triangles); " +
            (_renderer.StillProblem != null ? $"no still picture: {_renderer.StillProblem}" :
                $"still picture of {_renderer.Still.Kept} renderers, taken {_renderer.Still.Takings} times, {_renderer.Stats.Footprints} footprints, " +
                $"{_renderer.ShadowMapsFromStill} shadow maps started from the still casters', {(_renderer.StillBlitted ? "its depth put back by a blit" : "put back by drawing")}") +
            $"; the last view drawn in {_renderer.Shown.Height} rows (the rest hidden by the interface); " +
            (_partial == null ? $"partial redraw off{(_partialProblem != null ? $" ({_partialProblem})" : "")}" :
                $"partial redraw: {_partial.Summary()}"));
        return exit;
    }

    private string PagesSummary() => _atlas == null ? "interface pages off" : string.Create(CultureInfo.InvariantCulture,
        $"interface pages: {_atlas.Grey.PageCount} gray-alpha, {_atlas.Colour.PageCount} colour ({(_atlas.Grey.Bytes + _atlas.Colour.Bytes) / (1024.0 * 1024.0):F0} MiB, {_atlas.Placed} sprites, {_atlas.Grey.Writes + _atlas.Colour.Writes} writes)");

    private CursorKind _shownCursor;
    private Gl? _gl;

    /// <summary>Changes the system cursor only when the game's wish changes; GLFW makes a new cursor on every call.</summary>
    private void ShowCursor(CursorKind wanted)
    {
        if (wanted == _shownCursor)
            return;
        _shownCursor = wanted;
        Raylib.SetMouseCursor(wanted == CursorKind.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Wall time from the process's start to the end of the first frame's drawing.</summary>
    public double FirstFrameSeconds { get; private set; }

    private void WriteFrameTimes(string path)
    {
        try
        {
            File.WriteAllLines(path, FrameTimes.Milliseconds.Select(ms => ms.ToString("F3", CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error($"desktop: could not write the frame times to {path}: {e.Message}");
        }
    }

    private bool? _windowOpened;
    private bool _warmAfterFirstFrame;

    /// <summary>
    /// Opens the window and readies drawing, touching nothing of the scene but its log, so the scene may still be
    /// being built on another thread meanwhile (the game's start does that: neither waits for the other).
    /// <see cref="Run"/> calls it when nobody has. False when no window could be opened.
    /// </summary>
    /// <param name="warm">
    /// Also do the first frame's one-time work that needs no scene (the text stack's first use) now, for a caller
    /// that has the time while the scene is built, and have the driver compile the 3D programs just after the first
    /// frame.
    /// </param>
    public bool OpenWindow(bool warm = false)
    {
        _windowOpened ??= TryOpenWindow(warm);
        return _windowOpened.Value;
    }

    private bool Open()
    {
        if (!OpenWindow())
            return false;
        Scene.SetService(Text!);
        OpenAudio();
        _clock.Start();
        return true;
    }

    private bool TryOpenWindow(bool warm)
    {
        // raylib's GLFW speaks X11 only (Wayland through XWayland), and raylib crashes when GLFW cannot start.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Scene.Log.Error("desktop: could not open a window: no X display (DISPLAY is not set; try --headless)");
            return false;
        }
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // The text stack needs no window: its fonts load, and with warm its first shaping and painting (mostly
        // compiling our code and RichTextKit's) runs, on a pool thread while the window opens.
        var text = Task.Run(() =>
        {
            var rasterizer = new TextRasterizer(new FontLibrary(FontLibrary.DefaultDirectory));
            if (warm)
            {
                rasterizer.Rasterize("Coin 1-2 Level", new TextStyle(FontLibrary.Ara, 24f, OutlineWidth: 2f));
                // The key table's first look-up compiles its dictionary; the first frame reads the keys.
                _ = KeyMap.ByRaylib.Count;
            }
            StartTrace.Mark("window: text ready");
            return rasterizer;
        });
        // The sound device has nothing to do with the window either, and takes a while to answer.
        if (Options.Audio)
            _audioOpening = Task.Run(RaylibAudioOutput.TryOpen);
        // Finding GLFW inside raylib reads the library's symbol table (about 10 ms); it needs the library, not the
        // window, and the install below waits for it if it is not done.
        _ = Task.Run(GlfwEvents.Reach);
        StartTrace.Mark("window: opening");
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        StartTrace.Mark("window: InitWindow");
        if (!Raylib.IsWindowReady())
        {
            _audioOpening?.GetAwaiter().GetResult()?.Dispose();
            _audioOpening = null;
            Scene.Log.Error("desktop: could not open a window (is there a display? try --headless)");
            return false;
        }
        _open = true;
        Raylib.SetWindowMinSize(DesktopHostOptions.MinimumWidth, DesktopHostOptions.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to the window
        if (!GlfwEvents.Install(out var problem))
            Scene.Log.Warning($"desktop: {problem}; clicks shorter than a frame may be lost and the window is not fitted to the screen");
        PlaceWindow();
        SetIcon();
        if (Options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        _textures.Init();
        // Multisampling is a window hint, but whether it pays depends on the renderer, which only the open
        // window can name; so the window has one sample a pixel and the view gets its own target as needed.
        var gl = _gl = new Gl();
        var rendererName = gl.RendererName();
        _view = new ViewTarget(gl, AntiAliasingChoice.Choose(Options.AntiAliasing, rendererName, gl.HasMultisampling));
        Scene.Log.Info($"desktop: GL renderer \"{rendererName}\", anti-aliasing {_view.Mode}");
        _renderer.Init(gl);
        _renderer.Impostors = Options.Impostors ?? ImpostorRule.ByDefault(_view.Mode);
        _renderer.StillPicture = Options.StillPicture;
        _renderer.StillBlit = Options.StillBlit;
        _renderer.ReadCopies = Options.ReadCopies;
        _renderer.StillShadows = Options.StillShadows;
        _renderer.Cover = Options.ViewCover;
        if (!Options.PartialRedraw)
            _partialProblem = "asked for";
        else if (_view.Mode != AntiAliasing.None)
            _partialProblem = "the view is drawn into a target of its own";
        else if (!gl.CanShowPart)
            _partialProblem = "the window system cannot show part of a frame";
        else
        {
            _partial = new PartialRedraw();
            _capToRefresh = Options.VSync && gl.SwapsWaitForDisplay;
        }
        Scene.Log.Info(_partial == null ? $"desktop: partial redraw off ({_partialProblem})"
            : $"desktop: partial redraw on{(_capToRefresh ? ", frames held to the display's refresh" : "")}");
        StartTrace.Mark("window: renderer");
        // The driver compiles the 3D programs the first frame does not use (the crowds' and the pictures') once it
        // is shown: before it they only delayed it, since the scene is built by the time the window opens.
        _warmAfterFirstFrame = warm;
        if (Options.UiAtlas)
        {
            // Gray-alpha pages hold the grey sprites and the texts: one 2048 page (8 MiB) takes a battle's whole
            // interface (a 1024 one took about half, and alternating pages cost 24 draw calls instead of 3); the
            // sprites with colours of their own (the coin, the stage pictures) come in smaller steps. Two grey pages
            // hold the 12 MiB of texts the cache keeps and the grey sprites; a whole-game autoplay filled a third one
            // with texts it would drop anyway.
            _atlas = new SpriteAtlas(_textures.Get,
                new AtlasPages(PixelFormat.UncompressedGrayAlpha, 2, 2048, 2048, 2),
                new AtlasPages(PixelFormat.UncompressedR8G8B8A8, 4, 1024, 512, 4));
        }
        // The first page costs a few milliseconds to make (a software renderer clears its 8 MiB): not on the first frame.
        if (warm)
            _atlas?.Warm();
        Text = new TextRenderer(text.GetAwaiter().GetResult(), _atlas?.Grey);
        _canvas = new CanvasRenderer(_textures, Text, _atlas) { Trim = Options.UiTrim };
        return true;
    }

    /// <summary>Puts the freshly opened window where the options ask, but wholly on a monitor's work area.</summary>
    private void PlaceWindow()
    {
        var wanted = new WindowPlacement(Options.X, Options.Y, Options.Width, Options.Height);
        var areas = GlfwEvents.WorkAreas();
        var placed = WindowFit.Place(wanted, areas, GlfwEvents.FrameSize(), Raylib.GetCurrentMonitor());
        if (placed.Width != Raylib.GetScreenWidth() || placed.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(placed.Width, placed.Height);
        if (placed is { X: { } x, Y: { } y })
            Raylib.SetWindowPosition(x, y);
        var (px, py) = GlfwEvents.RereadWindowPosition();
        _windowed = new WindowPlacement(px, py, placed.Width, placed.Height);
        var shrunk = placed.Width < wanted.Width ? $" (asked for {wanted.Width}x{wanted.Height}, shrunk to fit the screen)" : "";
        Scene.Log.Info($"desktop: window {placed.Width}x{placed.Height} at ({_windowed.X}, {_windowed.Y}){shrunk}");
    }

    private void SetIcon()
    {
        if (Options.Icon is { } icon)
            SetIcon(icon.Width, icon.Height, icon.Rgba);
    }

    /// <summary>
    /// Gives the open window its icon (RGBA, rows from the top); for an icon that was not ready when the window
    /// opened (<see cref="DesktopHostOptions.Icon"/> is the one it opens with). Ignored without a window.
    /// </summary>
    public unsafe void SetIcon(int width, int height, byte[] rgba)
    {
        if (!_open || rgba.Length != width * height * 4)
            return;
        fixed (byte* pixels = rgba)
        {
            // raylib hands the pixels to GLFW, which copies them before returning.
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Keeps the windowed position and size: in fullscreen the window covers the monitor, and the next run wants the window back.</summary>
    private void NoteWindowed()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
            return;
        var (x, y) = GlfwEvents.Installed ? GlfwEvents.WindowPosition : GlfwEvents.RereadWindowPosition();
        _windowed = new WindowPlacement(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void OpenAudio()
    {
        var opened = _audioOpening?.GetAwaiter().GetResult();
        _audioOpening = null;
        if (!Options.Audio || Scene.GetService<AudioSystem>() != null)
        {
            // The scene brought its own output.
            opened?.Dispose();
            return;
        }
        _audio = opened;
        if (_audio == null)
        {
            Scene.Log.Info("desktop: no audio device; sound is silent (sources still play for their clips' length)");
            AudioSystem.Install(Scene, new NullAudioOutput(Scene.Clock));
            return;
        }
        AudioSystem.Install(Scene, _audio);
    }

    private Action? _buildInterface;

    private void PrepareFrame()
    {
        // The interface is built once the view's own textures (shadow map, figures' pictures) are handed to the
        // rasterizer and before the view's copies wait for them, so that their shading falls in its building; only
        // handing it to raylib is left for after the swap.
        var ui = Options.UiEarly && _canvas != null ? _buildInterface ??= () => _canvas.Prepare(Scene, Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) : null;
        var area = RenderMath.GameArea(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (area.Width > 0 && area.Height > 0)
            _renderer.Prepare(Scene, area, _view!.Begin(area.Width, area.Height), ui);
        else
            ui?.Invoke();
    }

    private void DrawFrame()
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var letterbox = Letterbox.Fit(w, h);
        var area = RenderMath.GameArea(w, h);
        var margin = Options.MarginColor ?? _renderer.Camera?.BackgroundColor ?? Color.Black;
        var target = area.Width > 0 && area.Height > 0 ? _view!.Begin(area.Width, area.Height) : 0;
        if (_partial != null && DrawPart(w, h, letterbox, area, margin))
            return;
        // A drawn view covers its area and the margins are painted below: the window is cleared only when nothing
        // drew (a software rasterizer would otherwise clear every pixel twice).
        if (_renderer.Render(Scene, area, w, h, target))
            _view!.Present(area, h);
        else
            Raylib.ClearBackground(SceneRenderer.ToRl(margin));
        if (FirstFrameSeconds == 0)
            StartTrace.Mark("first frame: 3D drawn");
        if (Options.MarginColor == null && _renderer.Camera != null)
            margin = _renderer.Camera.BackgroundColor;
        // The first frame learns the camera only while drawing; paint the margins again so they match at once.
        PaintMargins(area, w, h, margin, [(0, 0, w, h)]);
        _canvas?.Draw(Scene, letterbox);
        if (_partial != null)
        {
            _canvas?.NoteShown();
            _partial.NoteWhole(_partialWhy);
            _drawn = new PartialRedraw.Drawn(w, h, margin);
            _showWhole = true;
        }
    }

    // Partial redraw (null when off or not safe here), why it was given up or the last frame drawn whole, what the
    // back buffer holds, and how the frame drawn last is to be shown.
    private PartialRedraw? _partial;
    private string? _partialProblem, _partialWhy = "the first frame";
    private PartialRedraw.Drawn? _drawn;
    private bool _showWhole = true;
    private bool _capToRefresh;
    private long _lastShown;

    /// <summary>
    /// Draws the frame only where it differs from the last one, which the back buffer still holds: where the view
    /// drew anything its kept picture does not hold, this frame or the last, and where the interface changed. False
    /// when it has to be drawn whole (and nothing was drawn).
    /// </summary>
    private bool DrawPart(int w, int h, in Letterbox letterbox, PixelRect area, Color margin)
    {
        var p = _partial!;
        var damage = p.Damage;
        damage.Reset(w, h);
        _partialWhy = PartialRedraw.WhyWhole(_drawn, w, h, margin, Options.UiEarly && _canvas != null) ?? _renderer.MarkChanges(damage);
        if (_partialWhy != null)
            return false;
        var canvas = _canvas!;
        canvas.MarkChanges(damage);
        damage.Rectangles(p.Rectangles);
        // An empty damage draws nothing: the view still closes its frame.
        _renderer.Render(Scene, area, w, h, 0, p.Rectangles);
        if (p.Rectangles.Count > 0)
        {
            PaintMargins(area, w, h, margin, CollectionsMarshal.AsSpan(p.Rectangles));
            canvas.Draw(Scene, letterbox, p.Rectangles);
        }
        canvas.NoteShown();
        p.NotePart();
        _showWhole = false;
        return true;
    }

    /// <summary>Shows the frame drawn last: where partial redraw is on, by copying what it changed (or all of it) out of the back buffer, which keeps it.</summary>
    private void Show()
    {
        if (_partial == null || _gl == null)
        {
            Raylib.SwapScreenBuffer();
            return;
        }
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // A window resized since it was drawn has a back buffer of the new size: shown whole the old way.
        if (_drawn is not { } drawn || drawn.WindowWidth != w || drawn.WindowHeight != h)
        {
            Swap();
            return;
        }
        // Uncovered or remapped, the window shows nothing of the frames before: all of it is copied again.
        var whole = _showWhole | GlfwEvents.TakeRefresh() | !GlfwEvents.Installed;
        var rects = _partial.Rectangles;
        if (whole)
            _gl.ShowPart(0, 0, w, h, h);
        else if (PartialRedraw.ShowApart(rects, out var bounds))
            foreach (var (x, y, rw, rh) in rects)
                _gl.ShowPart(x, y, rw, rh, h);
        else
            _gl.ShowPart(bounds.X, bounds.Y, bounds.Width, bounds.Height, h);
        // A copy does not wait for the display as a swap with vertical sync does: the frame rate stays the display's.
        if (_capToRefresh)
            WaitForRefresh();
    }

    /// <summary>A real swap: the back buffer then holds nothing the next frame may start from.</summary>
    private void Swap()
    {
        Raylib.SwapScreenBuffer();
        _drawn = null;
    }

    private void WaitForRefresh()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (hz <= 0)
            return;
        var period = Stopwatch.Frequency / hz;
        var wait = PartialRedraw.WaitBeforeShowing(_lastShown, Stopwatch.GetTimestamp(), period);
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        _lastShown = PartialRedraw.Shown(_lastShown, Stopwatch.GetTimestamp(), period);
    }

    /// <summary>The margins where they meet <paramref name="only"/> (window rectangles, y down).</summary>
    private static void PaintMargins(PixelRect area, int w, int h, Color color, ReadOnlySpan<(int X, int Y, int Width, int Height)> only)
    {
        var c = SceneRenderer.ToRl(color);
        Span<PixelRect> margins = [
            new(0, 0, area.X, h), new(area.X + area.Width, 0, w - area.X - area.Width, h),
            new(0, 0, w, area.Y), new(0, area.Y + area.Height, w, h - area.Y - area.Height)];
        foreach (var (x, y, rw, rh) in only)
            foreach (var m in margins)
            {
                var part = RenderMath.Intersect(m, new PixelRect(x, y, rw, rh));
                if (part.Width > 0 && part.Height > 0)
                    Raylib.DrawRectangle(part.X, part.Y, part.Width, part.Height, c);
            }
    }

    private unsafe bool SaveShown(string path)
    {
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var rgba = _gl?.ReadShown(GlfwEvents.X11Window, w, h);
        if (rgba == null)
        {
            Scene.Log.Error("desktop: the window's shown pixels cannot be read here (an X server with 32-bit true colour is needed)");
            return false;
        }
        fixed (byte* pixels = rgba)
            return WritePng(new Raylib_cs.Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, path, "shown screenshot");
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return WritePng(image, path, "screenshot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool WritePng(Raylib_cs.Image image, string path, string what)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Scene.Log.Error($"desktop: could not write the {what} {path}: {e.Message}");
            return false;
        }
        if (!Raylib.ExportImage(image, full))
        {
            Scene.Log.Error($"desktop: could not write the {what} {full}");
            return false;
        }
        Scene.Log.Info($"desktop: {what} {full} ({image.Width}x{image.Height})");
        return true;
    }

    /// <summary>
    /// The left mouse button is the finger (GLFW reports touches as the mouse too). Every press, release and
    /// wheel turn since the last frame is replayed in order at the position it happened, then the pointer moves
    /// to where it is now. Positions go through the letterbox into canvas units; a press that starts in the
    /// margins still counts, clamped by the toolkit's hit test to whatever lies there (nothing).
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    private void FeedPointer()
    {
        var pointer = EventSystem.Get(Scene).Pointer;
        var lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var pos = Raylib.GetMousePosition();
        if (!GlfwEvents.Installed)
        {
            FeedPolledPointer(pointer, lb, pos);
            return;
        }
        _events.Clear();
        GlfwEvents.Drain(_events);
        foreach (var e in _events)
        {
            if (e.Action == PointerAction.Scroll)
            {
                pointer.Scroll(lb.WindowToCanvas(e.WindowPosition), e.Scroll);
                continue;
            }
            pointer.FeedWindow(PointerAction.Move, e.WindowPosition, lb);
            pointer.FeedWindow(e.Action, e.WindowPosition, lb);
        }
        FeedMoved(pointer, lb, pos);
    }

    /// <summary>
    /// Moves the pointer to the mouse only when the mouse has moved: a resting mouse says nothing, and must not
    /// pull the pointer back from a bot or a showcase that is dragging it.
    /// </summary>
    private void FeedMoved(PointerInput pointer, in Letterbox lb, Vector2 pos)
    {
        if (pos == _lastMouse)
            return;
        _lastMouse = pos;
        pointer.FeedWindow(PointerAction.Move, pos, lb);
    }

    /// <summary>Without GLFW's callbacks: raylib's button state as of the last poll, and its wheel for the frame.</summary>
    private void FeedPolledPointer(PointerInput pointer, in Letterbox lb, Vector2 pos)
    {
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            pointer.Scroll(lb.WindowToCanvas(pos), wheel);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_pointerDown)
        {
            _pointerDown = true;
            pointer.FeedWindow(PointerAction.Down, pos, lb);
        }
        else if (_pointerDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pointerDown = false;
            pointer.FeedWindow(PointerAction.Up, pos, lb);
        }
        else
        {
            FeedMoved(pointer, lb, pos);
        }
    }

    private void DiscardDeviceInput()
    {
        _events.Clear();
        if (GlfwEvents.Installed)
            GlfwEvents.Drain(_events);
        _events.Clear();
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];

    private void ReadKeys(KeyboardInput keys)
    {
        keys.BeginFrame();
        Array.Clear(_keysDown);
        // raylib queues every press since the last poll, so a tap shorter than a frame is still a press.
        for (var rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
            if (KeyMap.ByRaylib.TryGetValue((KeyboardKey)rl, out var pressed))
                keys.Press(pressed);
        foreach (var (rl, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(rl))
                _keysDown[(int)key] = true;
        }
        for (var k = 1; k < _keysDown.Length; k++)
        {
            if (_keysDown[k] && !keys.IsDown((Key)k))
                keys.Press((Key)k);
            else if (!_keysDown[k] && keys.IsDown((Key)k))
                keys.Release((Key)k);
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        GlfwEvents.Uninstall();
        Text?.Dispose();
        _atlas?.Dispose();
        _audio?.Dispose();
        _renderer.Dispose();
        _view?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
