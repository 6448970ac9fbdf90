using System.Numerics;

namespace Pellomar.Engine;

/// <summary>
/// The scene node of a <see cref="GameObject"/>: its placement relative to its parent and its ordered children.
/// World values are cached and recomputed only after something above them moved.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private GameObject? _gameObject;

    /// <summary>Bumped whenever this node's world placement may have changed; renderers compare it.</summary>
    public int Version { get; private set; }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Transform is not attached to a GameObject.");

    internal void Attach(GameObject owner) => _gameObject = owner;

    public string Name => GameObject.Name;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in sibling order. Do not change it while walking it.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
                Recompute();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty)
                Recompute();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>The product of the scales down the chain, ignoring rotation (exact for uniform scales).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the node so that its forward axis points at <paramref name="worldPoint"/>, keeping +Y up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Re-parents this node; with <paramref name="worldPositionStays"/> its world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
        OnHierarchyChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Called after the parent changed; rect transforms re-resolve their layout here.</summary>
    protected virtual void OnHierarchyChanged() { }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
            return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child called <paramref name="name"/>, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name)
                return c;
        return null;
    }

    /// <summary>
    /// This node and its descendants in hierarchy order (self first, then children depth first),
    /// skipping inactive descendants unless asked for; the first whose name matches, or null.
    /// </summary>
    public Transform? FindDescendant(string name, bool includeInactive = false)
    {
        if (GameObject.Name == name)
            return this;
        foreach (var c in _children)
        {
            if (!includeInactive && !c.GameObject.ActiveSelf)
                continue;
            var hit = c.FindDescendant(name, includeInactive);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Appends this node and every descendant in hierarchy order.</summary>
    public void CollectHierarchy(List<Transform> into, bool includeInactive = true)
    {
        into.Add(this);
        foreach (var c in _children)
            if (includeInactive || c.GameObject.ActiveSelf)
                c.CollectHierarchy(into, includeInactive);
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == ancestor)
                return true;
        return false;
    }

    private void MarkDirty()
    {
        Version++;
        // A dirty node's children are always dirty too (a child only cleans itself after its parent),
        // so the walk down is needed only when this node was clean.
        if (!_dirty)
        {
            _dirty = true;
            foreach (var c in _children)
                c.MarkDirtyFromParent();
        }
        OnPlacementChanged();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        if (_dirty)
            return;
        _dirty = true;
        foreach (var c in _children)
            c.MarkDirtyFromParent();
        OnPlacementChanged();
    }

    /// <summary>Called when this node's world placement may have changed.</summary>
    protected virtual void OnPlacementChanged() { }

    private void Recompute()
    {
        var local = LocalMatrix;
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
