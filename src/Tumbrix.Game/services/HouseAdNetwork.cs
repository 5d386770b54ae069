using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The game's own advert network: it needs no connection and shows house adverts (the skin shop, the
/// levels ahead) in the window through <see cref="HouseAdScreen"/>. An advert takes <see cref="loadSeconds"/>
/// of scene time to load after it is asked for, so "not loaded yet" happens as it does with a real network;
/// 0 loads it within the request. Everything, the reward included, happens on the main thread, in the frame.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdNetwork
{
    // The network's published test units: adverts from them say so on the card.
    public const string TestInterstitialIos = "house-test/interstitial-ios";
    public const string TestRewardedIos = "house-test/rewarded-ios";
    public const string TestInterstitialAndroid = "house-test/interstitial-android";
    public const string TestRewardedAndroid = "house-test/rewarded-android";

    /// <summary>Scene seconds from a request to a loaded advert.</summary>
    public float loadSeconds;

    /// <summary>Where the adverts are shown.</summary>
    public HouseAdScreen? screen;

    private HouseRewardedVideo? _rewarded;

    /// <summary>The app identifier the network was started with; null before.</summary>
    public string? AppId { get; private set; }

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new HouseRewardedVideo(this);

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    internal static bool IsTestUnit(string? adUnitId) => adUnitId?.StartsWith("house-test/", StringComparison.Ordinal) == true;

    /// <summary>One advert's loading: asked for at a time, loaded once the load time has passed, spent when shown.</summary>
    internal sealed class Loading(HouseAdNetwork network)
    {
        private double? _readyAt;

        public void Start()
        {
            _readyAt ??= network.Scene.Time.Now + Math.Max(0f, network.loadSeconds);
        }

        public bool IsLoaded => _readyAt is { } at && network.Scene.Time.Now >= at;

        public void Spend() => _readyAt = null;
    }
}

/// <summary>A house interstitial for one unit: loaded once, shown once.</summary>
internal sealed class HouseInterstitial(HouseAdNetwork network, string adUnitId) : IInterstitialAd
{
    private readonly HouseAdNetwork.Loading _loading = new(network);
    private bool _shown;

    public string AdUnitId { get; } = adUnitId;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!_shown)
        {
            _loading.Start();
        }
    }

    public bool IsLoaded() => !_shown && _loading.IsLoaded;

    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        _shown = true;
        _loading.Spend();
        network.screen?.ShowInterstitial(HouseAdNetwork.IsTestUnit(AdUnitId));
    }
}

/// <summary>The network's one rewarded video: loads for a unit, and pays when it is watched to its end.</summary>
internal sealed class HouseRewardedVideo(HouseAdNetwork network) : IRewardedVideoAd
{
    /// <summary>What a watched video earns, in the network's words; the game decides what it pays.</summary>
    public static readonly Reward Earned = new("coins", 2);

    private readonly HouseAdNetwork.Loading _loading = new(network);
    private string? _adUnitId;

    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _adUnitId = adUnitId;
        _loading.Start();
    }

    public bool IsLoaded() => _loading.IsLoaded;

    public void Show()
    {
        if (!IsLoaded() || network.screen is not { } screen || screen.IsShowing)
        {
            return;
        }
        _loading.Spend();
        screen.ShowRewarded(HouseAdNetwork.IsTestUnit(_adUnitId), () => OnAdRewarded?.Invoke(this, Earned));
    }
}
