namespace Tumbrix.Engine;

/// <summary>Game time as the scene advances it: seconds since the first frame and the current frame's duration.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time, summed in double precision so long runs do not drift.</summary>
    public double Now { get; private set; }

    public float DeltaTime { get; private set; }

    public float TimeSinceStart => (float)Now;

    /// <summary>Number of frames started so far; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Now += deltaTime;
        FrameCount++;
    }
}
