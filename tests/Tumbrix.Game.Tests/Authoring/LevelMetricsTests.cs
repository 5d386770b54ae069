using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class LevelMetricsTests
{
    /// <summary>The figures one counts on paper, as the table lists them.</summary>
    public sealed record Expected(int States, int DeadEnds, int? Earliest, int Shortest, int Wins, int Forward, int Forced, int Decisions, double Bits, int ForcedRun, string Specials);

    private static readonly Dictionary<string, LevelSaveData> Boards = new()
    {
        // Upright at 0 and 3, lying over 1-2 and 4-5: four states and one way through.
        ["corridor"] = MapBoards.Level("1", ["S.....E"]),
        // Up from the spawn lies the block in a two-cell pocket it can only leave the way it came.
        ["fork with one dead branch"] = MapBoards.Level("1", [
            ".",
            ".",
            "S..E"]),
        // The button doubles the states by its parity, but its bridge carries nothing the block could use.
        ["button whose bridge is never needed"] = MapBoards.Level("1", [
            "b",
            "Sr.E"],
            ('r', "floor & button:Red_Channel"), ('b', "bridge:Red_Channel")),
        // Down and down again stands the block on a teleport that drops it on a lone cell: a dead end after two moves.
        ["teleport pair that only leads into a dead pocket"] = MapBoards.Level("1", [
            "     P",
            "S..E",
            ".",
            ".",
            "T"],
            ('T', "floor & teleport:Tp1_Channel"), ('P', "floor & teleport:Exit,Tp1_Channel")),
    };

    public static TheoryData<string, Expected> Cases => new()
    {
        { "corridor", new(States: 4, DeadEnds: 0, Earliest: null, Shortest: 4, Wins: 1, Forward: 4, Forced: 4, Decisions: 0, Bits: 0, ForcedRun: 4, Specials: "") },
        { "fork with one dead branch", new(3, 0, null, 2, 1, Forward: 3, Forced: 1, Decisions: 1, Bits: 1, ForcedRun: 1, "") },
        // After the press, going back to the spawn is a new state (the parity differs), so it counts as a way forward.
        { "button whose bridge is never needed", new(4, 0, null, 2, 1, Forward: 3, Forced: 1, Decisions: 1, Bits: 1, ForcedRun: 1,
            "button: changes nothing; bridge: changes nothing") },
        { "teleport pair that only leads into a dead pocket", new(4, DeadEnds: 1, Earliest: 2, 2, 1, Forward: 3, Forced: 1, Decisions: 1, Bits: 1, ForcedRun: 1,
            "teleport: dead ends") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HandCountedBoardsMeasureAsCounted(string board, Expected expected)
    {
        var metrics = LevelMetrics.Measure(Boards[board]);

        var actual = new Expected(metrics.ReachableStates, metrics.Figures.DeadEndStates, metrics.EarliestDeadEnd, metrics.Figures.Shortest!.Value,
            metrics.Figures.ShortestSolutions, metrics.ForwardMoves, metrics.ForcedSteps, metrics.Decisions, Math.Round(metrics.Bits, 6),
            metrics.LongestForcedRun, string.Join("; ", metrics.Specials.Select(LevelStats.Describe)));
        Assert.Equal(expected, actual);
        Assert.True(metrics.Figures.Solvable);
        Assert.False(metrics.Truncated);
    }

    /// <summary>An open board with several shortest wins, one of them over a button.</summary>
    private static LevelSaveData OpenBoard() => MapBoards.Level("1", [
        "...E",
        "....",
        "...r",
        "S..."],
        ('r', "floor & button:Red_Channel"));

    [Fact]
    public void TheShortestWinsCountedAreEveryWinningSequenceOfThatLength()
    {
        var level = OpenBoard();
        var metrics = LevelMetrics.Measure(level);
        var length = metrics.Figures.Shortest!.Value;

        var wins = WinningSequences(level, length);

        Assert.Equal(wins.Count, metrics.Figures.ShortestSolutions);
        Assert.True(wins.Count > 1);
        Assert.Empty(WinningSequences(level, length - 1));
    }

    [Fact]
    public void AStoredShortestSolutionIsThePathMeasured()
    {
        var level = OpenBoard();
        level.SolutionSequence = [.. WinningSequences(level, LevelMetrics.Measure(level).Figures.Shortest!.Value)[^1]];

        var stored = LevelMetrics.Measure(level);

        Assert.Equal(level.SolutionSequence, stored.Path);
        Assert.NotEqual(stored.Path, LevelMetrics.Measure(OpenBoard()).Path);
    }

    private static List<RollDirection[]> WinningSequences(LevelSaveData level, int length)
    {
        var game = MapBoards.Load(level);
        var wins = new List<RollDirection[]>();
        var moves = new RollDirection[length];
        void Extend(int at)
        {
            if (at == length)
            {
                var replay = LevelSolver.Replay(game, moves);
                if (replay.Result == Game.Core.TurnResult.Victory && replay.MovesPlayed == length)
                {
                    wins.Add([.. moves]);
                }
                return;
            }
            foreach (var move in Enum.GetValues<RollDirection>())
            {
                moves[at] = move;
                Extend(at + 1);
            }
        }
        Extend(0);
        return wins;
    }

    [Fact]
    public void AnUnsolvableLevelHasNoPathAndEveryStateIsADeadEnd()
    {
        var metrics = LevelMetrics.Measure(MapBoards.Level("1", ["S.. E"]));

        Assert.False(metrics.Figures.Solvable);
        Assert.Null(metrics.Figures.Shortest);
        Assert.Empty(metrics.Path);
        Assert.Equal(metrics.ReachableStates, metrics.Figures.DeadEndStates);
        Assert.Equal(0, metrics.EarliestDeadEnd);
    }

    [Fact]
    public void NeutralisingAFlagDropsItAndStartEnabledBridgesBecomeFloor()
    {
        var level = MapBoards.Level("1", ["SbhE"], ('b', "bridge:StartEnabled,Red_Channel"), ('h', "floor & heavy_button:Heavy,Red_Channel"));

        var withoutStart = Neutraliser.Apply(level, "StartEnabled");
        var withoutHeavy = Neutraliser.Apply(level, "Heavy");

        Assert.Equal(["heavy_button", "bridge", "Heavy", "StartEnabled"], Neutraliser.Specials(level, PlatformCatalog.Create()));
        Assert.Equal("floor", withoutStart.Platforms[1].PlatformName);
        Assert.Null(withoutStart.Platforms[1].Properties);
        Assert.Equal(["Red_Channel"], withoutHeavy.Platforms[3].Properties!);
        Assert.Equal(["Heavy", "Red_Channel"], level.Platforms[3].Properties!);
    }
}
