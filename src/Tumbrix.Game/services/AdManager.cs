using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Game;

/// <summary>
/// The game's advertising controller: starts the advert network, keeps one interstitial and the rewarded
/// video loading, decides after each finished attempt whether an interstitial is due (never before level 7,
/// then every fifth, fourth or third attempt as the player gets further), and turns a watched video into the
/// victory screen's double reward.
/// </summary>
public sealed class AdManager : Component
{
    public const int FirstAdvertLevel = 7;

    /// <summary>The one controller that survives, for callers outside the game; a second one in the same scene removes itself.</summary>
    public static AdManager? instance;

    /// <summary>Use the advert network's test units.</summary>
    public bool IsTest;

    /// <summary>Attempts per interstitial; at least 1 after start, and set by every due check from level 7 on.</summary>
    public int interShowCount;

    /// <summary>Finished attempts since the last interstitial; kept in memory only.</summary>
    public int currInterCount;

    public string ID_ios = "";
    public string Inter_ios = "";
    public string Rewarded_ios = "";
    public string ID_android = "";
    public string Inter_android = "";
    public string Rewarded_android = "";

    public string test_Interstitial_iOS;
    public string test_Rewarded_iOS;
    public string test_Interstitial_Android;
    public string test_Rewarded_Android;

    /// <summary>The victory screen whose reward a watched video doubles.</summary>
    public IVideoReward? victoryScreen;

    /// <summary>The app identifier in use.</summary>
    public string? ID;

    /// <summary>The interstitial unit in use.</summary>
    public string? inter_ID;

    /// <summary>The rewarded-video unit in use.</summary>
    public string? rewarded_ID;

    /// <summary>The interstitial loading or loaded now.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The network's rewarded-video object.</summary>
    public IRewardedVideoAd? rewarded;

    /// <summary>The advertising SDK; set by the scene.</summary>
    public IAdNetwork? adNetwork;

    public AdManager()
    {
        test_Interstitial_iOS = HouseAdNetwork.TestInterstitialIos;
        test_Rewarded_iOS = HouseAdNetwork.TestRewardedIos;
        test_Interstitial_Android = HouseAdNetwork.TestInterstitialAndroid;
        test_Rewarded_Android = HouseAdNetwork.TestRewardedAndroid;
    }

    protected override void Awake()
    {
        // A scene here lives for the whole run, so surviving scene changes needs no mark. The scene is asked,
        // not the class-wide reference, which may name another scene's controller.
        if (Scene.FindObjectsOfType<AdManager>().Any(other => other != this))
        {
            Scene.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        Init();
        rewarded = adNetwork!.RewardedVideo;
        rewarded.OnAdRewarded += HandleRewardBasedVideoRewarded;
        RequestInterstitial();
        RequestRewardBasedVideo();
        if (interShowCount <= 0)
        {
            interShowCount = 1;
        }
        currInterCount = 0;
    }

    protected override void OnDestroy()
    {
        if (rewarded != null)
        {
            rewarded.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    // Only the Android units are chosen; the app identifier stays the Android one in test mode too.
    private void Init()
    {
        ID = ID_android;
        inter_ID = Inter_android;
        rewarded_ID = Rewarded_android;
        if (IsTest)
        {
            inter_ID = test_Interstitial_Android;
            rewarded_ID = test_Rewarded_Android;
        }
        adNetwork!.Initialize(ID);
    }

    private void RequestInterstitial()
    {
        interstitial = adNetwork!.CreateInterstitial(inter_ID!);
        interstitial.LoadAd(AdRequest.Plain);
    }

    /// <summary>The due check after a finished attempt (won or lost); shows the interstitial when its turn has come and it is loaded.</summary>
    public void ShowInterstitial()
    {
        currInterCount++;
        var level = Scene.Store.GetInt(ProgressKeys.CurrentLevel);
        if (level < FirstAdvertLevel)
        {
            return;
        }
        interShowCount = level < 20 ? 5 : level < 35 ? 4 : 3;
        if (currInterCount >= interShowCount && interstitial?.IsLoaded() == true)
        {
            interstitial.Show();
            Scene.Log.Info("SHOW INTERSTITIAL");
            RequestInterstitial();
            currInterCount = 0;
            return;
        }
        Scene.Log.Info("До показа интера осталось " + (interShowCount - currInterCount).ToString(CultureInfo.InvariantCulture));
    }

    public bool RewardedLoaded() => rewarded?.IsLoaded() == true;

    private void RequestRewardBasedVideo() => rewarded?.LoadAd(AdRequest.Plain, rewarded_ID!);

    /// <summary>The victory screen's video button: shows the video when one is loaded, and asks for the next either way.</summary>
    public void ShowRewarded()
    {
        if (RewardedLoaded())
        {
            rewarded!.Show();
            Scene.Log.Info("SHOW REWARDED");
        }
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward)
    {
        Reward();
        RequestRewardBasedVideo();
    }

    private void Reward() => victoryScreen?.Give_x2();
}
