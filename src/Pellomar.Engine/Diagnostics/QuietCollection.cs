using System.Runtime;
using System.Runtime.InteropServices;

namespace Pellomar.Engine.Diagnostics;

/// <summary>
/// A full, compacting garbage collection for a moment when a pause of a few tens of milliseconds cannot be seen
/// (a card that has just come to rest, an advertisement opening over it). Without one, the large buffers of the
/// start and of finished battles stay committed for good, since play alone rarely triggers a full collection,
/// and a long session's memory creeps up battle by battle.
/// </summary>
public static class QuietCollection
{
    /// <summary>How many collections ran in this process.</summary>
    public static int Count { get; private set; }

    /// <summary>The longest of them, for the log: it is the hitch a player would see if the moment were not quiet.</summary>
    public static TimeSpan LongestPause { get; private set; }

    public static void Run()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        if (took > LongestPause)
            LongestPause = took;
        Count++;
    }

    private static bool _noTrim;

    /// <summary>
    /// Hands the native heap's free pages back to the system. Text textures and the software renderer's buffers
    /// come and go through malloc, and the holes they leave otherwise stay resident for the rest of the session.
    /// glibc only; elsewhere this does nothing.
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (_noTrim || !OperatingSystem.IsLinux())
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noTrim = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
