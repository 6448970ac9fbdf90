namespace Pellomar.Engine;

/// <summary>
/// Runs a scene without a window at a fixed frame time: tests, benchmarks and bots.
/// Same frame loop as the desktop host, so whatever passes here plays the same there.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, float frameTime = 1f / 60f)
    {
        Scene = scene;
        FrameTime = frameTime;
    }

    public Scene Scene { get; }
    public float FrameTime { get; set; }

    public void RunFrame() => Scene.Tick(FrameTime);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Scene.Tick(FrameTime);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before each frame) or
    /// <paramref name="maxFrames"/> have run. Returns whether the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Scene.Tick(FrameTime);
        }
        return condition();
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));
}
