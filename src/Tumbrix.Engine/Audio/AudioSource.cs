namespace Tumbrix.Engine;

public enum AudioSourceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// Plays a clip through the scene's <see cref="Scene.Audio"/> device. The source keeps its own state
/// and play time (advanced by the frames), so the game and tests see the same thing with or without
/// a sound card. A clip that does not loop stops by itself at its end. Deactivating or disabling the
/// source stops it, as does destroying it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;

    /// <summary>0 (silent) to 1 (full).</summary>
    public float volume = 1f;

    /// <summary>Starts playing as soon as the source goes live.</summary>
    public bool playOnAwake;

    public AudioSourceState State { get; private set; }

    public bool IsPlaying => State == AudioSourceState.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>
    /// Plays from the start, or goes on from where <see cref="Pause"/> left it. A source without a clip,
    /// or one that is disabled or on an inactive object, logs a warning and stays as it is.
    /// </summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            Scene.Log.Warning($"AudioSource on {SceneObject.Name} cannot play: {(clip is null ? "it has no clip" : "it is disabled or inactive")}");
            return;
        }
        if (State != AudioSourceState.Paused)
        {
            Time = 0f;
        }
        State = AudioSourceState.Playing;
        Scene.Audio.Play(this);
    }

    public void Pause()
    {
        if (State == AudioSourceState.Playing)
        {
            State = AudioSourceState.Paused;
            Scene.Audio.Pause(this);
        }
    }

    public void Stop()
    {
        if (State != AudioSourceState.Stopped)
        {
            State = AudioSourceState.Stopped;
            Time = 0f;
            Scene.Audio.Stop(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        if (State != AudioSourceState.Playing || clip is null)
        {
            return;
        }
        Time += Scene.Time.DeltaTime;
        var length = clip.Length;
        if (Time < length)
        {
            return;
        }
        if (loop && length > 0f)
        {
            Time %= length;
        }
        else
        {
            Stop();
        }
    }
}
