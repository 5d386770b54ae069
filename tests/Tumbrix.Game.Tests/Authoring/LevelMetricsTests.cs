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

    private static readonly Dictionary<string, LevelSaveData> CostBoards = new()
    {
        // Up lies the block in a pocket it can only leave the way it came: the wrong branch costs exactly 2.
        ["fork whose wrong branch costs two"] = MapBoards.Level("1", [
            ".",
            ".",
            "S..E"]),
        // Lying beside the teleport, the move toward the exit stands the block on it and drops it on the
        // lone cell beside the exit, from which nothing goes on; the way is the lower row.
        ["greedy move into a dead pocket"] = MapBoards.Level("1", [
            "      P",
            "S..T",
            " .....E"],
            ('T', "floor & teleport:Tp1_Channel"), ('P', "floor & teleport:Exit,Tp1_Channel")),
    };

    /// <summary>
    /// Per step of the path, each move that does not fall as direction, extra cost ("dead" for a dead
    /// end) and a star when it is greedy; then costly decisions, traps, the largest finite extra cost and
    /// the steps with a move into a dead end.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> CostCases => new()
    {
        { "fork whose wrong branch costs two", "Up 2, Right 0* | Right 0*, Left 2", 0, 0, 2, 0 },
        {
            "greedy move into a dead pocket",
            "Right 0* | Down 0, Right dead*, Left 2 | Up 2, Right 0* | Right 0*, Left 2 | Right 0*, Left 2",
            1, 1, 2, 1
        },
    };

    [Theory]
    [MemberData(nameof(CostCases))]
    public void ExtraCostsTrapsAndCostlyDecisionsAreAsWorkedOnPaper(string board, string steps, int costly, int traps, int largest, int deadEndSteps)
    {
        var level = CostBoards[board];

        var costs = LevelMetrics.ExtraCosts(level);
        var metrics = LevelMetrics.Measure(level);

        Assert.Equal(steps, string.Join(" | ", costs.Select(step => string.Join(", ", step.Moves.Select(move =>
            $"{move.Move} {(move.Extra == LevelMetrics.DeadEnd ? "dead" : move.Extra)}{(move.Greedy ? "*" : "")}")))));
        Assert.Equal((costly, traps, largest, deadEndSteps), (metrics.CostlyDecisions, metrics.Traps, metrics.LargestExtraCost, metrics.DeadEndSteps));
    }

    [Fact]
    public void AButtonAndBridgeThatChangeNothingAreInertDevices()
    {
        var metrics = LevelMetrics.Measure(Boards["button whose bridge is never needed"]);

        Assert.Equal([("the Red_Channel bridges", true), ("the Red_Channel buttons", true)],
            metrics.Devices.Select(device => (device.Device, device.Inert)));
        Assert.All(metrics.Specials, effect => Assert.False(effect.Shapes));
    }

    [Fact]
    public void ATeleportToTheExitsIslandShapesTheWinAndIsNoInertDevice()
    {
        // Two moves stand the block on the teleport; from the island two more reach the exit. As floor the
        // teleport leaves the island out of reach.
        var level = MapBoards.Level("1", [
            "S..T",
            "",
            "    P..E"],
            ('T', "floor & teleport:Tp1_Channel"), ('P', "floor & teleport:Exit,Tp1_Channel"));

        var metrics = LevelMetrics.Measure(level);

        Assert.Equal(4, metrics.Figures.Shortest);
        var teleport = Assert.Single(metrics.Specials);
        Assert.True(teleport.Shapes);
        Assert.False(teleport.Neutralised.Solvable);
        Assert.Equal([("the Tp1_Channel teleports", false)], metrics.Devices.Select(device => (device.Device, device.Inert)));
    }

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
