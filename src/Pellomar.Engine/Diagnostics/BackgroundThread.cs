using System.Runtime.InteropServices;

namespace Pellomar.Engine.Diagnostics;

/// <summary>
/// A thread of its own for work that nothing waits on soon (the sounds rendered ahead of their first use), run
/// below the priority of the game's other threads: on a machine with more work than cores the window, the scene's
/// build and the frame go first, and on an idle one nothing changes. Its own thread, because a thread's priority
/// can be lowered but not raised again without privileges, and a pool thread would carry it into other work.
/// </summary>
public static partial class BackgroundThread
{
    /// <summary>How far a background thread's nice value is raised on Linux (0 is normal, 19 the lowest).</summary>
    public const int NiceIncrement = 10;

    /// <summary>Starts <paramref name="work"/> on a new background thread of lowered priority.</summary>
    public static Thread Start(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            LowerCurrent();
            work();
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    private static void LowerCurrent()
    {
        // Linux keeps a nice value per thread, and nice() changes the calling thread's only; the runtime's own
        // thread priorities do nothing there.
        if (OperatingSystem.IsLinux())
            _ = Nice(NiceIncrement);
        else
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
    }

    [LibraryImport("libc", EntryPoint = "nice")]
    private static partial int Nice(int increment);
}
