namespace Pellomar.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton under <see cref="Root"/> (its own object by
/// default). Triggers and parameters set during a frame take effect in the frame's animation step (step 6),
/// where time advances, state behaviours hear enter and exit, and clip events call their handlers on the
/// components of this object. Re-enabling the animator starts it over from the default state with the
/// controller's default parameters.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly List<Component> _scratch = new();
    private int[][] _bindings = Array.Empty<int[]>();
    private AnimatorController? _controller;
    private AnimatorState? _pendingTrigger;
    private bool _intsChanged;
    private bool _poseDirty;
    private float _lastAppliedTime = -1;

    internal AnimationSystem? System;
    internal int Slot = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings = Array.Empty<int[]>();
            CurrentState = null;
            if (IsActiveAndEnabled)
                ResetMachine();
        }
    }

    /// <summary>The top of the animated bone hierarchy; defaults to this object's transform.</summary>
    public Transform? Root { get; set; }

    /// <summary>Name of the bone that the clips' root offset track moves (the hips); the skeleton's root when absent.</summary>
    public string? RootBoneName { get; set; }

    public Skeleton? Skeleton { get; private set; }

    /// <summary>Playback speed multiplier; 0 holds the current pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while enabled with a controller and a skeleton: parameters set now are kept.</summary>
    public bool IsReady { get; private set; }

    public AnimatorState? CurrentState { get; private set; }
    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }
    public float NormalizedTime => CurrentState == null ? 0 : StateTime / CurrentState.Clip.Length;

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Asks for the state that <paramref name="trigger"/> leads to. A trigger for the state already playing does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        var target = _controller?.TriggerTarget(trigger);
        if (target != null)
            _pendingTrigger = target;
    }

    public void ResetTrigger(string trigger)
    {
        if (_pendingTrigger != null && _controller?.TriggerTarget(trigger) == _pendingTrigger)
            _pendingTrigger = null;
    }

    public void SetInteger(string name, int value)
    {
        if (_ints.TryGetValue(name, out var old) && old == value)
            return;
        _ints[name] = value;
        _intsChanged = true;
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Switches to a state at once (no trigger), from its start.</summary>
    public void Play(string stateName)
    {
        var s = _controller?.Find(stateName) ?? throw new ArgumentException($"No state {stateName}.", nameof(stateName));
        EnsureSkeleton();
        Enter(s);
    }

    protected override void OnEnable()
    {
        ResetMachine();
        Scene.GetService<AnimationSystem>()?.Add(this);
    }

    protected override void OnDisable() => System?.Remove(this);

    private void ResetMachine()
    {
        _ints.Clear();
        if (_controller != null)
            foreach (var (k, v) in _controller.IntegerDefaults)
                _ints[k] = v;
        _pendingTrigger = null;
        _intsChanged = true;
        CurrentState = null;
        StateTime = 0;
        EnsureSkeleton();
        IsReady = _controller != null && Skeleton != null;
    }

    private void EnsureSkeleton()
    {
        var root = Root ?? Transform;
        if (Skeleton == null || Skeleton.Root != root)
        {
            Skeleton = new Skeleton(root);
            _bindings = Array.Empty<int[]>();
        }
    }

    private int[] BindingFor(AnimatorState s)
    {
        if (_bindings.Length != _controller!.States.Count)
            _bindings = new int[_controller.States.Count][];
        return _bindings[s.Index] ??= s.Clip.Bind(Skeleton!);
    }

    private AnimatorState? RestingState()
    {
        var c = _controller!;
        var selects = c.Selects;
        for (var i = 0; i < selects.Count; i++)
            if (GetInteger(selects[i].Parameter) == selects[i].Value)
                return selects[i].State;
        return c.DefaultState;
    }

    private void Enter(AnimatorState next)
    {
        var prev = CurrentState;
        if (prev != null)
            for (var i = 0; i < prev.Behaviours.Count; i++)
                prev.Behaviours[i].OnStateExit(this, prev);
        CurrentState = next;
        StateTime = 0;
        _poseDirty = true;
        for (var i = 0; i < next.Behaviours.Count; i++)
            next.Behaviours[i].OnStateEnter(this, next);
        // A clip's events at time 0 belong to its start.
        if (CurrentState == next)
            FireEvents(next, -1f, 0f);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (the animation step calls this).</summary>
    public void Advance(float dt)
    {
        if (_controller == null || !IsActiveAndEnabled)
            return;
        EnsureSkeleton();

        if (CurrentState == null)
        {
            _intsChanged = false;
            var first = RestingState();
            if (first == null)
                return;
            Enter(first);
        }
        if (_intsChanged)
        {
            _intsChanged = false;
            var selected = RestingState();
            if (selected != null && selected != CurrentState && selected != _controller.DefaultState)
                Enter(selected);
        }
        if (_pendingTrigger != null)
        {
            var t = _pendingTrigger;
            _pendingTrigger = null;
            if (t != CurrentState)
                Enter(t);
        }

        var state = CurrentState!;
        var step = dt * Speed * state.Speed;
        if (step > 0)
        {
            var from = StateTime;
            var to = from + step;
            var len = state.Clip.Length;
            if (state.Loop)
            {
                while (to >= len)
                {
                    FireEvents(state, from, len);
                    if (CurrentState != state)
                        return;
                    to -= len;
                    from = -1f;
                    FireEvents(state, from, 0f);
                    from = 0f;
                }
                FireEvents(state, from, to);
                StateTime = to;
            }
            else
            {
                FireEvents(state, from, MathF.Min(to, len));
                if (CurrentState != state)
                    return;
                StateTime = MathF.Min(to, len);
                if (to >= len)
                {
                    var rest = RestingState();
                    if (rest != null && rest != state)
                    {
                        Enter(rest);
                        ApplyPose();
                        return;
                    }
                }
            }
        }
        ApplyPose();
    }

    private void ApplyPose()
    {
        var state = CurrentState;
        if (state == null || Skeleton == null)
            return;
        // A frozen animator leaves the bones alone, so nothing downstream re-skins an unchanged pose.
        if (!_poseDirty && StateTime == _lastAppliedTime)
            return;
        var rootBone = RootBoneName == null ? 0 : Math.Max(Skeleton.IndexOf(RootBoneName), 0);
        state.Clip.Apply(Skeleton, BindingFor(state), StateTime, rootBone);
        _lastAppliedTime = StateTime;
        _poseDirty = false;
    }

    private void FireEvents(AnimatorState state, float after, float upTo)
    {
        var events = state.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > after && e.Time <= upTo)
            {
                // Handlers see the clock at the event's own moment.
                StateTime = e.Time;
                Dispatch(e.Name);
                if (CurrentState != state || !IsActiveAndEnabled)
                    return;
            }
        }
    }

    private void Dispatch(string name)
    {
        _scratch.Clear();
        GameObject.GetComponents(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                if (c is IAnimationEventReceiver r)
                    r.OnAnimationEvent(name);
                else
                    AnimationEventDispatch.HandlerFor(c.GetType(), name)?.Invoke(c);
            }
            catch (Exception e) when (Scene.IsolateFaults)
            {
                Scene.Isolate(c, e, $"The animation event {name}");
            }
        }
    }
}
