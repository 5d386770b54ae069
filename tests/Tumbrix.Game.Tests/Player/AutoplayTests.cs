/*
 * Checks the paid replay of a level's stored solution: its price, its pace, the win at its end and
 * what happens when it is interrupted. The tests seed a store with coins, start a game on a level
 * won in four rolls, call StartAutoplay and move the clock by hand. Money, turn number and the
 * Victory event then show whether a replay ran, ran once or was cut short.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class AutoplayTests
{
    /// <summary>Four rolls Right reach the exit on (6, 0).</summary>
    private static LevelSaveData FourMoveWin()
    {
        // Two rolls carry the standing block three cells on, so four take it from 0 to 6, where it
        // stands on the exit just past the six tiles of the row.
        var level = Row("1", 6, Tile("exit", 6, 0));
        level.SolutionSequence = [RollDirection.Right, RollDirection.Right, RollDirection.Right, RollDirection.Right];
        return level;
    }

    private static TestGame Paid(int money, LevelSaveData level)
    {
        // The coins go into the store before the game is created, so the game starts with them as
        // saved progress.
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, money);
        return TestGame.Playing(Xml(level), store: store);
    }

    [Fact]
    public void TheReplayPlaysTheStoredSolutionAtAnimationSpeedAndWins()
    {
        var game = Paid(450, FourMoveWin());
        var turnsAtWin = -1;
        game.Player.Victory += s => turnsAtWin = s.TurnNumber;

        game.Screen.StartAutoplay();
        Assert.False(game.Player.AllowUserInput);

        // Four plain turns of 0.25 s follow each other without a gap.
        Assert.Equal(16, game.TicksUntil(() => game.Player.PlayerState!.TurnNumber == 4 && !game.Player.IsRolling));
        // The fourth roll has ended but Victory has not been raised yet; it follows within the
        // next second.
        Assert.Equal(-1, turnsAtWin);
        game.Advance(1.0);
        Assert.Equal(4, turnsAtWin);
        Assert.False(game.Player.IsAutoplaying);
    }

    [Theory]
    [InlineData(449, false, 449)]
    [InlineData(450, true, 0)]
    [InlineData(1000, true, 550)]
    public void AutoplayCosts450CoinsAndTheSpendIsStoredAtOnce(int money, bool starts, int left)
    {
        var game = Paid(money, FourMoveWin());

        game.Screen.StartAutoplay();

        Assert.Equal(starts, game.Player.IsAutoplaying);
        Assert.Equal(starts, game.Screen.AutoplayUsed);
        Assert.Equal(left, game.Parts.Progress.Money);
        // The fallback of -1 keeps a missing entry from passing as the expected balance of 0.
        Assert.Equal(left, game.Store.GetInt(ProgressKeys.Money, -1));
    }

    [Fact]
    public void PressingAutoplayAgainDuringTheReplayDoesNothing()
    {
        // 1000 coins would pay for two replays, so the second press is not refused for lack of
        // money; a second charge would leave 100.
        var game = Paid(1000, FourMoveWin());
        game.Screen.StartAutoplay();
        game.Tick(6);
        var state = game.Player.PlayerState;

        game.Screen.StartAutoplay();

        Assert.Equal(550, game.Parts.Progress.Money);
        Assert.Same(state, game.Player.PlayerState);
    }

    public static TheoryData<string> Interruptions => new() { "restart", "despawn" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void InterruptingAReplayCancelsTheRestOfIt(string interruption)
    {
        var game = Paid(450, FourMoveWin());
        game.Screen.StartAutoplay();
        // Stops with two of the four moves still to come, so there is something left to cancel.
        game.TicksUntil(() => game.Player.PlayerState!.TurnNumber == 2);

        if (interruption == "restart")
        {
            game.Screen.RestartLevel();
        }
        else
        {
            game.Player.DespawnPlayer();
            game.Player.SpawnPlayer();
        }
        Assert.False(game.Player.IsAutoplaying);

        // A roll of the new attempt is the only one: no old move follows it.
        game.Roll(RollDirection.Right);
        // Three seconds are longer than a whole replay of about one second, so a leftover move
        // would have raised the turn number by then.
        game.Advance(3.0);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        Assert.True(game.Player.AllowUserInput);
    }

    [Fact]
    public void ANewReplayAfterAnInterruptedOneRunsOnce()
    {
        var game = Paid(900, FourMoveWin());
        game.Screen.StartAutoplay();
        game.Tick(6);
        game.Screen.RestartLevel();
        // A list, not a single number, so that a second win would show up as a second entry.
        var wins = new List<int>();
        game.Player.Victory += s => wins.Add(s.TurnNumber);

        game.Screen.StartAutoplay();
        game.Advance(3.0);

        Assert.Equal([4], wins);
        // Two replays paid 900; the one win paid its first award, 10 coins and the base of 50.
        Assert.Equal(60, game.Parts.Progress.Money);
    }
}
