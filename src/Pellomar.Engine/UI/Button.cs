namespace Pellomar.Engine.UI;

/// <summary>A tap target: its click event fires on down and up over it, unless it is not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code, with the same interactable check a tap gets.</summary>
    public void Press()
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
