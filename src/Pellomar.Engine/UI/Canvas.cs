using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The root of a UI hierarchy. Every canvas is the 1080 × 1920 reference area with its lower-left corner at
/// the canvas origin, y up; the host letterboxes that area into the window (<see cref="Letterbox"/>).
/// Canvases draw in ascending <see cref="SortOrder"/> (creation order breaks ties); a higher one is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (Owner != null)
                EventSystem.Get(Scene).CanvasOrderChanged();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Makes a root UI object that covers the whole reference area and carries a canvas.</summary>
    public static Canvas Create(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var rt = new RectTransform(ReferenceSize) { LocalPosition = new Vector3(ReferenceWidth / 2, ReferenceHeight / 2, 0) };
        var go = new GameObject(scene, name, null, rt);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    protected override void OnEnable() => EventSystem.Get(Scene).Register(this);

    protected override void OnDisable() => EventSystem.Get(Scene).Unregister(this);
}
