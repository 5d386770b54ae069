using System.Diagnostics;

namespace Tumbrix.Desktop.Hosting;

/// <summary>
/// Frame timings for <c>--stats</c>: the time from the process start to the end of the first drawn
/// frame, and the update-and-draw time of every frame (not the wait for the next one). A frame that takes
/// longer than a frame's time at 60 Hz is a missed one: the picture it draws comes a frame late.
/// </summary>
internal sealed class FrameStats
{
    private const double FrameTimeMs = 1000.0 / 60.0;

    private readonly List<double> _frameMs = [];
    private long? _firstFrameEnd;
    private double? _firstFrameMs;

    public int Frames => _frameMs.Count;

    /// <summary>The clock reading (<see cref="Stopwatch.GetTimestamp"/>) when the first frame was drawn; null before it.</summary>
    public long? FirstFrameEnd => _firstFrameEnd;

    /// <summary>
    /// When the first frame was drawn, in milliseconds after the process start (so runtime start-up counts
    /// too); null before it. Worked out once, when first asked, so every report of it gives the same figure.
    /// </summary>
    public double? FirstFrameMs => _firstFrameEnd is { } end ? _firstFrameMs ??= StartupPhases.ProcessAgeAt(end) : null;

    /// <summary>The update-and-draw time of the last frame recorded; 0 before the first.</summary>
    public double LastFrameMs => _frameMs.Count > 0 ? _frameMs[^1] : 0;

    public void RecordFrame(double milliseconds)
    {
        _frameMs.Add(milliseconds);
        _firstFrameEnd ??= Stopwatch.GetTimestamp();
    }

    public string Summary()
    {
        var sorted = _frameMs.Order().ToArray();
        using var process = Process.GetCurrentProcess();
        var peakMb = process.PeakWorkingSet64 / (1024.0 * 1024.0);
        return FormattableString.Invariant(
            $"stats: first_frame_ms={FirstFrameMs ?? 0:F0} p50_ms={Percentile(sorted, 0.50):F2} p99_ms={Percentile(sorted, 0.99):F2} max_ms={(sorted.Length > 0 ? sorted[^1] : 0):F2} peak_mb={peakMb:F0} frames={sorted.Length} missed={sorted.Count(ms => ms > FrameTimeMs)}");
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        var index = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
