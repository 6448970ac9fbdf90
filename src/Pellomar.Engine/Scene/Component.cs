using System.Diagnostics.CodeAnalysis;

namespace Pellomar.Engine;

/// <summary>
/// Base of everything that lives on a <see cref="GameObject"/>. The scene calls three hooks: <see cref="Start"/>
/// at first activation, <see cref="Update"/> once per frame, <see cref="OnDestroy"/> at removal; plus
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> when the component starts or stops taking part.
/// A destroyed component reads as absent: check <see cref="IsAlive"/> where a reference may outlive it.
/// </summary>
// Every component type keeps its methods and interfaces in a trimmed, ahead-of-time compiled build: the hooks below
// and animation events find them by name.
[DynamicallyAccessedMembers(ComponentHooks.Members)]
public abstract class Component
{
    private bool _enabled = true;
    private bool _enabledCallbackState;
    private GameObject? _owner;
    internal int RoutineCount;
    internal bool Started;
    // The start pass that found this component not yet taking part and set it aside (0: it is not set aside).
    internal long DormantSince;
    // This component's place in each of the scene's registry lists (in the order of Hooks.RegistryKeys).
    internal int[]? RegistrySlots;
    internal readonly ComponentHooks Hooks;

    protected Component()
    {
        Hooks = ComponentHooks.For(GetType());
    }

    internal GameObject? Owner
    {
        get => _owner;
        set => _owner = value;
    }

    public GameObject GameObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;

    /// <summary>Creation order within the scene; the order of every per-frame pass.</summary>
    public long CreationIndex { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a non-null, not yet destroyed component.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_owner != null && _owner.ActiveInHierarchy)
            {
                if (value)
                    RaiseEnable();
                else
                    RaiseDisable();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy && !IsDestroyed;

    /// <summary>First activation: called once, before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame work while enabled and active.</summary>
    protected virtual void Update() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    // The scene calls the hooks through these, so subclasses anywhere override them as plain protected methods.
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDestroy() => OnDestroy();

    internal void RaiseEnable()
    {
        if (_enabledCallbackState)
            return;
        _enabledCallbackState = true;
        if (DormantSince != 0)
            _owner!.Scene.Wake(this);
        OnEnable();
    }

    internal void RaiseDisable()
    {
        if (!_enabledCallbackState)
            return;
        _enabledCallbackState = false;
        OnDisable();
    }

    internal void OnActiveChanged(bool active)
    {
        if (active)
        {
            if (_enabled)
                RaiseEnable();
        }
        else
        {
            if (RoutineCount > 0)
                Scene.StopRoutinesOf(this);
            RaiseDisable();
        }
    }

    public Routine StartRoutine(System.Collections.IEnumerator routine) => Scene.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>
    /// Stops the routine in <paramref name="handle"/> (if it still runs) and starts <paramref name="routine"/>
    /// in its place, so a slide or fade asked for again never runs twice over the same object.
    /// </summary>
    public Routine RestartRoutine(ref Routine? handle, System.Collections.IEnumerator routine)
    {
        StopRoutine(handle);
        return handle = StartRoutine(routine);
    }

    public void StopAllRoutines()
    {
        if (RoutineCount > 0)
            Scene.StopRoutinesOf(this);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected static void Destroy(GameObject? obj, float delay = 0) => GameObject.Destroy(obj, delay);

    /// <summary>Removes just this component at the end of the frame.</summary>
    protected static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed && component._owner != null)
            component.Scene.Destroy(component);
    }

    /// <summary>Removes just this component now (its object stays).</summary>
    protected static void DestroyImmediate(Component? component)
    {
        if (component != null && !component.IsDestroyed && component._owner != null)
            component.Scene.DestroyComponentImmediate(component);
    }

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

/// <summary>
/// Marks a base class whose <see cref="Component.Update"/> override only forwards to another virtual method:
/// subclasses that override neither get no per-frame call at all.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UpdateForwardsToAttribute : Attribute
{
    public UpdateForwardsToAttribute(string methodName) => MethodName = methodName;
    public string MethodName { get; }
}

/// <summary>Which hooks a component type really has, worked out once per type.</summary>
internal sealed class ComponentHooks
{
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.Interfaces;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasStart { get; private init; }
    public Type[] RegistryKeys { get; private init; } = Array.Empty<Type>();

    public static ComponentHooks For([DynamicallyAccessedMembers(Members)] Type type) =>
        Cache.TryGetValue(type, out var hooks) ? hooks : Cache.GetOrAdd(type, Build(type));

    private static ComponentHooks Build([DynamicallyAccessedMembers(Members)] Type type)
    {
        const System.Reflection.BindingFlags flags =
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

        var keys = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            keys.Add(t);
        foreach (var i in type.GetInterfaces())
            keys.Add(i);

        return new ComponentHooks
        {
            HasStart = type.GetMethod("Start", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component),
            HasUpdate = UpdateOverridden(type, flags),
            RegistryKeys = keys.ToArray(),
        };
    }

    private static bool UpdateOverridden([DynamicallyAccessedMembers(Members)] Type type, System.Reflection.BindingFlags flags)
    {
        var declaring = type.GetMethod("Update", flags, Type.EmptyTypes)!.DeclaringType!;
        if (declaring == typeof(Component))
            return false;
        var forward = (UpdateForwardsToAttribute?)Attribute.GetCustomAttribute(declaring, typeof(UpdateForwardsToAttribute), false);
        if (forward == null)
            return true;
        var target = type.GetMethod(forward.MethodName, flags, Type.EmptyTypes);
        return target != null && target.DeclaringType != declaring;
    }
}
