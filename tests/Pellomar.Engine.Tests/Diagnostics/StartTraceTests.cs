/*
 * Checks the report StartTrace writes: marks made on two threads, then a closing line of runtime
 * figures, sent to a log whose memory sink the test reads back. StartTrace is static, so its
 * switch is shared by the whole process and is put back at the end.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellomar.Engine.Tests.Diagnostics;

public class StartTraceTests
{
    [Fact]
    public void A_report_lists_the_marks_in_time_order_with_their_threads_then_what_the_runtime_spent_and_forgets_them()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var was = StartTrace.Enabled;
        StartTrace.Enabled = true;
        try
        {
            StartTrace.Mark("test: first");
            var other = 0;
            var beside = new Thread(() =>
            {
                StartTrace.Mark("test: beside");
                other = Environment.CurrentManagedThreadId;
            });
            beside.Start();
            // Joining before the last mark fixes the order of the three marks and makes the other
            // thread's id ready to read.
            beside.Join();
            StartTrace.Mark("test: last");
            StartTrace.Report(log);
            // The second report has nothing left to tell; Assert.Single below would fail if it
            // wrote a message too.
            StartTrace.Report(log);

            var (_, message) = Assert.Single(sink.Lines);
            // Keeps this test's marks and the JIT line, so marks made by other code do not disturb
            // the checks.
            var lines = message.Split('\n').Where(l => l.Contains("test: ") || l.Contains("JIT")).ToArray();
            var marks = lines.Where(l => l.Contains("test: ")).Select(l => Regex.Match(l, @"start: ([0-9.]+) s \[t(\d+)\] (.*)$")).ToArray();
            Assert.All(marks, m => Assert.True(m.Success));
            Assert.Equal(["test: first", "test: beside", "test: last"], marks.Select(m => m.Groups[3].Value));
            var seconds = marks.Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(seconds.Order(), seconds);
            Assert.Equal(other.ToString(CultureInfo.InvariantCulture), marks[1].Groups[2].Value);
            Assert.Matches(@"^start: JIT \d+ methods in \d+ ms, \d+ in \d+ ms on \[t\d+\]; collections \d+/\d+/\d+ \(gen 0/1/2\)$", lines[^1]);
        }
        finally
        {
            StartTrace.Enabled = was;
        }
    }
}
