using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>Shorthands for building UI objects: each one gets a <see cref="RectTransform"/>.</summary>
public static class UIFactory
{
    /// <summary>A UI object under <paramref name="parent"/>, point-anchored at the parent's centre.</summary>
    public static GameObject Create(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent, new RectTransform(size));
        ((RectTransform)go.Transform).AnchoredPosition = anchoredPosition;
        return go;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static GameObject CreateStretched(Transform parent, string name)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent, new RectTransform());
        ((RectTransform)go.Transform).StretchToParent();
        return go;
    }

    public static T Add<T>(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default) where T : Component, new() =>
        Create(parent, name, size, anchoredPosition).AddComponent<T>();

    /// <summary>The object's rect transform; throws for an object built with a plain transform.</summary>
    public static RectTransform Rect(this GameObject go) =>
        go.Transform as RectTransform ?? throw new InvalidOperationException($"{go.Name} has no RectTransform.");

    public static RectTransform Rect(this Component c) => c.GameObject.Rect();
}
