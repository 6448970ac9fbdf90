namespace Pellomar.Engine;

/// <summary>
/// The one scene: every object, the frame loop, the per-type registry, the clock, the random source,
/// the log and the engine services. All of it runs on one thread.
/// <para>
/// Frame order (<see cref="Tick"/>): 1 input, 2 physics, 3 first activation, 4 per-frame hooks,
/// 5 routines, 6 animation, 7 navigation, 8 destruction, 9 late systems; the host draws afterwards.
/// </para>
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _current;

    // Components waiting for their first activation, in creation order. One found inactive by a pass leaves the
    // list (it is dormant: a hidden corpse twin can wait for minutes) and comes back through Wake when it takes
    // part, so the pass costs what is about to start, not everything hidden.
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _woken = new();
    private bool _inStartPass;
    private int _startPassPosition;
    private int _startPassCount;
    private long _startPassNumber;
    private readonly List<Component> _updatable = new();
    private readonly List<Routine> _routines = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> _timedDestroys = new();
    private readonly List<GameObject> _roots = new();
    private readonly Dictionary<Type, Registered> _registry = new();

    /// <summary>
    /// The live components of one registry key in creation order. A removed one leaves a hole (each component knows
    /// its slot in each of its lists), closed when holes make up half the list: the list under Component holds
    /// every component of the scene, and searching it at every removal made each corpse cost a scan per part.
    /// </summary>
    private sealed class Registered(Type key)
    {
        public readonly Type Key = key;
        public readonly List<Component?> Items = new();
        public int Holes;

        public void Remove(Component c, int slot)
        {
            Items[slot] = null;
            Holes++;
            if (Holes >= 32 && Holes * 2 >= Items.Count)
                Compact();
        }

        private void Compact()
        {
            var w = 0;
            for (var i = 0; i < Items.Count; i++)
            {
                var c = Items[i];
                if (c == null)
                    continue;
                Items[w] = c;
                c.RegistrySlots![Array.IndexOf(c.Hooks.RegistryKeys, Key)] = w;
                w++;
            }
            Items.RemoveRange(w, Items.Count - w);
            Holes = 0;
        }
    }
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<ISceneSystem>[] _systems;
    private readonly HashSet<Component> _faulted = new();
    private readonly HashSet<ISceneSystem> _faultedSystems = new();
    private long _nextCreationIndex;
    private bool _updatableDirty;
    private bool _pendingDirty;

    public Scene(int seed = 0, GameClock? clock = null, GameRandom? random = null, Log? log = null)
    {
        Clock = clock ?? new GameClock();
        Random = random ?? new GameRandom(seed);
        Log = log ?? new Log();
        _systems = new List<ISceneSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
            _systems[i] = new List<ISceneSystem>();
        _current = this;
    }

    /// <summary>The scene this thread is running (set when a scene is made or ticked).</summary>
    public static Scene? Current => _current;

    /// <summary>Makes this the scene that <see cref="Current"/> names on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public Log Log { get; }

    public float DeltaTime => Clock.DeltaTime;
    public int FrameCount => Clock.FrameCount;

    private readonly HashSet<GameObject> _known = new();
    private long _nextObjectId;

    /// <summary>Top-level live objects, in creation order. Builds a list: not for per-frame use.</summary>
    public IReadOnlyList<GameObject> Roots => CollectRoots();

    private List<GameObject> CollectRoots()
    {
        _roots.Clear();
        foreach (var o in _known)
            if (o.Transform.Parent == null)
                _roots.Add(o);
        _roots.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return _roots;
    }

    /// <summary>Live objects in the scene, inactive ones included.</summary>
    public int ObjectCount => _known.Count;

    // ---- faults -----------------------------------------------------------------------------

    /// <summary>
    /// What an exception thrown by a component's code during a frame does. Off (the default: tests and the
    /// headless host) it goes up to whoever ticked the scene, so a fault fails a test. On (the desktop host) it is
    /// logged once with the component's object path and type, the component is switched off (a routine that threw
    /// is stopped, its owner left alone) and the frame goes on: one broken piece must not end a player's evening.
    /// </summary>
    public bool IsolateFaults { get; set; }

    /// <summary>Exceptions caught and isolated so far (every one, also a component's second, which is not logged again).</summary>
    public int FaultCount { get; private set; }

    /// <summary>
    /// For code that calls into a component and caught what it threw (only while <see cref="IsolateFaults"/> is on):
    /// logs it, unless this component has faulted before, and switches the component off, routines and all.
    /// </summary>
    internal void Isolate(Component c, Exception e, string hook)
    {
        Report(c, e, hook, "it is switched off");
        if (c.IsDestroyed)
            return;
        try
        {
            c.Enabled = false;
        }
        catch (Exception)
        {
            // Its OnDisable failed as well; it is off all the same.
        }
        if (c.RoutineCount > 0)
            StopRoutinesOf(c);
    }

    private void Report(Component c, Exception e, string hook, string consequence)
    {
        FaultCount++;
        if (_faulted.Add(c))
            Log.Error($"{hook} of {PathOf(c)} ({c.GetType().FullName}) failed, so {consequence} and the game goes on. {e}");
    }

    /// <summary>Where an object sits in the scene: its name after its ancestors' ("Canvas/ActionPanel/Slot1").</summary>
    public static string PathOf(Component c)
    {
        if (c.Owner == null)
            return "(no object)";
        var path = c.Owner.Name;
        for (var t = c.Owner.Transform.Parent; t != null; t = t.Parent)
            path = t.Name + "/" + path;
        return path;
    }

    private void IsolateSystem(ISceneSystem system, FramePhase phase, Exception e)
    {
        // A system is the engine's own and stays in the frame; what threw inside it is most likely a component it
        // called, which the system itself switches off where it can.
        FaultCount++;
        if (_faultedSystems.Add(system))
            Log.Error($"The {phase} step of {system.GetType().FullName} failed and went on with the next step. {e}");
    }

    // ---- services and systems ---------------------------------------------------------------

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name} service.");

    public void AddSystem(FramePhase phase, ISceneSystem system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, ISceneSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Measures the parts of every frame while set; null (the default) costs a check per part.</summary>
    public IFrameProfiler? Profiler { get; set; }

    private static readonly FrameSection[] SectionOfPhase =
        { FrameSection.Input, FrameSection.Physics, FrameSection.Animation, FrameSection.Navigation, FrameSection.Late };

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        var profiler = Profiler;
        var section = SectionOfPhase[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            profiler?.Begin(section, system);
            try
            {
                system.Run(this, phase);
            }
            catch (Exception e) when (IsolateFaults)
            {
                IsolateSystem(system, phase, e);
            }
            profiler?.End(section, system);
        }
    }

    private void RunPass(FrameSection section)
    {
        var profiler = Profiler;
        profiler?.Begin(section, null);
        switch (section)
        {
            case FrameSection.Start: StartPass(); break;
            case FrameSection.Update: UpdatePass(); break;
            case FrameSection.Routines: RoutinePass(); break;
            default: DestroyPass(); break;
        }
        profiler?.End(section, null);
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame that covers <paramref name="rawDeltaTime"/> seconds of real time.</summary>
    public void Tick(float rawDeltaTime)
    {
        _current = this;
        Clock.BeginFrame(rawDeltaTime);
        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.Physics);
        RunPass(FrameSection.Start);
        RunPass(FrameSection.Update);
        RunPass(FrameSection.Routines);
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.Navigation);
        RunPass(FrameSection.Destroy);
        RunSystems(FramePhase.Late);
    }

    private void StartPass()
    {
        if (_woken.Count > 0)
        {
            foreach (var c in _woken)
                if (!c.IsDestroyed && !c.Started)
                    _pendingStart.Add(c);
            _woken.Clear();
            _pendingStart.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        }
        // Only components that existed when the pass began get their call now; anything created
        // during the pass (or later in the frame) waits for the next frame's pass.
        _startPassCount = _pendingStart.Count;
        _startPassNumber++;
        _inStartPass = true;
        try
        {
            for (var i = 0; i < _startPassCount; i++)
            {
                _startPassPosition = i;
                var c = _pendingStart[i];
                if (c.IsDestroyed || c.Started)
                    continue;
                if (!c.IsActiveAndEnabled)
                {
                    c.DormantSince = _startPassNumber;
                    _pendingDirty = true;
                    continue;
                }
                c.Started = true;
                _pendingDirty = true;
                if (!c.Hooks.HasStart)
                    continue;
                try
                {
                    c.CallStart();
                }
                catch (Exception e) when (IsolateFaults)
                {
                    Isolate(c, e, "Start");
                }
            }
        }
        finally
        {
            _inStartPass = false;
            if (_pendingDirty)
            {
                _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed || c.DormantSince != 0);
                _pendingDirty = false;
            }
        }
    }

    /// <summary>
    /// A dormant component takes part again: it goes back where the single list in creation order would have
    /// served it. Within the start pass that is this very pass when it comes after the component being started
    /// (the pass had not reached it yet), else the next pass.
    /// </summary>
    internal void Wake(Component c)
    {
        var since = c.DormantSince;
        c.DormantSince = 0;
        if (c.IsDestroyed || c.Started)
            return;
        if (_inStartPass && since == _startPassNumber)
            return; // set aside earlier in this pass and still in the list: the next pass serves it
        if (_inStartPass && c.CreationIndex > _pendingStart[_startPassPosition].CreationIndex)
        {
            int lo = _startPassPosition + 1, hi = _startPassCount;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_pendingStart[mid].CreationIndex < c.CreationIndex)
                    lo = mid + 1;
                else
                    hi = mid;
            }
            _pendingStart.Insert(lo, c);
            _startPassCount++;
            return;
        }
        _woken.Add(c);
    }

    private void UpdatePass()
    {
        var count = _updatable.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatable[i];
            if (!c.Started || !c.IsActiveAndEnabled)
                continue;
            try
            {
                c.CallUpdate();
            }
            catch (Exception e) when (IsolateFaults)
            {
                Isolate(c, e, "Update");
            }
        }
    }

    private void RoutinePass()
    {
        var now = Clock.TimeSinceStart;
        var frame = Clock.FrameCount;
        var count = _routines.Count;
        var anyEnded = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                anyEnded = true;
                continue;
            }
            if (r.LastStepFrame == frame || !r.IsDue(now))
                continue;
            r.LastStepFrame = frame;
            try
            {
                if (!r.Step(now))
                    anyEnded = true;
            }
            catch (Exception e) when (IsolateFaults)
            {
                // The routine stopped itself as the exception left it; its owner carries on.
                Report(r.Owner, e, "A routine", "that routine is stopped");
                anyEnded = true;
            }
        }
        if (anyEnded)
            _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void DestroyPass()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Clock.TimeSinceStart;
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].Due <= now)
                {
                    var obj = _timedDestroys[i].Obj;
                    _timedDestroys.RemoveAt(i);
                    if (!obj.IsDestroyed)
                        _destroyQueue.Add(obj);
                }
            }
        }

        // Removal can destroy more (an OnDestroy that destroys its partner); keep going until calm.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
                RemoveComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++)
                RemoveObjectNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }

        if (_updatableDirty)
        {
            _updatable.RemoveAll(static c => c.IsDestroyed);
            _updatableDirty = false;
        }
        if (_pendingDirty)
        {
            _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
            _pendingDirty = false;
        }
    }

    // ---- creation and destruction -----------------------------------------------------------

    internal void Register(Component c)
    {
        c.CreationIndex = _nextCreationIndex++;
        var keys = c.Hooks.RegistryKeys;
        c.RegistrySlots = new int[keys.Length];
        for (var k = 0; k < keys.Length; k++)
        {
            if (!_registry.TryGetValue(keys[k], out var list))
                _registry[keys[k]] = list = new Registered(keys[k]);
            c.RegistrySlots[k] = list.Items.Count;
            list.Items.Add(c);
        }
        _pendingStart.Add(c);
        if (c.Hooks.HasUpdate)
            _updatable.Add(c);
    }

    internal long Track(GameObject obj)
    {
        _known.Add(obj);
        return _nextObjectId++;
    }

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed)
            return;
        if (delay > 0)
        {
            _timedDestroys.Add((obj, Clock.TimeSinceStart + delay));
            return;
        }
        if (obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component c) => _componentDestroyQueue.Add(c);

    internal void DestroyImmediate(GameObject obj) => RemoveObjectNow(obj);

    internal void DestroyComponentImmediate(Component c) => RemoveComponentNow(c);

    private void RemoveObjectNow(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.Transform.SetParent(null, false);
        RemoveSubtree(obj);
    }

    private void RemoveSubtree(GameObject obj)
    {
        // Children first go inactive with the parent, so every component sees OnDisable before OnDestroy.
        if (obj.ActiveInHierarchy)
            obj.SetActive(false);
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
            RemoveSubtree(obj.Transform.GetChild(i).GameObject);
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
            DestroyComponentState(comps[i]);
        obj.IsDestroyed = true;
        _known.Remove(obj);
    }

    private void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed || c.Owner == null)
            return;
        c.RaiseDisable();
        DestroyComponentState(c);
        c.Owner.RemoveComponent(c);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.RoutineCount > 0)
            StopRoutinesOf(c);
        try
        {
            c.RaiseDisable();
            c.CallOnDestroy();
        }
        catch (Exception e) when (IsolateFaults)
        {
            Report(c, e, "OnDestroy", "it is removed all the same");
        }
        finally
        {
            if (_faulted.Count > 0)
                _faulted.Remove(c);
            c.IsDestroyed = true;
            var keys = c.Hooks.RegistryKeys;
            for (var k = 0; k < keys.Length; k++)
                _registry[keys[k]].Remove(c, c.RegistrySlots![k]);
            _updatableDirty |= c.Hooks.HasUpdate;
            _pendingDirty |= !c.Started;
        }
    }

    // ---- routines ---------------------------------------------------------------------------

    internal Routine StartRoutine(Component owner, System.Collections.IEnumerator body)
    {
        var r = new Routine(owner, body) { LastStepFrame = Clock.FrameCount };
        owner.RoutineCount++;
        // The first step runs now; a routine that ends in it never joins the list.
        if (r.Step(Clock.TimeSinceStart))
            _routines.Add(r);
        return r;
    }

    internal void StopRoutinesOf(Component owner)
    {
        for (var i = 0; i < _routines.Count && owner.RoutineCount > 0; i++)
            if (_routines[i].Owner == owner)
                _routines[i].Stop();
    }

    /// <summary>Routines still running (for tests and diagnostics).</summary>
    public int RunningRoutineCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
                if (r.IsRunning)
                    n++;
            return n;
        }
    }

    // ---- look-ups ---------------------------------------------------------------------------

    /// <summary>The first live T (in creation order) whose object is active in the hierarchy, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!_registry.TryGetValue(typeof(T), out var list))
            return null;
        foreach (var c in list.Items)
            if (c != null && (includeInactive || c.GameObject.ActiveInHierarchy))
                return (T)(object)c;
        return null;
    }

    /// <summary>Appends every live T in creation order; inactive ones too when asked.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!_registry.TryGetValue(typeof(T), out var list))
            return;
        foreach (var c in list.Items)
            if (c != null && (includeInactive || c.GameObject.ActiveInHierarchy))
                results.Add((T)(object)c);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>The first object called <paramref name="name"/> that is active, searching from every root.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in new List<GameObject>(CollectRoots()))
        {
            if (!root.ActiveInHierarchy)
                continue;
            var hit = root.Transform.FindDescendant(name);
            if (hit != null)
                return hit.GameObject;
        }
        return null;
    }
}
