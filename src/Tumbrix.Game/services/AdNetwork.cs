namespace Tumbrix.Game;

/// <summary>
/// What the game asks of an advertising SDK: start it with the app's identifier, make interstitial adverts
/// for a unit, and reach its one rewarded-video object. Adverts load in the background; nothing here blocks.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>A new interstitial for <paramref name="adUnitId"/>, not loading yet; each one is shown once.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The SDK's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>One full-screen advert between attempts.</summary>
public interface IInterstitialAd
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();
}

/// <summary>The rewarded video: watched to its end, it pays through <see cref="OnAdRewarded"/> on the game's main thread.</summary>
public interface IRewardedVideoAd
{
    event EventHandler<Reward>? OnAdRewarded;

    void LoadAd(AdRequest request, string adUnitId);

    bool IsLoaded();

    void Show();
}

/// <summary>An advert request; the game asks with no options.</summary>
public sealed record AdRequest
{
    public static AdRequest Plain { get; } = new();
}

/// <summary>What a watched video earned, as the advert network states it.</summary>
public sealed record Reward(string Type, double Amount);
