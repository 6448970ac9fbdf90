using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Pellomar.Engine;

/// <summary>
/// Where a start's time goes: with <c>PELLOMAR_START_TRACE=1</c> every <see cref="Mark"/> notes the time since
/// the process started and the thread it ran on, and <see cref="Report"/> logs them once, in order. Without
/// the variable a mark is one static read, so the marks stay in the code for the next time start-up is looked at.
/// </summary>
public static class StartTrace
{
    public const string Variable = "PELLOMAR_START_TRACE";

    private static readonly object Gate = new();
    private static readonly List<(double Seconds, int Thread, string Step)> Marks = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void Mark(string step)
    {
        if (!Enabled)
            return;
        var now = Clock.Elapsed.TotalSeconds;
        lock (Gate)
            Marks.Add((now, Environment.CurrentManagedThreadId, step));
    }

    /// <summary>
    /// Logs the marks so far as one line each ("start: 0.123 s [t1] step"), then what the JIT and the collector have
    /// spent until now, and forgets the marks.
    /// </summary>
    public static void Report(Log log)
    {
        if (!Enabled)
            return;
        var lines = new StringBuilder();
        // The process began before this class was first touched; asking when is slow, so it is asked only here.
        double offset;
        using (var self = Process.GetCurrentProcess())
            offset = (DateTime.Now - self.StartTime).TotalSeconds - Clock.Elapsed.TotalSeconds;
        lock (Gate)
        {
            foreach (var (seconds, thread, step) in Marks.OrderBy(m => m.Seconds))
                lines.Append(CultureInfo.InvariantCulture, $"start: {seconds + offset:F3} s [t{thread}] {step}\n");
            Marks.Clear();
        }
        if (lines.Length == 0)
            return;
        // What the runtime spent beside the marks: compiling (methods the ahead-of-time code left to the JIT) and
        // collecting, in the whole process and on the thread that reports (the window's).
        lines.Append(CultureInfo.InvariantCulture,
            $"start: JIT {JitInfo.GetCompiledMethodCount()} methods in {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, " +
            $"{JitInfo.GetCompiledMethodCount(currentThread: true)} in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms on [t{Environment.CurrentManagedThreadId}]; " +
            $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2)");
        log.Info(lines.ToString());
    }
}
