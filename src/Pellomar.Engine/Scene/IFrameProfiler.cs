namespace Pellomar.Engine;

/// <summary>The parts of one frame, in the order <see cref="Scene.Tick"/> runs them.</summary>
public enum FrameSection
{
    Input,
    Physics,
    Start,
    Update,
    Routines,
    Animation,
    Navigation,
    Destroy,
    Late,
}

/// <summary>
/// Told when each part of a frame begins and ends; set <see cref="Scene.Profiler"/> to measure where a frame
/// goes. For the engine-system parts <c>system</c> is the system about to run (or that just ran), so a profiler
/// can tell, say, skinning from the rest of the late step; for the component passes it is null. Without a
/// profiler the frame pays one null check per part.
/// </summary>
public interface IFrameProfiler
{
    void Begin(FrameSection section, ISceneSystem? system);
    void End(FrameSection section, ISceneSystem? system);
}
