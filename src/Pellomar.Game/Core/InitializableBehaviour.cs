using Pellomar.Engine;

namespace Pellomar.Game.Core;

/// <summary>
/// Base of nearly every game component. The engine's first activation becomes exactly one
/// <see cref="OneceInitialize"/>, which anyone may also force early through <see cref="Initialize"/>;
/// the engine's per-frame call becomes <see cref="InitializedUpdate"/> once initialised.
/// </summary>
[UpdateForwardsTo(nameof(InitializedUpdate))]
public class InitializableBehaviour : Model
{
    // Set before OneceInitialize runs, so a nested Initialize (even through the class's own Ins) returns at once.
    private bool Initialized;

    protected override void Start()
    {
        Initialize();
    }

    protected virtual void OneceInitialize()
    {
    }

    protected virtual void InitializedUpdate()
    {
    }

    public void Initialize()
    {
        if (Initialized)
            return;
        Initialized = true;
        OneceInitialize();
    }

    protected override void Update()
    {
        if (Initialized)
            InitializedUpdate();
    }

    /// <summary>True once the one-time initialisation has begun.</summary>
    public bool IsInitialized => Initialized;
}
