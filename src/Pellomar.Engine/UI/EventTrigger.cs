namespace Pellomar.Engine.UI;

/// <summary>
/// Event lists that the scene binds to a UI object's gestures (an icon's drag start and end, a tap on a
/// picture). It takes only the kinds that have listeners, so an object with just a click bound still lets
/// drags through to a scroll view behind it.
/// </summary>
public sealed class EventTrigger : Component, ISelectiveHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent<PointerEventData> PointerDown { get; } = new();
    public UIEvent<PointerEventData> PointerUp { get; } = new();
    public UIEvent<PointerEventData> PointerClick { get; } = new();
    public UIEvent<PointerEventData> BeginDrag { get; } = new();
    public UIEvent<PointerEventData> Drag { get; } = new();
    public UIEvent<PointerEventData> EndDrag { get; } = new();

    public bool Handles(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => PointerDown.ListenerCount > 0,
        PointerEventKind.Up => PointerUp.ListenerCount > 0,
        PointerEventKind.Click => PointerClick.ListenerCount > 0,
        // Any drag listener makes this object the drag's receiver for the whole gesture.
        PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag =>
            BeginDrag.ListenerCount + Drag.ListenerCount + EndDrag.ListenerCount > 0,
        _ => false,
    };

    public void OnPointerDown(PointerEventData e) => PointerDown.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp.Invoke(e);
    public void OnPointerClick(PointerEventData e) => PointerClick.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag.Invoke(e);
}
