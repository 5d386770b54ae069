using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The victory panel's payoff: once the fade has cleared, the stars earned pop in one by one, each with
/// its sound, and then the coins paid count up from nothing. Skipping (the doubled reward) shows it all at once.
/// </summary>
public sealed class VictoryReveal : Component
{
    /// <summary>The star pictures, first to third; each grows from its centre as it pops.</summary>
    public SceneObject[] stars = [];

    public UiText? coinText;
    public SoundEffects? sounds;

    /// <summary>Seconds before the first star: the screen's fade-in.</summary>
    public float firstDelay = 0.3f;

    public float starInterval = 0.3f;

    /// <summary>Seconds a star takes to settle from <see cref="popGrowth"/> times its size to its size.</summary>
    public float popSeconds = 0.22f;

    public float popGrowth = 0.6f;

    /// <summary>Seconds the coins take to count up, after the last star.</summary>
    public float countSeconds = 0.7f;

    private readonly NumberText _coins = new("");
    private (Vector2 Position, Vector2 Size)[] _rest = [];
    private int _starCount;
    private int _reward;
    private int _popped;
    private float _age = float.PositiveInfinity;

    /// <summary>The coins on the panel now.</summary>
    public int CoinsShown { get; private set; }

    /// <summary>The stars shown so far.</summary>
    public int StarsShown => _popped;

    /// <summary>Starts the reveal of <paramref name="starCount"/> stars and <paramref name="reward"/> coins.</summary>
    public void Begin(int starCount, int reward)
    {
        Rest();
        _starCount = Math.Clamp(starCount, 0, stars.Length);
        _reward = reward;
        _popped = 0;
        _age = 0f;
        foreach (var star in stars)
        {
            star.SetActive(false);
        }
        ShowCoins(0);
    }

    /// <summary>Everything at its end at once.</summary>
    public void Finish()
    {
        _age = float.PositiveInfinity;
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i < _starCount);
            Place(i, 1f);
        }
        _popped = _starCount;
        ShowCoins(_reward);
    }

    protected override void Update()
    {
        if (float.IsPositiveInfinity(_age))
        {
            return;
        }
        _age += Scene.Time.DeltaTime;
        while (_popped < _starCount && _age >= PopAt(_popped))
        {
            stars[_popped].SetActive(true);
            sounds?.Play(SoundEffect.Star);
            _popped++;
        }
        for (var i = 0; i < _popped; i++)
        {
            var t = Math.Clamp((_age - PopAt(i)) / popSeconds, 0f, 1f);
            Place(i, 1f + popGrowth * (1f - t) * (1f - t));
        }
        var counting = (_age - PopAt(_starCount)) / countSeconds;
        if (counting > 0f)
        {
            var eased = 1f - (1f - MathF.Min(counting, 1f)) * (1f - MathF.Min(counting, 1f));
            ShowCoins((int)MathF.Round(_reward * eased));
        }
        if (counting >= 1f && _popped == _starCount && _age >= PopAt(_starCount - 1) + popSeconds)
        {
            Finish();
        }
    }

    /// <summary>When star <paramref name="index"/> pops; for the star after the last, when the counting starts.</summary>
    private float PopAt(int index) => firstDelay + Math.Max(index, 0) * starInterval;

    private void ShowCoins(int coins)
    {
        CoinsShown = coins;
        _coins.Show(coinText, coins);
    }

    /// <summary>Notes each star's resting place and size the first time.</summary>
    private void Rest()
    {
        if (_rest.Length == stars.Length)
        {
            return;
        }
        _rest = [.. stars.Select(s => s.GetComponent<RectTransform>() is { } r ? (r.anchoredPosition, r.sizeDelta) : default)];
    }

    private void Place(int index, float scale)
    {
        if (index >= _rest.Length || stars[index].GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var (position, size) = _rest[index];
        rect.sizeDelta = size * scale;
        rect.anchoredPosition = position - size * (scale - 1f) / 2f;
    }
}
