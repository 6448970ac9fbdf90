using Pellomar.Engine.Input;

namespace Pellomar.Engine;

/// <summary>
/// How many game steps one shown frame advances. A faster game runs more whole ticks per frame rather than
/// longer ones, so every step (physics at its fixed 0.02 s, timers, routines, random draws) is the one the
/// normal speed takes: a battle at double speed plays exactly as at normal speed, in half the frames.
/// Hosts run every frame through <see cref="RunFrame"/>; game code sets <see cref="Steps"/>.
/// </summary>
public sealed class GameSpeed
{
    public const int MaxSteps = 4;

    private int _steps = 1;

    /// <summary>The scene's speed, made on first use (normal speed).</summary>
    public static GameSpeed Of(Scene scene)
    {
        var speed = scene.GetService<GameSpeed>();
        if (speed == null)
        {
            speed = new GameSpeed();
            scene.SetService(speed);
        }
        return speed;
    }

    /// <summary>Ticks per shown frame, 1 to <see cref="MaxSteps"/>.</summary>
    public int Steps
    {
        get => _steps;
        set => _steps = Math.Clamp(value, 1, MaxSteps);
    }

    /// <summary>
    /// When set, the extra ticks of a frame run only while it holds, tested before each one: a fast stretch
    /// (a battle) that ends within a frame ends on the same tick it would at normal speed.
    /// </summary>
    public Func<bool>? While { get; set; }

    /// <summary>
    /// One shown frame of <paramref name="deltaTime"/> seconds: <see cref="Steps"/> ticks of that length. Keys
    /// pressed before the frame count for its first tick only, as the pointer's queue does (the event system
    /// drains it then), so a press is never acted on twice.
    /// </summary>
    public static void RunFrame(Scene scene, float deltaTime)
    {
        scene.Tick(deltaTime);
        var speed = scene.GetService<GameSpeed>();
        if (speed == null)
            return;
        for (var i = 1; i < speed.Steps && (speed.While?.Invoke() ?? true); i++)
        {
            scene.GetService<KeyboardInput>()?.BeginFrame();
            scene.Tick(deltaTime);
        }
    }
}
