namespace Pellomar.Engine.UI;

// The pointer-event interfaces a component implements to take part in a gesture. The event system sends
// each event to every live component of the nearest object (the pressed graphic's, or an ancestor's) that
// implements the interface, so a child that handles drag keeps it and one that does not passes it up.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up on the same handler without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent at the press to the object that would receive a drag, before the drag threshold is crossed.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The interface that makes an object a drag receiver.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A turn of the mouse wheel over the object (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// The mouse has come over the object (or a child of it that handles nothing of this kind). Only a pointer
/// that reports moves hovers: a finger that just taps never does.
/// </summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The mouse has left the object, or the object stopped being the one under it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public enum PointerEventKind { Down, Up, Click, InitializePotentialDrag, BeginDrag, Drag, EndDrag, Scroll, Enter, Exit }

/// <summary>
/// For components that implement every handler interface but only want some events (an event trigger with
/// nothing bound to drag must not steal drags from the scroll view behind it).
/// </summary>
public interface ISelectiveHandler
{
    bool Handles(PointerEventKind kind);
}
