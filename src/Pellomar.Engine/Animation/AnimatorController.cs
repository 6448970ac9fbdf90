namespace Pellomar.Engine.Animation;

/// <summary>
/// Reacts to an animator entering or leaving a state that carries it. One instance serves every animator that
/// shares the controller, so keep behaviours free of per-animator fields and use the animator passed in.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}

/// <summary>A state of an animator: a clip played at a speed, looping or ending back in the default state.</summary>
public sealed class AnimatorState
{
    private readonly List<StateMachineBehaviour> _behaviours = new();

    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Index = index;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; }
    public bool Loop { get; }
    internal int Index { get; }
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        _behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>
/// The shared definition of a state machine: states, the default state, triggers (each state is reachable
/// from any state by a trigger of its own name, and by any extra trigger names mapped to it) and integer
/// parameters whose values select a state. Build it once and hand it to many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _intDefaults = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, int Value, AnimatorState State)> _selects = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? DefaultState { get; private set; }
    internal IReadOnlyList<(string Parameter, int Value, AnimatorState State)> Selects => _selects;
    internal IReadOnlyDictionary<string, int> IntegerDefaults => _intDefaults;

    /// <summary>Adds a state; the first one added is the default until <see cref="SetDefault"/> says otherwise.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        if (_triggers.ContainsKey(name))
            throw new ArgumentException($"The controller already has a state or trigger called {name}.", nameof(name));
        var state = new AnimatorState(name, clip, speed, loop ?? clip.Loop, _states.Count);
        _states.Add(state);
        _triggers[name] = state;
        DefaultState ??= state;
        return state;
    }

    public void SetDefault(string stateName) => DefaultState = Find(stateName) ?? throw new ArgumentException($"No state {stateName}.");

    /// <summary>Another trigger name that leads to <paramref name="stateName"/>.</summary>
    public void AddTrigger(string trigger, string stateName) =>
        _triggers[trigger] = Find(stateName) ?? throw new ArgumentException($"No state {stateName}.");

    public void AddInteger(string parameter, int defaultValue = 0) => _intDefaults[parameter] = defaultValue;

    /// <summary>While <paramref name="parameter"/> equals <paramref name="value"/>, the machine rests in that state.</summary>
    public void AddIntegerSelect(string parameter, int value, string stateName)
    {
        if (!_intDefaults.ContainsKey(parameter))
            _intDefaults[parameter] = 0;
        _selects.Add((parameter, value, Find(stateName) ?? throw new ArgumentException($"No state {stateName}.")));
    }

    public AnimatorState? Find(string stateName)
    {
        foreach (var s in _states)
            if (s.Name == stateName)
                return s;
        return null;
    }

    internal AnimatorState? TriggerTarget(string trigger) => _triggers.TryGetValue(trigger, out var s) ? s : null;
}
