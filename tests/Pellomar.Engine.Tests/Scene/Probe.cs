/*
 * Records lifecycle calls as text such as a.start@1 so that tests can assert their order; probes
 * given the same Journal list interleave their entries in it.
 */
using Pellomar.Engine;

namespace Pellomar.Engine.Tests.Scene;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;

    protected override void Start()
    {
        // Logged before the callback, so the entry stands even when OnStart throws.
        Journal.Add($"{Tag}.start@{Scene.FrameCount}");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Journal.Add($"{Tag}.update@{Scene.FrameCount}");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy@{Scene.FrameCount}");
    protected override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected override void OnDisable() => Journal.Add($"{Tag}.disable");
}
