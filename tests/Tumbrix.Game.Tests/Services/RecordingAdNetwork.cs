/*
 * Stands in for a real advert network by appending each call to one list, in order, as short text
 * that tests match exactly or by prefix. Loading is decided by the two flags, and a reward is
 * raised only through EarnReward.
 */
namespace Tumbrix.Game.Tests.Services;

/// <summary>An advert network that writes down every call the game makes and loads only what a test says.</summary>
internal sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly Video _video;

    public RecordingAdNetwork() => _video = new Video(this);

    public List<string> Calls { get; } = [];

    /// <summary>Whether a new interstitial is loaded as soon as it is asked to load.</summary>
    public bool InterstitialsLoad { get; set; } = true;

    /// <summary>
    /// Shared with the video, which reads it in IsLoaded and clears it in Show; only a test sets it
    /// to true.
    /// </summary>
    public bool VideoLoaded { get; set; }

    public IRewardedVideoAd RewardedVideo => _video;

    public void Initialize(string appId) => Calls.Add("init " + appId);

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Calls.Add("interstitial " + adUnitId);
        return new Interstitial(this, adUnitId);
    }

    public void EarnReward() => _video.Earn();

    private sealed class Interstitial(RecordingAdNetwork network, string unit) : IInterstitialAd
    {
        private bool _loaded;

        public void LoadAd(AdRequest request)
        {
            network.Calls.Add("load interstitial " + unit);
            // The flag is read at this moment, so changing it later affects only the next load
            // request.
            _loaded = network.InterstitialsLoad;
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            network.Calls.Add("show interstitial " + unit);
            _loaded = false;
        }
    }

    private sealed class Video(RecordingAdNetwork network) : IRewardedVideoAd
    {
        public event EventHandler<Reward>? OnAdRewarded;

        public void LoadAd(AdRequest request, string adUnitId) => network.Calls.Add("load rewarded " + adUnitId);

        public bool IsLoaded() => network.VideoLoaded;

        public void Show()
        {
            network.Calls.Add("show rewarded");
            network.VideoLoaded = false;
        }

        /// <summary>
        /// Raised whether or not a video was shown; without a subscriber nothing happens.
        /// </summary>
        public void Earn() => OnAdRewarded?.Invoke(this, new Reward("coins", 2));
    }
}
