namespace Pellomar.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines end up. The desktop host writes to standard error and a file; tests capture lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one logger of a scene. Sinks are fixed at start-up, so writing takes no lock.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        foreach (var sink in _sinks)
            sink.Write(level, message);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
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

/// <summary>Writes "[level] message" lines to a text writer (standard error, a log file).</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter writer) => _writer = writer;

    public void Write(LogLevel level, string message)
    {
        _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}");
        _writer.Flush();
    }
}
