using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game;

/// <summary>
/// Plays or pauses the background music by the stored "music" setting (missing means on) and shows the
/// matching picture and label on the music button, whose click flips the setting. While the window has
/// lost the focus (or is minimised) the music fades to silence and pauses; it plays again when the focus is back.
/// </summary>
public sealed class AudioManager : Component
{
    public const string MusicOnText = "Music: On";
    public const string MusicOffText = "Music: Off";

    /// <summary>The music player on this object; found before the first frame.</summary>
    public AudioSource? source;

    /// <summary>The picture of the music button.</summary>
    public UiImage? musicButton;

    /// <summary>Entry 0 is shown while music is on, entry 1 while it is off.</summary>
    public Sprite[] musicSprite = [];

    /// <summary>The label beside the picture: <see cref="MusicOnText"/> or <see cref="MusicOffText"/>.</summary>
    public UiText? musicLabel;

    /// <summary>
    /// The music for a source without a clip: asked for the first time the music is to play, made on a
    /// worker, and played once it is ready unless the music was switched off meanwhile.
    /// </summary>
    public Lazy<Task<AudioClip>>? music;

    /// <summary>The music volume the player set, 0 to 100 % of <see cref="fullVolume"/>.</summary>
    public VolumeSetting? volume;

    /// <summary>The source's volume at 100 %: the music sits under the effects.</summary>
    public float fullVolume = 0.6f;

    /// <summary>Seconds the music takes to fade out once the window has lost the focus.</summary>
    public float fadeSeconds = 1f;

    private Task<AudioClip>? _pendingClip;
    private bool _inBackground;
    private float _fade = 1f;

    /// <summary>How loud the music is against its setting: 1, falling to 0 while the window is in the background.</summary>
    public float Fade => _fade;

    /// <summary>The handler of the music button.</summary>
    public void SwitchMusic()
    {
        var value = Scene.Store.GetInt(ProgressKeys.Music, 1);
        Scene.Store.SetInt(ProgressKeys.Music, value == 1 ? 0 : 1);
        UpdateMusic();
    }

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (volume != null)
        {
            volume.Changed += ApplyVolume;
        }
        ApplyVolume();
        UpdateMusic();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _inBackground = paused;
        if (!paused)
        {
            _fade = 1f;
            ApplyVolume();
            UpdateMusic();
        }
    }

    protected override void Update()
    {
        if (_inBackground && _fade > 0f)
        {
            // The game's clock may be stopped by now (a level pauses): the fade goes by the frames' own time.
            _fade = MathF.Max(0f, _fade - Scene.Time.UnscaledDeltaTime / fadeSeconds);
            ApplyVolume();
            if (_fade == 0f)
            {
                source?.Pause();
            }
        }
        if (_pendingClip is not { IsCompleted: true } task)
        {
            return;
        }
        _pendingClip = null;
        if (!task.IsCompletedSuccessfully)
        {
            music = null;
            Scene.Log.Warning($"The music could not be made: {task.Exception?.GetBaseException().Message}");
            return;
        }
        if (source is { clip: null })
        {
            source.clip = task.Result;
            UpdateMusic();
        }
    }

    private void ApplyVolume()
    {
        if (source != null)
        {
            source.volume = fullVolume * (volume?.Fraction ?? 1f) * _fade;
        }
    }

    private void UpdateMusic()
    {
        var on = Scene.Store.GetInt(ProgressKeys.Music, 1) != 0;
        if (on && _fade > 0f)
        {
            if (source is { clip: not null, IsPlaying: false })
            {
                source.Play();
            }
            else if (source is { clip: null } && _pendingClip is null && music is not null)
            {
                // The source waits for its clip and starts when it arrives.
                _pendingClip = music.Value;
            }
        }
        else if (!on)
        {
            source?.Pause();
        }
        if (musicButton is not null && musicSprite.Length > (on ? 0 : 1))
        {
            musicButton.sprite = musicSprite[on ? 0 : 1];
        }
        if (musicLabel is not null)
        {
            musicLabel.text = on ? MusicOnText : MusicOffText;
        }
    }
}
