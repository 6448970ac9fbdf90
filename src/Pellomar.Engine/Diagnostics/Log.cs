namespace Pellomar.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines end up. The desktop host writes to standard error and a file; tests capture lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one logger of a scene. Sinks are fixed at start-up, so writing takes no lock.
/// Writing a line never throws: the log is what reports trouble, so trouble in the log itself (a full disk,
/// a closed stream) must not become a crash of its own. A sink that refuses a line keeps being offered the
/// next ones (the disk may have room again), and the other sinks are told once.
/// </summary>
public sealed class Log
{
    /// <summary>Longer lines are cut: a line that quotes a huge file or setting must not become a huge log.</summary>
    public const int MaxLineLength = 16 * 1024;

    /// <summary>How much of a piece of outside input (a file's text, a setting, an option) a line quotes.</summary>
    public const int MaxQuoteLength = 200;

    private readonly List<ILogSink> _sinks = new();
    private readonly List<ILogSink> _failed = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        message = Cut(message, MaxLineLength);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                // The sink loses this line; the others (standard error among them) still have it, and hear why once.
                if (!_failed.Contains(sink))
                {
                    _failed.Add(sink);
                    Tell($"{sink} cannot be written ({e.Message}); its lines go only to the other logs from now on.");
                }
            }
        }
    }

    private void Tell(string note)
    {
        foreach (var sink in _sinks)
        {
            if (_failed.Contains(sink))
                continue;
            try
            {
                sink.Write(LogLevel.Warning, note);
            }
            catch (Exception)
            {
                // Marked failed when it next refuses a line of its own.
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Outside input as a log line quotes it: at most <see cref="MaxQuoteLength"/> characters, the cut said.</summary>
    public static string Quote(string? text) => Cut(text ?? "", MaxQuoteLength);

    private static string Cut(string text, int max)
    {
        if (text.Length <= max)
            return text;
        var keep = max;
        // Never split a surrogate pair: half a character is not text any more.
        if (char.IsHighSurrogate(text[keep - 1]))
            keep--;
        return $"{text.AsSpan(0, keep)}… ({text.Length - keep:N0} more characters)";
    }
}

/// <summary>Keeps every line in memory; what tests read back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string message)
    {
        foreach (var line in Lines)
            if (line.Message == message)
                return true;
        return false;
    }
}

/// <summary>
/// Writes "[level] message" lines to a text writer (standard error, a log file). Disposing it closes the writer
/// without throwing, even when the disk has no room for what is still buffered.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter writer, string name = "log")
    {
        _writer = writer;
        Name = name;
    }

    /// <summary>What the log calls this sink when it stops working ("the log file pellomar.log").</summary>
    public string Name { get; }

    public void Write(LogLevel level, string message)
    {
        _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}");
        _writer.Flush();
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was still buffered is lost; it could not be written a moment ago either.
        }
    }
}
