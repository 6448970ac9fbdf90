using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// Something the canvas draws: an image or a text. Carries the colour the game sets, the tint a control
/// (button, toggle) multiplies in, and whether it takes touches. Its rect is its object's <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private bool _raycastTarget = true;

    /// <summary>The colour with alpha that the game sets; fading code reads and writes it freely.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            Version++;
        }
    }

    /// <summary>Multiplied into <see cref="Color"/> by controls, so a button's press tint never overwrites the game's colour.</summary>
    public Color TintColor
    {
        get => _tint;
        set
        {
            if (_tint == value)
                return;
            _tint = value;
            Version++;
        }
    }

    public Color EffectiveColor => _color * _tint;

    /// <summary>Whether touches stop at this graphic. Off: touches pass to what lies beneath.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Bumped on every change that alters how the graphic looks (not on moves); the backend caches on it.</summary>
    public int Version { get; protected set; }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GameObject.Name} carries a graphic but no RectTransform.");

    /// <summary>Whether a canvas point falls on this graphic's rect and every touch filter on the way up lets it through.</summary>
    public bool IsHitBy(Vector2 canvasPoint)
    {
        if (!RectTransform.ContainsWorldPoint(canvasPoint))
            return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IRaycastFilter f && comps[i].IsActiveAndEnabled && !f.IsRaycastLocationValid(canvasPoint))
                    return false;
            if (t.GameObject.GetComponent<Canvas>() != null)
                break;
        }
        return true;
    }

    /// <summary>
    /// Fills <paramref name="mesh"/> with this graphic's triangles in canvas space. Images produce quads and fans;
    /// texts are shaped by the backend and produce nothing here.
    /// </summary>
    public virtual void PopulateMesh(UIMesh mesh) => mesh.Clear();

    protected void MarkChanged() => Version++;
}
