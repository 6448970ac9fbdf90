using System.Numerics;

namespace Pellomar.Engine.UI;

public enum PointerAction { Down, Move, Up, Scroll }

/// <summary>One pointer event; <see cref="ScrollDelta"/> is the wheel's turn for <see cref="PointerAction.Scroll"/>
/// (notches: y up is away from the player, x right), zero otherwise.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position, Vector2 ScrollDelta = default);

/// <summary>
/// The one pointer (a finger, or the mouse standing in for it). Hosts and tests feed it down / move / up in
/// canvas units; the event system drains the queue at the frame's input step, in the order fed.
/// </summary>
public sealed class PointerInput
{
    private readonly List<PointerEvent> _queue = new(16);

    /// <summary>The latest position fed, in canvas units (the device's "pointer position").</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the pointer is held down, as of the latest event fed.</summary>
    public bool IsDown { get; private set; }

    public int PendingCount => _queue.Count;

    private float _pendingWheel;

    /// <summary>
    /// Wheel notches turned since the previous frame's input step (positive: away from the player), read by
    /// game code during the frame; the event system takes it over from what hosts fed at each input step.
    /// </summary>
    public float WheelDelta { get; private set; }

    /// <summary>Reports turned wheel notches; several calls before one frame add up.</summary>
    public void Wheel(float notches) => _pendingWheel += notches;

    internal void TakeWheel()
    {
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
    }

    public void Down(Vector2 canvasPosition) => Feed(PointerAction.Down, canvasPosition);

    public void Move(Vector2 canvasPosition) => Feed(PointerAction.Move, canvasPosition);

    public void Up(Vector2 canvasPosition) => Feed(PointerAction.Up, canvasPosition);

    /// <summary>A turn of the mouse wheel with the pointer at <paramref name="canvasPosition"/>.</summary>
    public void Scroll(Vector2 canvasPosition, Vector2 delta)
    {
        if (delta == Vector2.Zero)
            return;
        _queue.Add(new PointerEvent(PointerAction.Scroll, canvasPosition, delta));
        Position = canvasPosition;
    }

    public void Feed(PointerAction action, Vector2 canvasPosition)
    {
        if (action == PointerAction.Scroll)
            throw new ArgumentException("a scroll carries a delta: use Scroll", nameof(action));
        // A move that goes nowhere carries no information; dropping it keeps an idle mouse from filling the queue.
        if (action == PointerAction.Move && canvasPosition == Position && _queue.Count > 0 && _queue[^1].Action == PointerAction.Move)
            return;
        _queue.Add(new PointerEvent(action, canvasPosition));
        Position = canvasPosition;
        IsDown = action switch { PointerAction.Down => true, PointerAction.Up => false, _ => IsDown };
    }

    /// <summary>Feeds a position given in window pixels, mapped through the window's letterbox.</summary>
    public void FeedWindow(PointerAction action, Vector2 windowPixel, in Letterbox letterbox) =>
        Feed(action, letterbox.WindowToCanvas(windowPixel));

    internal List<PointerEvent> Queue => _queue;
}
