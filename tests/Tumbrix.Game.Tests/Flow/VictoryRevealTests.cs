/*
 * Checks what the victory panel displays after GameMaster.LoadVictoryScreen: stars, coins, turns
 * and star limits. Time moves only when a test calls Tick, so the reveal can be sampled frame by
 * frame and its order compared exactly. The limits' wording is also tested directly through
 * StarLimitsText.
 */
using Tumbrix.Game.Tests.Sound;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The victory panel's stars and coins, on the manual clock.</summary>
public sealed class VictoryRevealTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 80)]
    [InlineData(3, 80)]
    public async Task TheStarsPopOneByOneWithASoundEachAndThenTheCoinsCountUp(int stars, int reward)
    {
        var (game, device) = await TurnSoundsTests.Playing(TwoMoveWin());
        var victory = game.Parts.Screens.Victory;
        var reveal = victory.reveal!;
        game.Parts.Screens.GameMaster.LoadVictoryScreen("1", stars, 2, 30);
        game.Tick();

        var starsSeen = new List<int>();
        var coinsSeen = new List<int>();
        // Samples before each tick, so index 0 is the state after the single tick above. The
        // reveal has to finish within these 48 samples, because the last one must hold the full
        // reward.
        for (var t = 0; t < 48; t++)
        {
            starsSeen.Add(reveal.StarsShown);
            coinsSeen.Add(reveal.CoinsShown);
            game.Tick();
        }

        // The panel opens bare, then gains its stars one at a time, each before the coins start moving.
        Assert.Equal(0, starsSeen[0]);
        // Distinct keeps the order of first appearance, so for 3 stars this demands 0, 1, 2, 3
        // with none skipped.
        Assert.Equal(Enumerable.Range(0, stars + 1), starsSeen.Distinct());
        Assert.Equal(stars, device.Clips.Count(c => c == "Star"));
        // IndexOf finds the first sample with all stars out; in the samples before it the coins
        // must still be 0.
        Assert.All(coinsSeen.Take(starsSeen.IndexOf(stars)), c => Assert.Equal(0, c));
        Assert.True(coinsSeen.Zip(coinsSeen.Skip(1)).All(p => p.First <= p.Second), $"the coins went {string.Join(" ", coinsSeen)}");
        Assert.True(coinsSeen.Distinct().Count() > 3, $"the coins jumped: {string.Join(" ", coinsSeen.Distinct())}");
        Assert.Equal(reward, coinsSeen[^1]);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), victory.coinCount!.text);
        Assert.Equal(new[] { victory.firstStar, victory.secondStar, victory.thirdStar }.Select((s, i) => i < stars),
            new[] { victory.firstStar, victory.secondStar, victory.thirdStar }.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void ThePanelShowsTheLevelsStarLimitsAndTheTurnsTaken()
    {
        var game = TestGame.Playing(Xml(TwoMoveWin()));

        game.Parts.Screens.GameMaster.LoadVictoryScreen("1", 3, 2, 10);
        game.Tick();

        Assert.Equal("3 stars within 2 turns · 2 stars within 4 turns", game.Parts.Screens.Victory.limitsText!.text);
        Assert.Equal("Turns: 2", game.Parts.Screens.Victory.turnCount!.text);
    }

    /// <summary>
    /// The pair holds the two-star limit first: 14 and 10 read as 3 stars within 10 and 2 within
    /// 14. A limit of 1 takes the singular "turn".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(new[] { 14, 10 }, "3 stars within 10 turns · 2 stars within 14 turns")]
    [InlineData(new[] { 2, 1 }, "3 stars within 1 turn · 2 stars within 2 turns")]
    public void TheLimitsReadAsWords(int[]? limits, string expected) =>
        Assert.Equal(expected, StarLimitsText.Describe(limits is null ? null : (limits[0], limits[1])));

    [Fact]
    public void TheDoubledRewardShowsAtOnce()
    {
        var game = TestGame.Playing(Xml(TwoMoveWin(), TwoMoveWin("2")));
        game.Parts.Screens.GameMaster.LoadVictoryScreen("1", 2, 2, 30);
        game.Tick();

        game.Parts.Screens.Victory.Give_x2();

        // The same arguments pay 80 in the two-star case above, so doubling gives 160, with no
        // tick in between to count up.
        Assert.Equal("160", game.Parts.Screens.Victory.coinCount!.text);
    }
}
