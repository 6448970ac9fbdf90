namespace Pellomar.Engine.UI;

/// <summary>Fades, disables or makes touch-transparent a whole subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplied into the alpha of every graphic below, nested groups multiplying further.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>Off: controls below ignore presses (they still block touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: touches pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
