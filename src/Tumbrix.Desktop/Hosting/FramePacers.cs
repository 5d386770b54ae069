using System.Diagnostics;

namespace Tumbrix.Desktop.Hosting;

/// <summary>The clock of the frame loop: how much game time each frame is, and when the next one may start.</summary>
internal interface IFramePacer
{
    /// <summary>Called as a frame starts; the seconds of game time it runs.</summary>
    float NextStep();

    /// <summary>Called as a frame ends; returns once the next one is due.</summary>
    void WaitForNextFrame();
}

/// <summary>
/// Fixed steps of game time. Unpaced, frames follow one another at once; paced, frame n does not start
/// before n steps of wall time have passed since the first.
/// </summary>
internal sealed class FixedStepPacer(float stepSeconds, bool paced) : IFramePacer
{
    public const float StepSeconds = 1f / 60f;

    private readonly Stopwatch _wall = new();
    private long _frames;

    public float NextStep()
    {
        _wall.Start();
        return stepSeconds;
    }

    public void WaitForNextFrame()
    {
        _frames++;
        if (!paced)
        {
            return;
        }
        var due = TimeSpan.FromSeconds(_frames * (double)stepSeconds) - _wall.Elapsed;
        if (due > TimeSpan.Zero)
        {
            Thread.Sleep(due);
        }
    }
}

/// <summary>
/// Real time: each frame runs the wall time since the previous one started (the first one a nominal
/// frame), and frames start no more often than one a frame's time, <see cref="FrameSeconds"/>.
/// </summary>
/// <param name="frameSeconds">The shortest time from one frame's start to the next, to begin with.</param>
/// <param name="maxStepSeconds">The longest step a frame runs, so that a stall does not fling the game ahead.</param>
/// <param name="wait">Waits the given seconds; the window's own wait is finer than a thread's sleep.</param>
internal sealed class RealTimePacer(double frameSeconds, float maxStepSeconds, Action<double> wait) : IFramePacer
{
    private long _frameStart;

    /// <summary>The shortest time from one frame's start to the next; a window in the background asks for fewer frames.</summary>
    public double FrameSeconds { get; set; } = frameSeconds;

    public float NextStep()
    {
        var now = Stopwatch.GetTimestamp();
        var step = _frameStart == 0 ? (float)FrameSeconds : (float)Math.Min(Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds, maxStepSeconds);
        _frameStart = now;
        return step;
    }

    public void WaitForNextFrame()
    {
        var rest = FrameSeconds - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
        if (rest > 0)
        {
            wait(rest);
        }
    }
}
