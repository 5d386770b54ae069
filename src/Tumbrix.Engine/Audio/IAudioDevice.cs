namespace Tumbrix.Engine;

/// <summary>
/// Where audio sources are heard: the desktop host plays them through the sound card; tests and
/// machines without one use <see cref="SilentAudioDevice"/>. The scene calls it on the main thread
/// when a source changes state; volume and looping are read from the source whenever the device needs them.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip at <see cref="AudioSource.Time"/> seconds (0 for a fresh start).</summary>
    void Play(AudioSource source);

    /// <summary>Holds the source where it is; a later <see cref="Play"/> goes on from there.</summary>
    void Pause(AudioSource source);

    /// <summary>Silences the source and forgets its position.</summary>
    void Stop(AudioSource source);
}

/// <summary>Hears nothing; the sources still keep their own state and time.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    public void Play(AudioSource source) { }

    public void Pause(AudioSource source) { }

    public void Stop(AudioSource source) { }
}
