using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class LevelSolverTests
{
    private const string RedButton = "floor & button:Red_Channel";
    private const string RedBridge = "bridge:Red_Channel";

    /// <summary>Small boards by name: what each needs, and the shortest wins worked out by hand.</summary>
    private static readonly Dictionary<string, (LevelSaveData Level, int? Shortest, int? AllCoins)> Boards = new()
    {
        // Upright, lying, upright, lying, upright: 3 cells per two rolls.
        ["corridor"] = (MapBoards.Level("corridor", ["S.....E"]), 4, 4),
        // The bridge is off until the block lies across the button.
        ["bridge"] = (MapBoards.Level("bridge", [" .b", "S......RR...E"], ('b', RedButton), ('R', RedBridge)), 10, 10),
        // A staircase of single cells carries only the cube; a second scale tile stands it up for the exit.
        ["cube"] = (MapBoards.Level("cube", ["        ...", "     ..o..E", "    ..   ...", "S..o.", "..."]), 10, 10),
        // Along one row the block stands only on every third cell; the exit is not one of them.
        ["unsolvable"] = (MapBoards.Level("unsolvable", ["S....E."]), null, null),
        // Two pick-ups a step off the straight road, each a two-move detour.
        ["coins"] = (MapBoards.Level("coins", [" .c", "S........E", "       $."]), 6, 10),
        // A heavy button ignores the lying block: the only win stands on it first.
        ["heavy"] = (MapBoards.Level("heavy", ["   h", "   .", "   .", "S......RR...E", "..."],
            ('h', "floor & heavy_button:Heavy,Red_Channel"), ('R', RedBridge)), 12, 12),
    };

    public static TheoryData<string> BoardNames => [.. Boards.Keys];

    [Theory]
    [MemberData(nameof(BoardNames))]
    public void FindsTheShortestWinAndTheShortestWinWithEveryCoin(string board)
    {
        var (level, shortest, allCoins) = Boards[board];

        var result = new LevelSolver().Solve(level);

        Assert.Equal(shortest is null ? SolveStatus.Unsolvable : SolveStatus.Solved, result.Status);
        Assert.Equal(shortest, result.Shortest?.Count);
        Assert.Equal(allCoins, result.ShortestAllCoins?.Count);
    }

    [Theory]
    [MemberData(nameof(BoardNames))]
    public void ItsMovesWinOnTheLastMoveWhenReplayedThroughTheRules(string board)
    {
        var level = Boards[board].Level;
        var result = new LevelSolver().Solve(level);

        foreach (var moves in new[] { result.Shortest, result.ShortestAllCoins }.OfType<IReadOnlyList<RollDirection>>())
        {
            var replay = LevelSolver.Replay(MapBoards.Load(level), moves);
            Assert.Equal(TurnResult.Victory, replay.Result);
            Assert.Equal(moves.Count, replay.MovesPlayed);
        }
    }

    [Theory]
    [MemberData(nameof(BoardNames))]
    public void FromEveryPositionOfAShortestWinTheRestOfItIsAShortestWayOn(string board)
    {
        // Middle positions of the bridge and coins boards hold presses and pick-ups: the search must read them.
        var level = Boards[board].Level;
        var solver = new LevelSolver();
        var shortest = solver.Solve(level).Shortest ?? [];
        var game = MapBoards.Load(level);

        for (var played = 0; played <= shortest.Count - 1; played++)
        {
            var state = LevelSolver.Replay(game, [.. shortest.Take(played)]).FinalState;

            var rest = solver.SolveFrom(level, new RollableBlock(state.Position), [.. state.Accumulator]);

            Assert.Equal(SolveStatus.Solved, rest.Status);
            Assert.Equal(shortest.Count - played, rest.Shortest!.Count);
        }
    }

    [Fact]
    public void TheAllCoinsWinCollectsEveryPickup()
    {
        var level = Boards["coins"].Level;
        var moves = new LevelSolver().Solve(level).ShortestAllCoins!;

        var replay = LevelSolver.Replay(MapBoards.Load(level), moves);

        var marks = replay.FinalState.Accumulator.Where(value => value.Contains('@', StringComparison.Ordinal)).Order(StringComparer.Ordinal);
        Assert.Equal(["coin5@7:0", "coin@2:2"], marks);
    }

    [Fact]
    public void TheCubeBoardIsWonOnlyThroughTheCube()
    {
        var level = Boards["cube"].Level;
        var moves = new LevelSolver().Solve(level).Shortest!;

        var rules = new NormalGameMode();
        var board = MapBoards.Load(level);
        var state = new PlayerState(board.GetPlayerSpawnPosition());
        var sawCube = false;
        foreach (var move in moves)
        {
            state = new PlayerState(state, move, out _);
            rules.SimulateTurn(state, board, false);
            sawCube |= state.Position.BlockExtent == new Extent(1, 1, 1);
        }
        Assert.True(sawCube);
    }

    /// <summary>
    /// Boards whose tiles keep state in the accumulator (toggles, EnableOnly, StartEnabled, bridges on
    /// two channels) or move the block, solved by brute force over real player-state chains with no
    /// state folding at all. The solver must find the same shortest length.
    /// </summary>
    public static TheoryData<string[], string, string> StatefulBoards => new()
    {
        // Crossing the toggle button twice switches the bridge off again.
        { ["S..b.RR..E"], RedButton, RedBridge },
        // The same board with a button that holds.
        { ["S..b.RR..E"], "floor & button:EnableOnly,Red_Channel", RedBridge },
        // A bridge that starts on and a button that switches it off.
        { [" ...", "S.b.RR...E", " ..."], RedButton, "bridge:StartEnabled,Red_Channel" },
        // A bridge on two channels flips on either; one button is red, the other blue.
        { ["  b  ", "S....RR..E", "  b"], "floor & button:Red_Channel", "bridge:Red_Channel,Blue_Channel" },
        // A heavy button pressed upright, and a lying block that passes over it.
        { ["S.b.RR..E"], "floor & heavy_button:Heavy,Red_Channel", RedBridge },
    };

    [Theory]
    [MemberData(nameof(StatefulBoards))]
    public void AgreesWithABruteForceSearchOverRealStateChains(string[] rows, string button, string bridge)
    {
        var level = MapBoards.Level("stateful", rows, ('b', button), ('R', bridge));

        var solved = new LevelSolver().Solve(level).Shortest?.Count;

        Assert.Equal(BruteForceShortest(MapBoards.Load(level), 9), solved);
    }

    public static TheoryData<string[]> MovingBoards => new()
    {
        // An upright block on the entry arrives upright on the exit teleport.
        { ["S..T", "    ", "   t..E"] },
        // Two pushes: one along the road, one round the corner.
        { ["       E", "       .", "       .", "       .", "S..>...^"] },
    };

    [Theory]
    [MemberData(nameof(MovingBoards))]
    public void AgreesWithBruteForceOnBoardsThatMoveTheBlock(string[] rows)
    {
        var level = MapBoards.Level("moving", rows,
            ('T', "floor & teleport:Tp1_Channel"), ('t', "floor & teleport:Exit,Tp1_Channel"),
            ('>', "floor & mover:Right"), ('^', "floor & mover:Up"));

        var solved = new LevelSolver().Solve(level);

        Assert.Equal(SolveStatus.Solved, solved.Status);
        Assert.Equal(BruteForceShortest(MapBoards.Load(level), 8), solved.Shortest!.Count);
    }

    [Fact]
    public void StopsWithAClearAnswerAtTheStateLimit()
    {
        // Two empty cells between the open floor and the exit: no roll spans them.
        var open = MapBoards.Level("open", ["..........", "..........", "S.........  E", "..........", ".........."]);

        var limited = new LevelSolver(stateLimit: 5).Solve(open);
        var unlimited = new LevelSolver().Solve(open);

        Assert.Equal(SolveStatus.StateLimitExceeded, limited.Status);
        Assert.Null(limited.Shortest);
        Assert.True(limited.VisitedStates <= 5);
        Assert.Equal(SolveStatus.Unsolvable, unlimited.Status);
    }

    [Fact]
    public void AnUnknownPlatformNameIsReportedAsTheDatabaseReportsIt()
    {
        var level = new LevelSaveData("1") { Platforms = { new PlatformSaveData("spawn", default), new PlatformSaveData("lava", new GridPosition(1, 0)) } };

        Assert.Throws<KeyNotFoundException>(() => new LevelSolver().Solve(level));
    }

    /// <summary>Iterative deepening over real move chains; each candidate is replayed from the spawn.</summary>
    private static int? BruteForceShortest(GameLevel<Platform> level, int maxDepth)
    {
        var rules = new NormalGameMode();
        for (var depth = 1; depth <= maxDepth; depth++)
        {
            if (Search(new PlayerState(level.GetPlayerSpawnPosition()), depth))
            {
                return depth;
            }
        }
        return null;

        bool Search(PlayerState state, int left)
        {
            foreach (var move in Enum.GetValues<RollDirection>())
            {
                var next = new PlayerState(state, move, out _);
                var result = rules.SimulateTurn(next, level, false);
                if (result == TurnResult.Victory && left == 1)
                {
                    return true;
                }
                if (result == TurnResult.Successful && left > 1 && Search(next, left - 1))
                {
                    return true;
                }
            }
            return false;
        }
    }
}
