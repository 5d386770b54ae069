using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Where a start's time goes, for <c>--stats</c>: from the process start to the launch (the runtime and
/// the command line), then each step of the launch in turn, then the first frame itself. The phases add
/// up to the first frame's time after the process start. Only clock readings are taken while the start
/// runs; the process's start time, which takes milliseconds to read in a JIT run, is read at the end.
/// </summary>
internal sealed class StartupPhases
{
    private readonly long _launched = Stopwatch.GetTimestamp();
    private readonly List<(string Phase, long At)> _ends = [];

    /// <summary>Milliseconds from the process start, as the operating system recorded it, to <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    public static double ProcessAgeAt(long timestamp)
    {
        using var process = Process.GetCurrentProcess();
        // In UTC, as local time can jump between the readings.
        var ageNow = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        return ageNow - Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;
    }

    /// <summary>Ends the phase named <paramref name="phase"/> now; the next one starts.</summary>
    public void End(string phase) => _ends.Add((phase, Stopwatch.GetTimestamp()));

    /// <summary>
    /// One line: each phase's milliseconds in order, the first frame last, given the clock reading when it ended
    /// and its time after the process start.
    /// </summary>
    public string Summary(long firstFrame, double firstFrameMs)
    {
        var launchedMs = firstFrameMs - Milliseconds(_launched, firstFrame);
        var line = new StringBuilder("startup:");
        line.Append(CultureInfo.InvariantCulture, $" runtime_ms={Math.Max(0, launchedMs):F0}");
        var previous = _launched;
        foreach (var (phase, end) in _ends.Append(("frame", firstFrame)))
        {
            line.Append(CultureInfo.InvariantCulture, $" {phase}_ms={Math.Max(0, Milliseconds(previous, end)):F0}");
            previous = end;
        }
        return line.Append(CultureInfo.InvariantCulture, $" total_ms={firstFrameMs:F0}").ToString();
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
