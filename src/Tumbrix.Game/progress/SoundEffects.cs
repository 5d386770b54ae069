using System.Globalization;
using System.Text;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Plays the game's sound effects, mixed under the music at the stored effects volume, and counts how
/// often each kind played (also while no clip is ready or no sound device is there, so a scripted run can
/// be checked). The clips are made on a worker from the second frame on; one source per effect plays its
/// clip from the top when asked again, so playing one allocates nothing.
/// </summary>
public sealed class SoundEffects : Component
{
    /// <summary>The kinds counted, in the order a summary lists them.</summary>
    public static readonly string[] Kinds =
        ["roll", "land", "button", "bridge", "teleport", "mover", "grid", "scale", "coin", "fall", "win", "star", "hover", "press", "purchase"];

    /// <summary>
    /// The clips by <see cref="SoundEffect"/>, asked for from the second frame: the first frame, which starts the
    /// game and plays nothing, does not share the cores with their making.
    /// </summary>
    public Lazy<Task<AudioClip[]>>? clips;

    /// <summary>The effects volume, 0 to 100; what the settings slider keeps.</summary>
    public VolumeSetting? volume;

    private readonly int[] _played = new int[Kinds.Length];
    private AudioSource[] _voices = [];

    public static string KindOf(SoundEffect effect) => Kinds[KindIndex(effect)];

    /// <summary>How often effects of <paramref name="kind"/> played this run.</summary>
    public int Played(string kind) => _played[Array.IndexOf(Kinds, kind)];

    /// <summary>The kinds that played, with their counts: "roll=12 land=12 coin=1 win=1".</summary>
    public string Summary()
    {
        var line = new StringBuilder();
        for (var i = 0; i < Kinds.Length; i++)
        {
            if (_played[i] > 0)
            {
                line.Append(line.Length > 0 ? " " : "").Append(Kinds[i]).Append('=').Append(_played[i].ToString(CultureInfo.InvariantCulture));
            }
        }
        return line.ToString();
    }

    public void Play(SoundEffect effect)
    {
        _played[KindIndex(effect)]++;
        if (clips is not { IsValueCreated: true, Value: { IsCompletedSuccessfully: true } made } || _voices.Length == 0 || !IsActiveAndEnabled)
        {
            return;
        }
        var voice = _voices[(int)effect];
        voice.clip ??= made.Result[(int)effect];
        voice.volume = volume?.Fraction ?? 1f;
        voice.Play();
    }

    protected override void Awake()
    {
        var effects = Enum.GetValues<SoundEffect>();
        _voices = new AudioSource[effects.Length];
        foreach (var effect in effects)
        {
            _voices[(int)effect] = SceneObject.AddComponent<AudioSource>();
        }
    }

    protected override void Update()
    {
        if (clips is { IsValueCreated: false } && Scene.Time.FrameCount > 1)
        {
            _ = clips.Value;
        }
        if (clips is { IsValueCreated: true, Value: { IsFaulted: true } failed })
        {
            Scene.Log.Warning($"The sound effects could not be made: {failed.Exception?.GetBaseException().Message}");
            clips = null;
        }
    }

    private static int KindIndex(SoundEffect effect) => effect switch
    {
        SoundEffect.Roll => 0,
        SoundEffect.LandLying or SoundEffect.LandStanding => 1,
        SoundEffect.Button or SoundEffect.HeavyButton => 2,
        SoundEffect.BridgeIn or SoundEffect.BridgeOut => 3,
        SoundEffect.Teleport => 4,
        SoundEffect.Mover => 5,
        SoundEffect.GridCrack => 6,
        SoundEffect.ScaleUp or SoundEffect.ScaleDown => 7,
        SoundEffect.Coin or SoundEffect.FiveCoin => 8,
        SoundEffect.Fall => 9,
        SoundEffect.WinOneStar or SoundEffect.WinTwoStars or SoundEffect.WinThreeStars => 10,
        SoundEffect.Star => 11,
        SoundEffect.Hover => 12,
        SoundEffect.Press => 13,
        SoundEffect.Purchase => 14,
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };
}
