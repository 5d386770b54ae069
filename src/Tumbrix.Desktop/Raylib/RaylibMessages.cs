using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Raylib's own messages go to the run's log instead of standard output: information into the log file,
/// warnings and errors to standard error too. Raylib has one callback for the whole process, so the log it
/// writes to is held here; what raylib says before a run's log is attached (while its window opens) is kept
/// and written once it is.
/// </summary>
internal static unsafe class RaylibMessages
{
    private const int KeptAtMost = 200;

    private static readonly Lock Gate = new();
    private static readonly List<(bool Warning, string Text)> Early = [];
    private static Log? _log;
    private static bool _installed;

    /// <summary>Takes raylib's messages from here on (before its window opens).</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }
            _installed = true;
        }
        SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Sends the messages to <paramref name="log"/>, those kept so far first, until <see cref="Detach"/>.</summary>
    public static void AttachTo(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        List<(bool Warning, string Text)> early;
        lock (Gate)
        {
            _log = log;
            early = [.. Early];
            Early.Clear();
        }
        foreach (var (warning, text) in early)
        {
            Write(log, warning, text);
        }
    }

    public static void Detach()
    {
        lock (Gate)
        {
            _log = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = "raylib: " + Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args).TrimEnd();
            var warning = level >= (int)TraceLogLevel.Warning;
            Log? log;
            lock (Gate)
            {
                log = _log;
                if (log is null && Early.Count < KeptAtMost)
                {
                    Early.Add((warning, text));
                }
            }
            if (log != null)
            {
                Write(log, warning, text);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross back into native code; a message lost is only a message.
        }
    }

    private static void Write(Log log, bool warning, string text)
    {
        if (warning)
        {
            log.Warning(text);
        }
        else
        {
            log.Info(text);
        }
    }
}
