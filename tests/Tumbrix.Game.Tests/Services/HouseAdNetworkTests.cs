/*
 * Tests the house network's adverts against game time, which Advance moves on; loadSeconds sets
 * how long a load takes. An advert has to be asked to load, wait out that time and only then be
 * shown, and one show uses it up. HouseAdScreen tells whether a card is up, and OnAdRewarded
 * whether the video has paid.
 */
using Tumbrix.Game.Tests.Flow;

namespace Tumbrix.Game.Tests.Services;

/// <summary>The house advert network's loading and showing, on the shipped scene's network and cards.</summary>
public sealed class HouseAdNetworkTests
{
    private static (TestGame Game, HouseAdNetwork Network, HouseAdScreen Screen) Start(float loadSeconds)
    {
        var game = TestGame.Create(null, configure: s => s with { AdLoadSeconds = loadSeconds });
        return (game, game.Parts.Services.AdNetwork, game.Parts.Services.AdScreen);
    }

    [Fact]
    public void AnInterstitialLoadsInItsTimeAndIsShownOnce()
    {
        var (game, network, screen) = Start(loadSeconds: 1f);
        var advert = network.CreateInterstitial("unit");
        Assert.False(advert.IsLoaded());

        advert.LoadAd(AdRequest.Plain);
        // Shown straight after the request, with the one-second load still running, so no card may
        // open.
        advert.Show();
        Assert.False(screen.IsShowing);
        game.Advance(0.9);
        Assert.False(advert.IsLoaded());
        game.Advance(0.2);
        Assert.True(advert.IsLoaded());

        advert.Show();
        Assert.True(screen.interstitialCard!.IsOpen);
        // "unit" is not a test unit, so the card carries no test tag; the video test uses a test
        // unit and expects one.
        Assert.False(screen.interstitialCard.testTag!.ActiveSelf);
        Assert.False(advert.IsLoaded());
        // Twice the load time passes without effect: a shown interstitial cannot be loaded again.
        advert.LoadAd(AdRequest.Plain);
        game.Advance(2.0);
        Assert.False(advert.IsLoaded());
    }

    [Fact]
    public void TheRewardedVideoPaysOnlyAtItsEndAndOnlyOnce()
    {
        var (game, network, screen) = Start(loadSeconds: 0f);
        var video = network.RewardedVideo;
        // The network alone: no victory screen waits for this reward.
        video.OnAdRewarded -= game.Parts.Services.Ads.HandleRewardBasedVideoRewarded;
        var rewards = new List<Reward>();
        video.OnAdRewarded += (_, r) => rewards.Add(r);
        video.LoadAd(AdRequest.Plain, HouseAdNetwork.TestRewardedAndroid);

        // No frame passes between the request and the show, so a load time of zero must make the
        // video ready at once.
        video.Show();
        Assert.True(screen.videoCard!.IsOpen);
        Assert.True(screen.videoCard.testTag!.ActiveSelf);
        Assert.False(video.IsLoaded());
        // The checks at 4.9 and 5.1 seconds close in on the moment of payment; the six seconds
        // after that would reveal a second one.
        game.Advance(4.9);
        Assert.Empty(rewards);
        game.Advance(0.2);

        Assert.Single(rewards);
        Assert.False(screen.IsShowing);
        game.Advance(6.0);
        Assert.Single(rewards);
    }

    [Fact]
    public void ShowingAVideoThatIsNotLoadedDoesNothing()
    {
        var (game, network, screen) = Start(loadSeconds: 3f);
        var video = network.RewardedVideo;
        video.LoadAd(AdRequest.Plain, "unit");

        video.Show();
        game.Tick();

        Assert.False(screen.IsShowing);
    }
}
