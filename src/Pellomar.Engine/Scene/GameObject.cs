namespace Pellomar.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform and an ordered list of components.
/// Created directly into a scene; destroyed through <see cref="Destroy(GameObject, float)"/> or its overloads.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public GameObject(string name = "GameObject", Transform? parent = null, Transform? transform = null)
        : this(Scene.Current ?? throw new InvalidOperationException("No scene is current on this thread."), name, parent, transform)
    {
    }

    public GameObject(Scene scene, string name = "GameObject", Transform? parent = null, Transform? transform = null)
    {
        Scene = scene;
        Id = scene.Track(this);
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        if (parent != null)
            Transform.SetParent(parent, false);
    }

    public Scene Scene { get; }

    /// <summary>Creation order of objects within the scene.</summary>
    public long Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Free for the game to use; physics reads it as the collision layer.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        foreach (var c in _components)
            c.OnActiveChanged(now);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component; it belongs to this object from now on.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null)
            throw new InvalidOperationException("Component already belongs to an object.");
        component.Owner = this;
        _components.Add(component);
        Scene.Register(component);
        if (ActiveInHierarchy && component.Enabled)
            component.RaiseEnable();
        return component;
    }

    /// <summary>The first live component of type T (or derived), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>The first T on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var hit = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var hit = t.GameObject.GetComponent<T>();
            if (hit != null)
                return hit;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys the object with its subtree at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.Scene.Destroy(obj, delay);
    }

    /// <summary>Removes the object and its subtree now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.Scene.DestroyImmediate(obj);
    }
}
