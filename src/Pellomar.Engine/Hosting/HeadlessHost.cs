namespace Pellomar.Engine;

/// <summary>
/// Runs a scene without a window at a fixed frame time: tests, benchmarks and bots.
/// Same frame loop as the desktop host, so whatever passes here plays the same there. A frame runs as many
/// ticks as the scene's <see cref="GameSpeed"/> asks for.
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

    public void RunFrame() => GameSpeed.RunFrame(Scene, FrameTime);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            RunFrame();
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
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of game time at normal speed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));
}
