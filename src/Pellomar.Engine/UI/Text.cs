namespace Pellomar.Engine.UI;

/// <summary>A text label. The string is what the player reads; drawing and layout come from the UI toolkit.</summary>
public class Text : Component
{
    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }
}
