using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// Where the house advert network shows its adverts: a full-screen interstitial card and the rewarded-video
/// card, on a canvas above everything, each taking the pointer and the keyboard while it is up.
/// </summary>
public sealed class HouseAdScreen : Component
{
    public HouseInterstitialCard? interstitialCard;
    public HouseVideoCard? videoCard;

    /// <summary>True while an advert card is up.</summary>
    public bool IsShowing => interstitialCard is { IsOpen: true } || videoCard is { IsOpen: true };

    /// <summary>Raised when a card comes up or goes away.</summary>
    public event Action? ShowingChanged;

    internal void ShowInterstitial(bool testUnit)
    {
        interstitialCard!.Open(testUnit);
        ShowingChanged?.Invoke();
    }

    internal void ShowRewarded(bool testUnit, Action onRewarded)
    {
        videoCard!.Open(testUnit, onRewarded);
        ShowingChanged?.Invoke();
    }

    internal void CardClosed() => ShowingChanged?.Invoke();
}

/// <summary>
/// A full-screen house advert between attempts. Its "Close" button counts down first ("Close in 2"),
/// then closes the card. Each showing takes the next advert in turn.
/// </summary>
public sealed class HouseInterstitialCard : Component
{
    public const string CloseText = "Close";

    public HouseAdScreen? screen;
    public float closeDelaySeconds = 2f;
    public HouseAdvert[] adverts = [];

    public UiImage? band;
    public UiText? headline;
    public UiText? body;
    public UiText? callToAction;
    public UiImage? callToActionPill;
    public UiImage[] pictures = [];
    public UiButton? closeButton;
    public UiText? closeCaption;
    public SceneObject? testTag;

    private float _shownFor;
    private int _shownCount;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The advert on the card now, or the last one shown.</summary>
    public HouseAdvert? Current { get; private set; }

    internal void Open(bool testUnit)
    {
        if (adverts.Length > 0)
        {
            Present(adverts[_shownCount++ % adverts.Length]);
        }
        testTag?.SetActive(testUnit);
        _shownFor = 0f;
        closeButton!.interactable = false;
        ShowCountdown();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (closeButton is not { interactable: false })
        {
            return;
        }
        _shownFor += Scene.Time.DeltaTime;
        ShowCountdown();
    }

    /// <summary>Closes the card once its countdown has run out.</summary>
    public void Close()
    {
        if (!IsOpen || closeButton is not { interactable: true })
        {
            return;
        }
        SceneObject.SetActive(false);
        screen?.CardClosed();
    }

    private void ShowCountdown()
    {
        var left = closeDelaySeconds - _shownFor;
        if (left <= 0f)
        {
            closeButton!.interactable = true;
        }
        closeCaption!.text = left <= 0f ? CloseText
            : CloseText + " in " + ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
    }

    private void Present(HouseAdvert advert)
    {
        Current = advert;
        headline!.text = advert.Headline;
        body!.text = advert.Body;
        callToAction!.text = advert.CallToAction;
        band!.color = advert.Accent;
        callToActionPill!.color = advert.Accent;
        // The slots run left to right with the large one in the middle: fewer pictures keep to the middle.
        var first = (pictures.Length - Math.Min(advert.Pictures.Count, pictures.Length)) / 2;
        for (var i = 0; i < pictures.Length; i++)
        {
            var index = i - first;
            var shown = index >= 0 && index < advert.Pictures.Count;
            pictures[i].SceneObject.SetActive(shown);
            if (shown)
            {
                pictures[i].sprite = advert.Pictures[index];
            }
        }
    }
}

/// <summary>
/// The rewarded video: a short animated card with a progress bar. Watched to its end it closes and pays;
/// closed early with "Close" it pays nothing.
/// </summary>
public sealed class HouseVideoCard : Component
{
    public const string CloseText = "Close";

    public HouseAdScreen? screen;
    public float videoSeconds = 5f;

    /// <summary>The pictures the video runs through, one after another.</summary>
    public UiImage[] frames = [];

    /// <summary>Beats gently while the video plays.</summary>
    public RectTransform? pulse;
    public RectTransform? progressFill;
    public float progressWidth;
    public UiText? progressText;
    public SceneObject? testTag;

    private Vector2 _pulseSize;
    private float _played;
    private Action? _onRewarded;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Seconds of the video played so far.</summary>
    public float Played => _played;

    internal void Open(bool testUnit, Action onRewarded)
    {
        _onRewarded = onRewarded;
        _played = 0f;
        if (pulse != null && _pulseSize == Vector2.Zero)
        {
            _pulseSize = pulse.sizeDelta;
        }
        testTag?.SetActive(testUnit);
        Animate();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        _played = MathF.Min(_played + Scene.Time.DeltaTime, videoSeconds);
        Animate();
        if (_played >= videoSeconds)
        {
            var pay = _onRewarded;
            Hide();
            pay?.Invoke();
        }
    }

    /// <summary>Closes the video before its end: nothing is paid.</summary>
    public void Close()
    {
        if (IsOpen)
        {
            Hide();
        }
    }

    private void Hide()
    {
        _onRewarded = null;
        SceneObject.SetActive(false);
        screen?.CardClosed();
    }

    private void Animate()
    {
        var done = videoSeconds > 0f ? _played / videoSeconds : 1f;
        if (progressFill != null)
        {
            progressFill.sizeDelta = new Vector2(progressWidth * done, progressFill.sizeDelta.Y);
        }
        if (frames.Length > 0)
        {
            var shown = Math.Min((int)(done * frames.Length), frames.Length - 1);
            for (var i = 0; i < frames.Length; i++)
            {
                frames[i].SceneObject.SetActive(i == shown);
            }
        }
        if (pulse != null)
        {
            pulse.sizeDelta = _pulseSize * (1f + 0.08f * MathF.Sin(_played * MathF.Tau * 1.5f));
        }
        if (progressText != null)
        {
            var left = (int)MathF.Ceiling(videoSeconds - _played);
            progressText.text = left > 0
                ? "Your reward in " + left.ToString(CultureInfo.InvariantCulture) + " s. Closing now forfeits it."
                : "Reward earned!";
        }
    }
}
