using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tumbrix.Desktop.Storage;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Logging;

/// <summary>
/// Appends the game's log to a log file, one line per entry with its UTC time and level, and writes its
/// warnings to stderr (its information lines too when asked). Each line is flushed as it is written, so a
/// crash keeps everything logged before it. The file is moved aside once it would pass 1 MiB, keeping
/// the three files before it (<c>tumbrix.1.log</c> is the newest of them).
/// </summary>
internal sealed partial class HostLogSink : ILogSink, IDisposable
{
    public const long RotateAtBytes = 1024 * 1024;

    public const int OldFilesKept = 3;

    private readonly TextWriter _stderr;
    private readonly bool _infoOnStderr;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private FileStream _file;

    /// <summary>ENOSPC, as the runtime reports it in an I/O error's HResult.</summary>
    private const int NoSpaceOnDevice = 28;

    // After a failed rotation the file may grow by another limit before the next try.
    private long _rotateAt = RotateAtBytes;
    private bool _rotationFailed;
    private bool _writeFailed;

    /// <exception cref="IOException">The log file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The log file cannot be opened for appending.</exception>
    public HostLogSink(TextWriter stderr, string logFilePath, bool infoOnStderr = false, TimeProvider? clock = null)
    {
        _stderr = stderr;
        _infoOnStderr = infoOnStderr;
        _clock = clock ?? TimeProvider.System;
        LogFilePath = logFilePath;
        _file = Open(logFilePath);
    }

    public string LogFilePath { get; }

    // Shared for writing: a second tumbrix on the same data folder appends to the same file. Unbuffered: a
    // line is one write, and one that failed is not left in a buffer to fail again when the file closes.
    private static FileStream Open(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public void Write(LogLevel level, string message) => Write(level, message, toStderr: level == LogLevel.Warning || _infoOnStderr);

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
            var length = _file.Seek(0, SeekOrigin.End);
            if (!FileRotation.Fits(length, bytes.Length, _rotateAt))
            {
                length = Rotate(length, time);
            }
            try
            {
                _file.Write(bytes);
                _file.Flush();
            }
            catch (IOException e)
            {
                // A log that cannot be written must not end the run; the terminal hears of it once.
                if (!_writeFailed)
                {
                    _writeFailed = true;
                    _stderr.WriteLine($"warning: cannot write the log {LogFilePath}: {(e.HResult == NoSpaceOnDevice ? "the disk is full" : e.Message)}");
                    _stderr.Flush();
                }
            }
        }
    }

    /// <summary>
    /// Moves the full file aside and opens a new one; returns the new file's length. When the move fails
    /// the line goes to the file as it is, after a warning naming the failure (the first time only), and
    /// the next try waits until the file has grown by another limit.
    /// </summary>
    private long Rotate(long length, string time)
    {
        try
        {
            FileRotation.Rotate(LogFilePath, OldFilesKept);
            var rotated = Open(LogFilePath);
            _file.Dispose();
            _file = rotated;
            _rotateAt = RotateAtBytes;
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rotateAt = length + RotateAtBytes;
            if (_rotationFailed)
            {
                return length;
            }
            _rotationFailed = true;
            var warning = $"log: cannot move {LogFilePath} aside at {RotateAtBytes / 1024 / 1024} MiB: {e.Message.TrimEnd('.')}; it goes on growing";
            _stderr.WriteLine("warning: " + warning);
            _stderr.Flush();
            var line = Encoding.UTF8.GetBytes($"{time} warning {warning}\n");
            _file.Write(line);
            return length + line.Length;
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
