namespace Tumbrix.Engine;

/// <summary>
/// Game time as the scene advances it: seconds since the first frame and the current frame's duration,
/// both slowed by <see cref="TimeScale"/> (0 stops the game's clock: routines' waits, animations, timed
/// destroys), and the same unscaled for what goes on while the game stands still (fades, menus, music).
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time, summed in double precision so long runs do not drift.</summary>
    public double Now { get; private set; }

    public float DeltaTime { get; private set; }

    public float TimeSinceStart => (float)Now;

    /// <summary>Seconds of real frame time since the first frame, whatever the scale.</summary>
    public double UnscaledNow { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs against frame time, from 0 (stopped) up; frames go on either way.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>Number of frames started so far; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        UnscaledDeltaTime = deltaTime;
        UnscaledNow += deltaTime;
        DeltaTime = deltaTime * _timeScale;
        Now += DeltaTime;
        FrameCount++;
    }
}
