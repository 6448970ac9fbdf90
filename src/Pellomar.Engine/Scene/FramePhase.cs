namespace Pellomar.Engine;

/// <summary>
/// The steps of one frame that belong to engine systems rather than to components.
/// The scene runs them in this order around its own passes (first activation, per-frame hooks,
/// routines, destruction); see <see cref="Scene.Tick"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Step 1: pointer and keys, UI event dispatch.</summary>
    Input,
    /// <summary>Step 2: fixed physics steps, write-back, trigger callbacks.</summary>
    Physics,
    /// <summary>Step 6: animators advance and fire their events.</summary>
    Animation,
    /// <summary>Step 7: navigation agents move.</summary>
    Navigation,
    /// <summary>Step 9: after destruction; audio update and anything that prepares drawing.</summary>
    Late,
}

/// <summary>An engine service that takes part in the frame (physics world, navigation, animation, UI events).</summary>
public interface ISceneSystem
{
    void Run(Scene scene, FramePhase phase);
}
