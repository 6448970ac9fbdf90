using Pellomar.Engine.Audio;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Game.Audio;

/// <summary>
/// Renders the sound bank on a background thread so that start-up never waits for it: the menu tune first,
/// then the effects, then the rest. Finished clips are picked up on the main thread with <see cref="TryGet"/>.
/// </summary>
public sealed class SoundBankLoader
{
    /// <summary>The order clips are rendered in: what the title needs first.</summary>
    public static readonly IReadOnlyList<string> RenderOrder =
    [
        "MeBlues", "PyuSound", "PikoSound", "BuSound", "MoneySound", "HitSound", "BombSound", "StormSound",
        "Win", "Lose", "Entertainer", "Bomba",
    ];

    private readonly Dictionary<string, Task<AudioClip>> _tasks = new();

    private SoundBankLoader()
    {
    }

    public static SoundBankLoader Start()
    {
        var loader = new SoundBankLoader();
        var pending = new List<(string Name, TaskCompletionSource<AudioClip> Clip)>();
        foreach (var name in RenderOrder)
        {
            var clip = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            loader._tasks[name] = clip.Task;
            pending.Add((name, clip));
        }
        // One thread, in order, so the clips never compete with each other; below the game's priority, so that on
        // a busy machine they do not compete with the window and the first frames either.
        BackgroundThread.Start("sound bank", () =>
        {
            foreach (var (name, clip) in pending)
            {
                try
                {
                    clip.SetResult(SoundBank.Render(name));
                }
                catch (Exception e)
                {
                    clip.SetException(e);
                }
            }
        });
        return loader;
    }

    /// <summary>A loader whose clips are already there (tests, tools).</summary>
    public static SoundBankLoader FromClips(IEnumerable<AudioClip> clips)
    {
        var loader = new SoundBankLoader();
        foreach (var clip in clips)
            loader._tasks[clip.Name] = Task.FromResult(clip);
        return loader;
    }

    /// <summary>A loader over renders started elsewhere.</summary>
    public static SoundBankLoader FromTasks(IReadOnlyDictionary<string, Task<AudioClip>> tasks)
    {
        var loader = new SoundBankLoader();
        foreach (var (name, task) in tasks)
            loader._tasks[name] = task;
        return loader;
    }

    public IEnumerable<string> Names => _tasks.Keys;

    /// <summary>The clip once it is ready. A render that failed is thrown here, on the main thread.</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        if (!_tasks.TryGetValue(name, out var task) || !task.IsCompleted)
        {
            clip = null!;
            return false;
        }
        clip = task.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>True once every clip has been rendered.</summary>
    public bool IsDone => _tasks.Values.All(t => t.IsCompleted);
}
