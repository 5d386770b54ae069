/*
 * Plays the shipped game by clicks and keys to check when house adverts appear, what they block
 * and what a watched video pays. AtLevel prepares stored progress and enters a level from the
 * list; a test then plays Win or Fall and moves time on with Advance. Interstitials are counted
 * from the log, while the open card and its captions are read from the advert screen. Time matters
 * throughout: a card cannot be closed before its countdown ends, and a video pays once it has run
 * to its end.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The house adverts on the shipped composition, clicked through as a player would.</summary>
public sealed class AdvertFlowTests
{
    /// <summary>Nine levels won by Right, Right; a roll Left from the spawn falls.</summary>
    private static readonly string NineLevels = Xml([.. Enumerable.Range(1, 9).Select(n => TwoMoveWin(n.ToString(System.Globalization.CultureInfo.InvariantCulture)))]);

    private static readonly RollDirection[] Win = [RollDirection.Right, RollDirection.Right];
    private static readonly RollDirection[] Fall = [RollDirection.Left];

    /// <summary>A player who has won the levels before <paramref name="level"/> (and stored <paramref name="currentLevel"/> as "currLVL") enters it from the list.</summary>
    private static ShippedGame AtLevel(string level, int currentLevel, float loadSeconds = 0.5f)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        TestGame.SeenLegends(store);
        store.SetInt(ProgressKeys.CurrentLevel, currentLevel);
        // Stars go to the levels below the asked one: "7" fills 1 to 6 and "1" fills none. The
        // currLVL value is passed separately and does not follow from this loop.
        for (var won = 1; won < int.Parse(level, System.Globalization.CultureInfo.InvariantCulture); won++)
        {
            store.SetInt(ProgressKeys.LevelStars(won.ToString(System.Globalization.CultureInfo.InvariantCulture)), 3);
        }
        var game = ShippedGame.Start(NineLevels, store, configure: s => s with { AdLoadSeconds = loadSeconds });
        game.Click("Play");
        game.Click("Level " + level);
        return game;
    }

    private static HouseAdScreen Adverts(ShippedGame game) => game.Parts.Services.AdScreen;

    private static int InterstitialsShown(ShippedGame game) => game.Log.Lines.Count(l => l.Message == "SHOW INTERSTITIAL");

    /// <summary>One finished attempt: a fall, then "Restart" on the lose screen.</summary>
    private static void LoseAndRestart(ShippedGame game)
    {
        game.Play(Fall);
        // Checked before the click, so an attempt that ends elsewhere fails here and not at a
        // missing button.
        Assert.Equal(MainScenes.LoseScreen, game.Current);
        game.Click("Restart");
    }

    [Fact]
    public void FromLevelSevenEveryFifthAttemptShowsTheHouseAdvertAndTheVideoDoublesAWin()
    {
        var game = AtLevel("7", currentLevel: 7);
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            LoseAndRestart(game);
            Assert.Equal(0, InterstitialsShown(game));
        }

        // The fifth attempt is a win: the advert comes up during the win, the result opens beneath it,
        // and nothing can be pressed until the card's countdown has run out.
        game.Press(Key.Right);
        game.Until(() => !game.Player.IsRolling);
        game.Press(Key.Right);
        game.Until(() => Adverts(game).IsShowing);
        Assert.Equal(1, InterstitialsShown(game));
        game.Until(() => game.Current == MainScenes.VictoryScreen);
        Assert.Empty(game.Clickable());
        // Enter must not reach the result screen lying beneath the advert.
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal("Close in 2", game.Text(Adverts(game).interstitialCard!.closeCaption));

        // From "Close in 2" the countdown shows 1 after one second and is over after 1.8, when
        // "Close" becomes the one thing to click.
        game.Advance(1.0);
        Assert.Equal("Close in 1", game.Text(Adverts(game).interstitialCard!.closeCaption));
        game.Advance(0.8);
        Assert.Equal(["Close"], game.Clickable());
        game.Click("Close");
        Assert.False(Adverts(game).IsShowing);

        var award = game.Screens.Victory.winReward;
        Assert.Equal(60, award);
        Assert.Equal(award, game.Parts.Progress.Money);
        game.Click("Watch video: x2");
        Assert.True(Adverts(game).videoCard!.IsOpen);
        Assert.Equal(["Close"], game.Clickable());
        // The video has ended by 5.2 seconds. Its reward pays the award of 60 a second time, for
        // 120 in total, and the game goes on to level 8 without a further click.
        game.Advance(5.2);

        Assert.False(Adverts(game).IsShowing);
        Assert.Equal(2 * award, game.Parts.Progress.Money);
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal("8", game.Parts.GameScreen._levelName);

        // The count starts again: four more attempts without, the fifth (a fall this time) with the advert.
        for (var attempt = 6; attempt <= 9; attempt++)
        {
            LoseAndRestart(game);
        }
        // The win was the fifth attempt and started a new count, so the four losses up to the
        // ninth add no advert and the tenth attempt brings the second.
        Assert.Equal(1, InterstitialsShown(game));
        game.Play(Fall);
        Assert.Equal(2, InterstitialsShown(game));
        Assert.Equal(MainScenes.LoseScreen, game.Current);
        Assert.True(Adverts(game).interstitialCard!.IsOpen);
        // The second showing must have moved on from the first advert in the list.
        Assert.NotEqual(Adverts(game).interstitialCard!.adverts[0], Adverts(game).interstitialCard!.Current);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndLeavesTheResultAsItWas()
    {
        var game = AtLevel("1", currentLevel: 0);
        game.Play(Win);
        Assert.Equal(60, game.Parts.Progress.Money);

        game.Click("Watch video: x2");
        game.Advance(3.0);
        game.Click("Close");
        // Waiting 3 + 5 seconds goes past the point where the video would have ended, so a reward
        // still pending after the close would show up in the money.
        game.Advance(5.0);

        Assert.False(Adverts(game).IsShowing);
        Assert.Equal(60, game.Parts.Progress.Money);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal("60", game.Text(game.Screens.Victory.coinCount));
    }

    [Fact]
    public void AWatchedVideoPaysOnceAndItsEndIsTheOnlyReward()
    {
        var game = AtLevel("1", currentLevel: 0);
        game.Play(Win);

        game.Click("Watch video: x2");
        // At 4.5 seconds nothing is paid yet; at 5.5 the money has doubled. The further 10 seconds
        // would expose a second payment.
        game.Advance(4.5);
        Assert.Equal(60, game.Parts.Progress.Money);
        game.Advance(1.0);
        game.Advance(10.0);

        Assert.Equal(120, game.Parts.Progress.Money);
        Assert.Equal("120", game.Text(game.Screens.Victory.coinCount));
        Assert.Equal("2", game.Parts.GameScreen._levelName);
        Assert.Single(game.Log.Lines, l => l.Message == "SHOW REWARDED");
    }

    /// <summary>
    /// The button needs two things, tested one at a time: the first win pays but its video takes 60
    /// seconds to load, and the second has a loaded video but pays 0, the level having been won
    /// already.
    /// </summary>
    [Fact]
    public void TheVideoButtonWaitsForALoadedVideoAndAWinThatPaid()
    {
        var game = AtLevel("1", currentLevel: 0, loadSeconds: 60f);
        game.Play(Win);
        Assert.False(game.Screens.Victory.videoButton!.interactable);
        Assert.DoesNotContain("Watch video: x2", game.Clickable());

        game.Advance(60.0);
        game.Click("Restart");
        game.Play(Win);

        // A video is loaded now, but a replay that pays nothing has nothing to double.
        Assert.True(game.Parts.Services.Ads.RewardedLoaded());
        Assert.Equal("0", game.Text(game.Screens.Victory.coinCount));
        Assert.False(game.Screens.Victory.videoButton.interactable);
    }

    [Fact]
    public void OnTheLastLevelAPaidVideoReturnsToTheLevelList()
    {
        var game = AtLevel("9", currentLevel: 8);
        game.Play(Win);
        // The test holds whether or not an advert comes up with this win. If one does, 2 seconds
        // outlast its countdown, so "Close" can be clicked.
        if (Adverts(game).IsShowing)
        {
            game.Advance(2.0);
            game.Click("Close");
        }

        game.Click("Watch video: x2");
        game.Advance(5.2);

        Assert.Equal(120, game.Parts.Progress.Money);
        // Level 9 is the last, so the reward leads to the level list where other levels lead to
        // the next one, and looking for a level 10 must not leave a warning.
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void WhileAnAdvertIsUpTheBoardDoesNotRoll()
    {
        var game = AtLevel("1", currentLevel: 0, loadSeconds: 0f);
        // The advert is made straight from the network, so no attempts need to be counted. With a
        // load time of 0 it can be shown right after LoadAd.
        var interstitial = game.Parts.Services.AdNetwork.CreateInterstitial("house-interstitial-android-0000");
        interstitial.LoadAd(AdRequest.Plain);
        interstitial.Show();
        Assert.True(Adverts(game).IsShowing);

        game.Press(Key.Right);
        game.Advance(1.0);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);

        game.Advance(1.0);
        game.Click("Close");
        game.Press(Key.Right);
        game.Until(() => !game.Player.IsRolling);
        // One turn in total shows that the key pressed under the advert was dropped and not kept
        // until the card closed.
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
    }
}
