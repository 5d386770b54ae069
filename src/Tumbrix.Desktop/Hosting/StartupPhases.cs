using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Where a start's time goes, for <c>--stats</c>: from the process start to the launch (the runtime and
/// the command line), then each step of the launch in turn, then the first frame itself. The phases add
/// up to the first frame's time after the process start.
/// </summary>
internal sealed class StartupPhases
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _launchedMs;
    private readonly List<(string Phase, double EndMs)> _ends = [];

    public StartupPhases()
    {
        _launchedMs = ProcessAgeMs();
        _ends.Add(("runtime", _launchedMs));
    }

    /// <summary>Milliseconds since the operating system started this process (in UTC, as local time can jump between the readings).</summary>
    public static double ProcessAgeMs()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    /// <summary>Ends the phase named <paramref name="phase"/> now; the next one starts.</summary>
    public void End(string phase) => _ends.Add((phase, _launchedMs + _clock.Elapsed.TotalMilliseconds));

    /// <summary>One line: each phase's milliseconds in order, the first frame last, given when it ended after the process start.</summary>
    public string Summary(double firstFrameMs)
    {
        var line = new StringBuilder("startup:");
        var previous = 0.0;
        foreach (var (phase, end) in _ends.Append(("frame", firstFrameMs)))
        {
            line.Append(CultureInfo.InvariantCulture, $" {phase}_ms={Math.Max(0, end - previous):F0}");
            previous = end;
        }
        return line.Append(CultureInfo.InvariantCulture, $" total_ms={firstFrameMs:F0}").ToString();
    }
}
