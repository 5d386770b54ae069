/*
 * Plays each level's stored solution through the player controller and checks how the levels are
 * named. One static read of the levels supplies the theory's names, the solutions and the naming
 * check. The play test replaces the faster test timings with the settings' default roll time and
 * the clock's default step.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>Every level the game ships is won by its stored solution, played through the real controller.</summary>
public sealed class ShippedLevelsTests
{
    private static readonly SaveData Shipped = ShippedLevels.Read();

    public static TheoryData<string> LevelNames()
    {
        var names = new TheoryData<string>();
        foreach (var level in Shipped.Levels)
        {
            names.Add(level.Name!);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void TheStoredSolutionWins(string name)
    {
        var solution = Shipped.GetLevel(name)!.SolutionSequence;
        var game = TestGame.Playing(ShippedLevels.ReadText(), name, rollTime: new GameSceneSettings().RollTime, step: ManualClock.DefaultStepSeconds);
        var turnsAtWin = -1;
        var losses = 0;
        game.Player.Victory += s => turnsAtWin = s.TurnNumber;
        game.Player.Loss += _ => losses++;

        game.Player.AutoplaySequence(solution);
        // The limit grows with the solution: three moves get 60 * (3 + 3) = 360 ticks. A run that
        // neither wins nor loses leaves turnsAtWin at -1, which fails the last assertion.
        game.TicksUntil(() => turnsAtWin >= 0 || losses > 0, limit: 60 * (solution.Count + 3));

        Assert.Equal(0, losses);
        Assert.Equal(solution.Count, turnsAtWin);
    }

    [Fact]
    public void TheGameShipsLevelsNamedFromOneOnWithAStyleRowEach()
    {
        var names = Shipped.Levels.Select(l => l.Name).ToList();

        Assert.NotEmpty(names);
        Assert.Equal(Enumerable.Range(1, names.Count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        Assert.True(LevelStyles.Rows.Length >= names.Count);
    }
}
