/*
 * Drives the advert controller with a recording network in place of the scene's own, and checks
 * the calls it makes, the lines it logs and its counters. Start builds the game without its first
 * frame, swaps the network in and then ticks. The interstitial tests set the stored current level,
 * call ShowInterstitial repeatedly and compare the whole sequence of logged lines. The rewarded
 * tests make a video available through VideoLoaded and, in one case, play a real win first so that
 * there is an award to pay again.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Services;

/// <summary>The advert controller on the shipped scene, talking to a network that records its calls.</summary>
public sealed class AdManagerTests
{
    private const string Remaining = "До показа интера осталось ";

    private static (TestGame Game, AdManager Ads, RecordingAdNetwork Network) Start(bool isTest = false, bool interstitialsLoad = true)
    {
        var game = TestGame.Create(Xml(TwoMoveWin("1"), TwoMoveWin("2")), configure: s => s with { AdsTest = isTest }, firstFrame: false);
        var network = new RecordingAdNetwork { InterstitialsLoad = interstitialsLoad };
        var ads = game.Parts.Services.Ads;
        // The swap must come before the first tick, because the controller makes its start-up
        // calls in that frame; after it, they would be missing from the recording.
        ads.adNetwork = network;
        game.Tick();
        return (game, ads, network);
    }

    /// <summary>
    /// Keeps the countdown and SHOW lines in log order and drops other information lines, so a test
    /// can compare a complete sequence.
    /// </summary>
    private static List<string> AdLines(TestGame game) =>
        [.. game.Lines(LogLevel.Information).Where(l => l.StartsWith(Remaining, StringComparison.Ordinal) || l.Contains("SHOW", StringComparison.Ordinal))];

    [Theory]
    [InlineData(false, "house-interstitial-android-0000", "house-rewarded-android-0000")]
    [InlineData(true, HouseAdNetwork.TestInterstitialAndroid, HouseAdNetwork.TestRewardedAndroid)]
    public void StartInitialisesWithTheAndroidAppAndAsksForBothAdverts(bool isTest, string interstitialUnit, string rewardedUnit)
    {
        var (_, ads, network) = Start(isTest);

        // The order is part of the check: initialisation comes before any advert is asked for. The
        // app id is the same in both cases, only the unit ids follow AdsTest.
        Assert.Equal(
            ["init house-app-android-0000", "interstitial " + interstitialUnit, "load interstitial " + interstitialUnit, "load rewarded " + rewardedUnit],
            network.Calls);
        Assert.Equal("house-app-android-0000", ads.ID);
        // 1 is just the starting value; after attempts from level 7 on, this field holds the
        // level's period.
        Assert.Equal(1, ads.interShowCount);
        Assert.Equal(0, ads.currInterCount);
    }

    /// <summary>
    /// The levels sit on both sides of each change of period: 7 to 19 gives 5, 20 to 34 gives 4,
    /// and 35 onwards gives 3.
    /// </summary>
    public static TheoryData<int, int> Periods => new()
    {
        { 7, 5 }, { 19, 5 }, { 20, 4 }, { 34, 4 }, { 35, 3 }, { 99, 3 },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void FromLevelSevenEveryPeriodthAttemptShowsTheInterstitial(int level, int period)
    {
        var (game, ads, network) = Start();
        game.Store.SetInt(ProgressKeys.CurrentLevel, level);

        for (var i = 0; i < 2 * period; i++)
        {
            ads.ShowInterstitial();
        }

        // Remaining counts down to 1, then the advert shows and the count starts again.
        var oneRound = Enumerable.Range(1, period - 1).Select(i => Remaining + (period - i)).Append("SHOW INTERSTITIAL");
        // With period 5 a round is 4, 3, 2, 1 and then the show, so ten attempts must log that
        // round twice.
        Assert.Equal([.. oneRound, .. oneRound], AdLines(game));
        Assert.Equal(period, ads.interShowCount);
        Assert.Equal(0, ads.currInterCount);
        // Two shows go with three loads: one from the start-up and one after each show.
        Assert.Equal(2, network.Calls.Count(c => c.StartsWith("show interstitial", StringComparison.Ordinal)));
        // Each shown interstitial is replaced by a new one, asked to load at once.
        Assert.Equal(3, network.Calls.Count(c => c.StartsWith("load interstitial", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(6)]
    public void BelowLevelSevenNothingIsShownOrLoggedButAttemptsCount(int? level)
    {
        var (game, ads, network) = Start();
        // A null level leaves the key unwritten, so the controller meets a store without a current
        // level.
        if (level is { } l)
        {
            game.Store.SetInt(ProgressKeys.CurrentLevel, l);
        }

        // Twelve attempts are more than twice the longest period of 5, so a show that ignored the
        // level would turn up here.
        for (var i = 0; i < 12; i++)
        {
            ads.ShowInterstitial();
        }

        Assert.Empty(AdLines(game));
        Assert.DoesNotContain(network.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
        Assert.Equal(12, ads.currInterCount);

        // Ten attempts and more below level 7 make the first one at level 7 show the advert at once.
        game.Store.SetInt(ProgressKeys.CurrentLevel, 7);
        ads.ShowInterstitial();
        Assert.Equal(["SHOW INTERSTITIAL"], AdLines(game));
    }

    [Fact]
    public void ADueInterstitialThatIsNotLoadedCountsOnAndShowsOnceLoaded()
    {
        var (game, ads, network) = Start(interstitialsLoad: false);
        game.Store.SetInt(ProgressKeys.CurrentLevel, 7);

        for (var i = 0; i < 7; i++)
        {
            ads.ShowInterstitial();
        }
        // The period is 5 and the count is not reset while no advert is loaded, so the figure, 5
        // minus the attempts so far, passes zero and reaches -2 at the seventh.
        Assert.Equal([.. new[] { 4, 3, 2, 1, 0, -1, -2 }.Select(n => Remaining + n)], AdLines(game));

        network.InterstitialsLoad = true;
        // The start-up load was asked for while InterstitialsLoad was false, so the test asks
        // again after turning it on.
        ads.interstitial!.LoadAd(AdRequest.Plain);
        ads.ShowInterstitial();

        Assert.Equal("SHOW INTERSTITIAL", AdLines(game)[^1]);
        Assert.Equal(0, ads.currInterCount);
    }

    [Fact]
    public void ShowRewardedWithoutALoadedVideoShowsAndLogsNothingButAsksForOne()
    {
        var (game, ads, network) = Start();
        // Taken after the start-up, which has already asked for a video, so that only the load
        // caused by ShowRewarded is measured below.
        var asked = network.Calls.Count(c => c.StartsWith("load rewarded", StringComparison.Ordinal));

        ads.ShowRewarded();

        Assert.DoesNotContain("show rewarded", network.Calls);
        Assert.Empty(AdLines(game));
        Assert.Equal(asked + 1, network.Calls.Count(c => c.StartsWith("load rewarded", StringComparison.Ordinal)));

        network.VideoLoaded = true;
        ads.ShowRewarded();
        Assert.Contains("show rewarded", network.Calls);
        Assert.Equal(["SHOW REWARDED"], AdLines(game));
    }

    [Fact]
    public void OneEarnedRewardPaysTheWinOnceMoreAndGoesOn()
    {
        var (game, ads, network) = Start();
        game.Enter("1");
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => game.Parts.Screens.GameMaster.CurrentScene == MainScenes.VictoryScreen);
        // Read once the victory screen is up, so it already holds the win's own coins and any
        // later rise comes from the reward.
        var paid = game.Parts.Progress.Money;
        var award = game.Parts.Screens.Victory.winReward;
        // With an award of zero the final sum would match even if nothing had been paid.
        Assert.True(award > 0);

        network.VideoLoaded = true;
        // The three loads counted at the end are the start-up's, this show's and the reward's.
        ads.ShowRewarded();
        network.EarnReward();
        game.Tick(3);

        Assert.Equal(paid + award, game.Parts.Progress.Money);
        Assert.Equal("2", game.Screen._levelName);
        Assert.False(game.Parts.Screens.Victory.videoButton!.interactable);
        // The reward asks for the next video, as the show did.
        Assert.Equal(3, network.Calls.Count(c => c.StartsWith("load rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondControllerInTheSameSceneRemovesItself()
    {
        var (game, ads, _) = Start();

        var second = game.Scene.CreateObject("Second Ad Manager").AddComponent<AdManager>();
        // The tick lets the second controller take itself away; the first must be the survivor,
        // since the game's parts refer to it.
        game.Tick();

        Assert.Same(ads, Assert.Single(game.Scene.FindObjectsOfType<AdManager>()));
        Assert.False(second.Exists);
    }
}
