namespace Tumbrix.Engine;

public enum LogLevel
{
    Information,
    Warning,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log: lines at information or warning level, fanned out to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}

/// <summary>Keeps every line in memory; for tests and for on-screen consoles.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public void Clear() => _lines.Clear();
}
