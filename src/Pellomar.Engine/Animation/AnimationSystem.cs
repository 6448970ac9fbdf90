namespace Pellomar.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the animation step (frame step 6) and, after the frame's
/// movement is done (late step), re-skins the enabled <see cref="SkinnedMeshRenderer"/>s whose bones moved.
/// Hidden bodies (inactive objects, disabled renderers) are not in its lists and cost nothing.
/// </summary>
public sealed class AnimationSystem : ISceneSystem
{
    private readonly List<Animator?> _animators = new();
    private readonly List<SkinnedMeshRenderer?> _renderers = new();
    private bool _animatorHoles;
    private bool _rendererHoles;

    private AnimationSystem() { }

    public static AnimationSystem Install(Scene scene)
    {
        var existing = scene.GetService<AnimationSystem>();
        if (existing != null)
            return existing;
        var s = new AnimationSystem();
        scene.SetService(s);
        scene.AddSystem(FramePhase.Animation, s);
        scene.AddSystem(FramePhase.Late, s);
        return s;
    }

    public int AnimatorCount => _animators.Count;
    public int RendererCount => _renderers.Count;

    /// <summary>Skinning passes done since the scene began (how many bodies really were re-skinned).</summary>
    public long SkinPasses { get; private set; }

    internal void Add(Animator a)
    {
        if (a.System == this)
            return;
        a.System = this;
        a.Slot = _animators.Count;
        _animators.Add(a);
    }

    // Removal leaves a hole that the next pass closes, so an event handler may switch animators off mid-pass.
    internal void Remove(Animator a)
    {
        if (a.System != this)
            return;
        _animators[a.Slot] = null;
        a.System = null;
        a.Slot = -1;
        _animatorHoles = true;
    }

    internal void Add(SkinnedMeshRenderer r)
    {
        if (r.System == this)
            return;
        r.System = this;
        r.Slot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(SkinnedMeshRenderer r)
    {
        if (r.System != this)
            return;
        _renderers[r.Slot] = null;
        r.System = null;
        r.Slot = -1;
        _rendererHoles = true;
    }

    public void Run(Scene scene, FramePhase phase)
    {
        if (phase == FramePhase.Animation)
        {
            var dt = scene.DeltaTime;
            var n = _animators.Count;
            for (var i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a == null)
                    continue;
                try
                {
                    a.Advance(dt);
                }
                catch (Exception e) when (scene.IsolateFaults)
                {
                    // A state behaviour's enter or exit call: the animator that ran it stops.
                    scene.Isolate(a, e, "Animating");
                }
            }
            if (_animatorHoles)
                Compact(_animators, ref _animatorHoles, static (a, i) => a.Slot = i);
        }
        else
        {
            var n = _renderers.Count;
            for (var i = 0; i < n; i++)
            {
                var r = _renderers[i];
                if (r != null && r.SkinIfMoved())
                    SkinPasses++;
            }
            if (_rendererHoles)
                Compact(_renderers, ref _rendererHoles, static (r, i) => r.Slot = i);
        }
    }

    private static void Compact<T>(List<T?> list, ref bool holes, Action<T, int> setSlot) where T : class
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item == null)
                continue;
            list[w] = item;
            setSlot(item, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = false;
    }
}
