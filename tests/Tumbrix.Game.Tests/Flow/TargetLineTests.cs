using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The HUD's line under the turns: the best a win can still earn.</summary>
public sealed class TargetLineTests
{
    [Theory]
    //       turns, limits (two stars, three stars) | line
    [InlineData(0, 14, 10, "3 stars within 10 turns")]
    [InlineData(9, 14, 10, "3 stars within 10 turns")]     // a win on the next turn ends on the tenth
    [InlineData(10, 14, 10, "2 stars within 14 turns")]    // the tenth turn is taken: three stars are gone
    [InlineData(13, 14, 10, "2 stars within 14 turns")]
    [InlineData(14, 14, 10, "")]
    [InlineData(40, 14, 10, "")]
    [InlineData(0, 1, 1, "3 stars within 1 turn")]
    [InlineData(0, 2, 5, "3 stars within 2 turns")]        // a looser third limit still needs the second
    [InlineData(3, 2, 5, "2 stars within 5 turns")]
    public void TheLineNamesTheNextLimitStillWithinReach(int turns, int second, int third, string line) =>
        Assert.Equal(line, StarLimitsText.NextTarget(turns, (second, third)));

    [Fact]
    public void ALevelWithoutLimitsHasNoLine() => Assert.Equal("", StarLimitsText.NextTarget(0, null));

    [Fact]
    public void TheHudShowsItUnderTheTurnsAndFollowsThem()
    {
        // Limits 4 and 2: the line changes as the turns pass each.
        var game = TestGame.Playing(Xml(Row("1", 8, Tile("exit", 8, 0))));
        var target = game.Screen.targetText!;
        game.Tick();
        Assert.Equal("3 stars within 2 turns", target.text);

        string[] after = ["3 stars within 2 turns", "2 stars within 4 turns", "2 stars within 4 turns", ""];
        for (var i = 0; i < after.Length; i++)
        {
            game.Roll(i % 2 == 0 ? RollDirection.Right : RollDirection.Left);
            game.TicksUntil(() => !game.Player.IsRolling);
            game.Tick();
            Assert.Equal(after[i], target.text);
        }
        Assert.Equal(4, game.Player.PlayerState!.TurnNumber);
        Assert.Equal("", target.text);
    }
}
