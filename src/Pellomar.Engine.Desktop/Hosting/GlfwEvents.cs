using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.UI;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.Hosting;

/// <summary>
/// The GLFW calls raylib does not wrap. raylib keeps only the button state at the last poll, so a press and
/// a release that both arrive between two frames (a touchpad tap, a fast click, a slow frame) leave no trace,
/// and two wheel notches in one frame count as one. Here GLFW's own button and wheel callbacks are chained in
/// front of raylib's, which still run, and every event is queued in order, with the pointer position it
/// happened at. The monitors' work areas (the screen less panels and docks) come from GLFW too.
/// <para>
/// raylib links GLFW in without exporting it, so the functions are found by name in the library's symbol
/// table and reached from the address of an exported raylib function. A library without that table (a stripped
/// build) makes <see cref="Install"/> fail, and the host falls back to reading raylib's state once a frame.
/// </para>
/// </summary>
internal static unsafe class GlfwEvents
{
    public readonly record struct Event(PointerAction Action, Vector2 WindowPosition, Vector2 Scroll);

    private const string Anchor = "InitWindow";
    private static readonly string[] Needed =
    {
        Anchor, "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea",
        "glfwGetWindowFrameSize", "glfwSetWindowPosCallback", "glfwSetWindowRefreshCallback", "glfwGetX11Window",
    };

    private static readonly List<Event> Queue = new(16);
    private static nint _window;
    private static readonly object Resolving = new();
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> _setButton;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>> _setScroll;
    private static delegate* unmanaged[Cdecl]<int*, nint*> _getMonitors;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> _getWorkarea;
    private static delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void> _getFrameSize;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibScroll;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, void>> _setPos;
    private static delegate* unmanaged[Cdecl]<nint, int, int, void> _raylibPos;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>> _setRefresh;
    private static delegate* unmanaged[Cdecl]<nint, void> _raylibRefresh;
    private static bool _refreshWanted;
    private static delegate* unmanaged[Cdecl]<nint, nuint> _getX11Window;

    public static bool Installed => _window != 0;

    /// <summary>Chains the callbacks on raylib's open window. False, with the reason, when GLFW cannot be reached.</summary>
    public static bool Install(out string? problem)
    {
        problem = null;
        if (Installed)
            return true;
        if (!Resolve(out problem))
            return false;
        _window = (nint)Raylib.GetWindowHandle();
        if (_window == 0)
        {
            problem = "raylib has no window handle";
            return false;
        }
        _raylibButton = _setButton(_window, &OnButton);
        _raylibScroll = _setScroll(_window, &OnScroll);
        RereadWindowPosition();
        _raylibPos = _setPos(_window, &OnMoved);
        _raylibRefresh = _setRefresh(_window, &OnRefresh);
        return true;
    }

