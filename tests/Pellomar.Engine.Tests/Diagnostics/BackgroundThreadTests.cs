/*
 * Checks that BackgroundThread.Start runs work on a named background thread with a raised nice
 * value, by reading the value inside the work and in the starter before and after.
 */
using System.Globalization;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Diagnostics;

public class BackgroundThreadTests
{
    /// <summary>The calling thread's nice value, from its own stat line (the 19th field, counted after the name).</summary>
    private static int OwnNice()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The name may itself hold spaces or brackets, so counting starts after the last ')'.
        // Field 3 is then index 0, which puts field 19 at index 16.
        var afterName = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(afterName[16], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_work_runs_on_its_own_background_thread_below_the_starters_priority_and_leaves_the_starter_alone()
    {
        // Nice values are Linux's, read from /proc.
        if (!OperatingSystem.IsLinux())
            return;
        var starter = OwnNice();
        int? seen = null;
        string? name = null;
        bool? background = null;
        var thread = BackgroundThread.Start("test work", () =>
        {
            seen = OwnNice();
            name = Thread.CurrentThread.Name;
            background = Thread.CurrentThread.IsBackground;
        });
        // The variables set by the work may be read only after this join.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));

        // Linux stops at nice 19, so the sum is capped there.
        Assert.Equal(Math.Min(19, starter + BackgroundThread.NiceIncrement), seen);
        Assert.Equal("test work", name);
        Assert.True(background);
        Assert.Equal(starter, OwnNice());
    }
}
