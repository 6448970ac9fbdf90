using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The scene node of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions of
/// the parent rect), a pivot (the fraction of its own rect that <see cref="Transform.LocalPosition"/> names)
/// and a size. UI world space is canvas units, so <see cref="Transform.Position"/> is the canvas position.
/// <para>
/// The local position stays the one source of placement: the anchored position is derived from it, and when a
/// parent's rect changes its children are shifted so that their anchored positions stay put (stretched
/// children also grow). Only rect changes walk the children; moving an object costs what moving any node costs.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _size = new(100, 100);

    public RectTransform() { }

    public RectTransform(Vector2 size)
    {
        _sizeDelta = size;
        _size = size;
    }

    /// <summary>Bumped when the rect's size or pivot changes (not when it only moves); graphics rebuild on it.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(value, _anchorMax, _pivot, _sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(_anchorMin, value, _pivot, _sizeDelta);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    /// <summary>The size minus what the anchors' spread contributes; equal to the size for point anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>Width and height of the rect in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentSize;
    }

    public void SetSize(float width, float height) => Size = new Vector2(width, height);

    /// <summary>The pivot's offset from the anchor reference point inside the parent rect.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        }
        set
        {
            var r = AnchorReference(ParentRect) + value;
            LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z);
        }
    }

    /// <summary>The rect in this node's own space: the pivot sits at the origin.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Lower-left corner's offset from the lower-left anchor (Unity-style offsetMin).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var sizeDelta = max - min;
        SizeDelta = sizeDelta;
        AnchoredPosition = min + sizeDelta * _pivot;
    }

    /// <summary>Anchors at the parent's corners, filling it with the given insets (default: exactly).</summary>
    public void StretchToParent(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        ChangeLayout(Vector2.Zero, Vector2.One, _pivot, _sizeDelta);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Sets anchors, pivot, size and anchored position in one go (a point-anchored layout).</summary>
    public void SetLayout(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        ChangeLayout(anchor, anchor, pivot, size);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Project(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Project(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Project(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Project(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned bounds of the rect in canvas space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a canvas point lies inside the rect (edges included), rotation and scale honoured.</summary>
    public bool ContainsWorldPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv))
            return false;
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A canvas point in this rect's own space (pivot at the origin).</summary>
    public Vector2 WorldToLocal(Vector2 canvasPoint)
    {
        var p = InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 LocalToWorld(Vector2 localPoint)
    {
        var p = TransformPoint(new Vector3(localPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Project(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    private RectTransform? ParentRectTransform => Parent as RectTransform;

    private Rect ParentRect => ParentRectTransform?.Rect ?? default;

    private Vector2 ParentSize => ParentRectTransform?._size ?? Vector2.Zero;

    private Vector2 AnchorReference(Rect parentRect) => AnchorReference(parentRect, _anchorMin, _anchorMax, _pivot);

    private static Vector2 AnchorReference(Rect parentRect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + a * parentRect.Size;
    }

    private void ChangeLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta)
            return;
        var anchored = AnchoredPosition;
        var oldRect = Rect;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _size = _sizeDelta + (_anchorMax - _anchorMin) * ParentSize;
        AnchoredPosition = anchored;
        AfterRectChanged(oldRect);
    }

    private void AfterRectChanged(Rect oldRect)
    {
        var newRect = Rect;
        if (newRect == oldRect)
            return;
        RectVersion++;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child)
                child.OnParentRectChanged(oldRect, newRect);
    }

    private void OnParentRectChanged(Rect oldParent, Rect newParent)
    {
        var oldRect = Rect;
        var shift = AnchorReference(newParent) - AnchorReference(oldParent);
        _size = _sizeDelta + (_anchorMax - _anchorMin) * newParent.Size;
        if (shift != Vector2.Zero)
        {
            var lp = LocalPosition;
            LocalPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
        }
        AfterRectChanged(oldRect);
    }

    /// <summary>A new parent keeps the rect's size: the size delta absorbs the new parent's stretch.</summary>
    protected override void OnHierarchyChanged()
    {
        _sizeDelta = _size - (_anchorMax - _anchorMin) * ParentSize;
    }
}