    /// <summary>Gives raylib its own callbacks back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Installed)
            return;
        _setButton(_window, _raylibButton);
        _setScroll(_window, _raylibScroll);
        _setPos(_window, _raylibPos);
        _setRefresh(_window, _raylibRefresh);
        _window = 0;
        Queue.Clear();
    }

    /// <summary>
    /// Where the window's client area last was on the screen, as GLFW last heard from the window system. Asking
    /// GLFW instead (raylib's GetWindowPosition) is a round trip to the X server, a fifth of a millisecond a frame
    /// on a busy server, for a value that changes only when the window is moved.
    /// </summary>
    public static (int X, int Y) WindowPosition { get; private set; }

    /// <summary>Asks the window system once, for a move whose event may not have come back yet (one the game made itself).</summary>
    public static (int X, int Y) RereadWindowPosition()
    {
        var at = Raylib.GetWindowPosition();
        return WindowPosition = ((int)at.X, (int)at.Y);
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Event> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>
    /// Finds GLFW's functions without a window yet, on any thread, so that <see cref="Install"/> (which waits for a
    /// search under way) finds them found. False when they cannot be reached; <see cref="Install"/> then says why.
    /// </summary>
    public static bool Reach() => Resolve(out _);

    /// <summary>Every connected monitor's work area in screen coordinates; empty when GLFW cannot be reached.</summary>
    public static List<PixelRect> WorkAreas()
    {
        var areas = new List<PixelRect>();
        if (_getMonitors == null && !Resolve(out _))
            return areas;
        int count;
        var monitors = _getMonitors(&count);
        for (var i = 0; i < count && monitors != null; i++)
        {
            int x, y, w, h;
            _getWorkarea(monitors[i], &x, &y, &w, &h);
            if (w > 0 && h > 0)
                areas.Add(new PixelRect(x, y, w, h));
        }
        return areas;
    }

    /// <summary>The window manager's frame around the window (title bar, borders) in pixels; zero without one.</summary>
    public static (int Left, int Top, int Right, int Bottom) FrameSize()
    {
        if (!Installed)
            return default;
        int l, t, r, b;
        _getFrameSize(_window, &l, &t, &r, &b);
        return (l, t, r, b);
    }

    private static bool Resolve(out string? problem)
    {
        lock (Resolving)
            return ResolveOnce(out problem);
    }

    private static bool ResolveOnce(out string? problem)
    {
        problem = null;
        if (_setButton != null)
            return true;
        if (!OperatingSystem.IsLinux())
        {
            problem = "reaching GLFW inside raylib is done on Linux only";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) || !NativeLibrary.TryGetExport(lib, Anchor, out var anchor))
        {
            problem = "raylib's library could not be found";
            return false;
        }
        var path = ElfSymbols.MappedFileAt(anchor);
        if (path == null)
        {
            problem = "raylib's library file is not known";
            return false;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.FindFunctions(File.ReadAllBytes(path), Needed);
        }
        catch (IOException e)
        {
            problem = $"{path} could not be read ({e.Message})";
            return false;
        }
        var missing = Needed.Where(n => !symbols.ContainsKey(n)).ToList();
        if (missing.Count > 0)
        {
            problem = $"{path} does not list {string.Join(", ", missing)}";
            return false;
        }
        var bias = anchor - (nint)symbols[Anchor];
        nint At(string name) => bias + (nint)symbols[name];
        _setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)At("glfwSetScrollCallback");
        _getMonitors = (delegate* unmanaged[Cdecl]<int*, nint*>)At("glfwGetMonitors");
        _getWorkarea = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)At("glfwGetMonitorWorkarea");
        _getFrameSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)At("glfwGetWindowFrameSize");
        _setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)At("glfwSetMouseButtonCallback");
        _setPos = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, void>>)At("glfwSetWindowPosCallback");
        _setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)At("glfwSetWindowRefreshCallback");
        _getX11Window = (delegate* unmanaged[Cdecl]<nint, nuint>)At("glfwGetX11Window");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != null)
            _raylibButton(window, button, action, mods);
        // The left button is the finger; GLFW reports 1 for a press and 0 for a release.
        if (button == 0 && action is 0 or 1)
            Queue.Add(new Event(action == 1 ? PointerAction.Down : PointerAction.Up, Raylib.GetMousePosition(), default));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMoved(nint window, int x, int y)
    {
        if (_raylibPos != null)
            _raylibPos(window, x, y);
        WindowPosition = (x, y);
    }

    /// <summary>The X window GLFW made (not the GLX drawable GL draws to); 0 when not installed.</summary>
    public static nuint X11Window => Installed ? _getX11Window(_window) : 0;

    /// <summary>
    /// Whether the window system asked for the window's contents since the last call (part of it was uncovered, or
    /// it was mapped or resized): a frame shown only where it changed would leave the rest of it blank.
    /// </summary>
    public static bool TakeRefresh()
    {
        var wanted = _refreshWanted;
        _refreshWanted = false;
        return wanted;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(nint window)
    {
        if (_raylibRefresh != null)
            _raylibRefresh(window);
        _refreshWanted = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnScroll(nint window, double x, double y)
    {
        if (_raylibScroll != null)
            _raylibScroll(window, x, y);
        Queue.Add(new Event(PointerAction.Scroll, Raylib.GetMousePosition(), new Vector2((float)x, (float)y)));
    }
}
