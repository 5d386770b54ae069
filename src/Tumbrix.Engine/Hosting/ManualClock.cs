namespace Tumbrix.Engine;

/// <summary>
/// A clock that the caller steps by hand, for tests and the headless host. Every frame has the same
/// duration, <see cref="StepSeconds"/> (1/60 s unless told otherwise).
/// <list type="bullet">
/// <item><see cref="Step"/> runs a given number of frames.</item>
/// <item><see cref="Advance"/> runs the fewest whole frames that cover the given seconds, so after
/// <c>Advance(scene, 0.5)</c> at 60 Hz exactly 30 frames have run and every wait of 0.5 s started
/// before the call is over.</item>
/// </list>
/// <see cref="Frames"/> counts frames as an integer and <see cref="Elapsed"/> is derived from it, so
/// neither drifts however long a run is.
/// </summary>
public sealed class ManualClock
{
    public const double DefaultStepSeconds = 1.0 / 60.0;

    // A request of 0.5 s at 60 Hz divides to 30.000000000000004 in double precision: still 30 frames.
    private const double FrameTolerance = 1e-6;

    public ManualClock(double stepSeconds = DefaultStepSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepSeconds);
        StepSeconds = stepSeconds;
    }

    public double StepSeconds { get; }

    /// <summary>Frames this clock has run.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds this clock has run: <see cref="Frames"/> times <see cref="StepSeconds"/>.</summary>
    public double Elapsed => Frames * StepSeconds;

    /// <summary>How many frames <see cref="Advance"/> runs for <paramref name="seconds"/>; 0 for none or less.</summary>
    public int FramesFor(double seconds) =>
        seconds <= 0 ? 0 : (int)Math.Ceiling(seconds / StepSeconds - FrameTolerance);

    /// <summary>Runs <paramref name="frames"/> frames of the scene.</summary>
    public void Step(Scene scene, int frames = 1)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var dt = (float)StepSeconds;
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(dt);
            Frames++;
        }
    }

    /// <summary>Runs the fewest whole frames that cover <paramref name="seconds"/>; returns how many ran.</summary>
    public int Advance(Scene scene, double seconds)
    {
        var frames = FramesFor(seconds);
        Step(scene, frames);
        return frames;
    }
}
