using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Logging;

/// <summary>
/// Writes the game's log to stderr and appends it to a log file, one line per entry with its UTC time and
/// level. Each line is flushed as it is written, so a crash keeps everything logged before it.
/// </summary>
internal sealed partial class HostLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _stderr;
    private readonly FileStream _file;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();

    /// <exception cref="IOException">The log file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The log file cannot be opened for appending.</exception>
    public HostLogSink(TextWriter stderr, string logFilePath, TimeProvider? clock = null)
    {
        _stderr = stderr;
        _clock = clock ?? TimeProvider.System;
        LogFilePath = logFilePath;
        // Shared for writing: a second tumbrix on the same data folder appends to the same file.
        _file = new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    public string LogFilePath { get; }

    public void Write(LogLevel level, string message) => Write(level, message, toStderr: true);

    /// <summary>For details a person at the terminal has already been told about in a line of their own (a stack trace).</summary>
    public void WriteFileOnly(LogLevel level, string message) => Write(level, message, toStderr: false);

    private void Write(LogLevel level, string message, bool toStderr)
    {
        ArgumentNullException.ThrowIfNull(message);
        var name = level == LogLevel.Warning ? "warning" : "info";
        var time = _clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        // Stack traces arrive as several lines; the file keeps one line per entry so it can be grepped by time.
        var oneLine = message.ReplaceLineEndings(" \\n ");
        var bytes = Encoding.UTF8.GetBytes($"{time} {name} {oneLine}\n");
        lock (_gate)
        {
            if (toStderr)
            {
                _stderr.WriteLine($"{name}: {Headline(message)}");
                _stderr.Flush();
            }
            // FileMode.Append does not open with O_APPEND; seeking to the end right before the single write
            // keeps two processes' lines from overwriting each other in all but a vanishingly small window.
            _file.Seek(0, SeekOrigin.End);
            _file.Write(bytes);
            _file.Flush();
        }
    }

    /// <summary>
    /// What the terminal shows of an entry: its first line, and for an entry of several (an error with its
    /// stack trace) where the rest is, without the error's type name; the file has it all.
    /// </summary>
    private string Headline(string message)
    {
        var end = message.AsSpan().IndexOfAny('\r', '\n');
        var first = ErrorTypeName().Replace(end < 0 ? message : message[..end], "");
        return end < 0 ? first : $"{first} (details in {LogFilePath})";
    }

    /// <summary>A namespace-qualified exception type as an error's text starts with it ("System.IO.IOException: ").</summary>
    [GeneratedRegex(@"(?<![\w.])(?:[A-Za-z_]\w*\.)+[A-Za-z_]\w*Exception: ")]
    private static partial Regex ErrorTypeName();

    public void Dispose()
    {
        lock (_gate)
        {
            _file.Dispose();
        }
    }
}
