using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The state of the one pointer, handed to every handler. The event system reuses one instance: read it
/// during the call, never keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current position in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object of the graphic that was pressed, or null.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object receiving drag events once the gesture became a drag, or null.</summary>
    public GameObject? DragObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>During a scroll event: the wheel's turn in notches (y up is away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
