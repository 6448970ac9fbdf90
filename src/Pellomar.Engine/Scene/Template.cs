using System.Numerics;

namespace Pellomar.Engine;

/// <summary>
/// A spawn template: a named builder that makes a fresh object hierarchy with its components wired.
/// "Cloning" a template builds it again under the given parent at the given placement; nothing is deep-copied.
/// </summary>
public class Template
{
    private readonly Action<GameObject> _build;
    private readonly Func<Transform>? _makeTransform;

    /// <param name="name">The name every built root gets (callers may rename the clone).</param>
    /// <param name="build">Fills the freshly made, still parentless root: components, children, settings.</param>
    /// <param name="makeTransform">Makes the root's node when it is not a plain transform (a UI rect, say).</param>
    public Template(string name, Action<GameObject> build, Func<Transform>? makeTransform = null)
    {
        Name = name;
        _build = build;
        _makeTransform = makeTransform;
    }

    public string Name { get; }

    /// <summary>Builds a clone under <paramref name="parent"/> (null: the top level), at the parent's origin.</summary>
    public GameObject Instantiate(Scene scene, Transform? parent = null)
    {
        var root = new GameObject(scene, Name, null, _makeTransform?.Invoke());
        _build(root);
        if (parent != null)
            root.Transform.SetParent(parent, false);
        return root;
    }

    /// <summary>Builds a clone under <paramref name="parent"/> at a world position and rotation.</summary>
    public GameObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = Instantiate(scene, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }

    /// <summary>Builds a clone and returns its component of type T (which the template must add).</summary>
    public T Instantiate<T>(Scene scene, Transform? parent = null) where T : class =>
        Instantiate(scene, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template {Name} builds no {typeof(T).Name}.");

    public override string ToString() => Name;
}

/// <summary>A template that also carries data the game reads before building it (a stage number, say).</summary>
public class Template<TData> : Template
{
    public Template(string name, TData data, Action<GameObject> build, Func<Transform>? makeTransform = null)
        : base(name, build, makeTransform) => Data = data;

    public TData Data { get; }
}
