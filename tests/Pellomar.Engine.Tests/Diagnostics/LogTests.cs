/*
 * Checks how Log behaves when a sink fails and when input is far too long. Log passes each line to
 * its sinks, so the tests add a sink that keeps lines in memory, or one that throws on demand, and
 * read what arrived. The length tests compare against Log's own limits, so they follow if those
 * change.
 */
namespace Pellomar.Engine.Tests.Diagnostics;

public class LogTests
{
    private sealed class RefusingSink : ILogSink
    {
        public bool Refuse = true;
        public int Written;

        public void Write(LogLevel level, string message)
        {
            if (Refuse)
                throw new IOException("No space left on device");
            Written++;
        }

        /// <summary>
        /// The log uses this text to name the sink in its warning.
        /// </summary>
        public override string ToString() => "the log file";
    }

    [Fact]
    public void A_sink_that_refuses_never_makes_logging_throw_and_the_others_hear_why_once()
    {
        var log = new Log();
        var refusing = new RefusingSink();
        var stderr = new MemoryLogSink();
        log.AddSink(refusing);
        log.AddSink(stderr);

        log.Error("Progress could not be saved");
        log.Error("again");

        // Filtered by level, because the warning about the other sink arrives among the same
        // lines.
        Assert.Equal(new[] { "Progress could not be saved", "again" }, stderr.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        // Two writes failed, but only one warning may come of it.
        var note = Assert.Single(stderr.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("the log file cannot be written (No space left on device)", note.Message);

        // Room again: the file gets lines again.
        refusing.Refuse = false;
        log.Info("back");
        // Only "back" is counted: lines refused earlier are not written again later.
        Assert.Equal(1, refusing.Written);
    }

    [Fact]
    public void A_huge_line_is_cut_and_says_how_much_was_left_out()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Warning("left out: " + new string('x', 10_000_000));

        var line = sink.Lines.Single().Message;
        // The 64 characters leave room for the note about what was cut.
        Assert.True(line.Length < Log.MaxLineLength + 64, $"{line.Length} characters");
        Assert.StartsWith("left out: xxx", line);
        // "left out: " is 10 characters, so the whole line has 10,000,010.
        Assert.EndsWith($"({10_000_010 - Log.MaxLineLength:N0} more characters)", line);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(Log.MaxQuoteLength, Log.MaxQuoteLength)]
    [InlineData(Log.MaxQuoteLength + 1, Log.MaxQuoteLength)]
    [InlineData(5_000_000, Log.MaxQuoteLength)]
    public void Quoted_input_keeps_at_most_its_share(int length, int kept)
    {
        var quoted = Log.Quote(new string('q', length));
        // Counts the leading q's, so the quoted text must start with the input itself. Input of
        // exactly the limit stays whole and gets no note.
        Assert.Equal(kept, quoted.TakeWhile(c => c == 'q').Count());
        Assert.Equal(length == kept, !quoted.Contains("more characters"));
    }

    [Fact]
    public void A_cut_never_splits_a_character_in_two()
    {
        // After the one-letter start every character is a surrogate pair, so the limit falls inside one.
        var quoted = Log.Quote("a" + string.Concat(Enumerable.Repeat("😀", Log.MaxQuoteLength)));
        var kept = quoted[..quoted.IndexOf('…')];
        // With a limit of 4, the cut would fall after "a", one pair and half of the next. That
        // half is dropped too, which leaves 3, one less than the limit, and the text ends on the
        // second half of a pair.
        Assert.Equal(Log.MaxQuoteLength - 1, kept.Length);
        Assert.True(char.IsLowSurrogate(kept[^1]));
    }
}
