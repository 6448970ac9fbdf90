namespace Pellomar.Engine;

/// <summary>
/// The scene's one clock. Hosts hand it the real time a frame took; game code reads the capped
/// frame time, so a stall (a window drag, a debugger) never turns into one giant physics step.
/// </summary>
public class GameClock
{
    /// <summary>Longest frame the game will see, in seconds.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Seconds the current frame covers (capped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game seconds since the scene started: the sum of every capped frame time.</summary>
    public double TimeSinceStart { get; private set; }

    public float Time => (float)TimeSinceStart;

    public virtual void BeginFrame(float rawDeltaTime)
    {
        var dt = rawDeltaTime < 0 ? 0 : rawDeltaTime;
        if (dt > MaxDeltaTime)
            dt = MaxDeltaTime;
        DeltaTime = dt;
        FrameCount++;
        TimeSinceStart += dt;
    }
}
