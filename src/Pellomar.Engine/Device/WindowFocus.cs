namespace Pellomar.Engine.Device;

/// <summary>
/// Whether the player is looking at the game: the window has the keyboard focus and is not minimised. Hosts
/// report the window's state before each tick; a change reaches <see cref="Changed"/> at the frame's input
/// step, inside the tick, so a handler may do anything a component's update may. A headless scene has no
/// window and so keeps its focus unless a test reports otherwise.
/// </summary>
public sealed class WindowFocus : ISceneSystem
{
    private bool _reportedFocused = true;
    private bool _reportedMinimized;

    private WindowFocus()
    {
    }

    /// <summary>The scene's focus state, installed on first use.</summary>
    public static WindowFocus Of(Scene scene)
    {
        var focus = scene.GetService<WindowFocus>();
        if (focus != null)
            return focus;
        focus = new WindowFocus();
        scene.SetService(focus);
        scene.AddSystem(FramePhase.Input, focus);
        return focus;
    }

    /// <summary>True while the window is focused and not minimised, as of this frame's input step.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsMinimized { get; private set; }

    /// <summary>Raised with the new <see cref="HasFocus"/> when it changes: false when the player went away, true when back.</summary>
    public event Action<bool>? Changed;

    /// <summary>The host's view of the window; takes effect at the next input step.</summary>
    public void Report(bool focused, bool minimized)
    {
        _reportedFocused = focused;
        _reportedMinimized = minimized;
    }

    void ISceneSystem.Run(Scene scene, FramePhase phase)
    {
        IsMinimized = _reportedMinimized;
        var has = _reportedFocused && !_reportedMinimized;
        if (has == HasFocus)
            return;
        HasFocus = has;
        Changed?.Invoke(has);
    }
}
