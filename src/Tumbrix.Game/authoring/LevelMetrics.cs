using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// The four figures that say whether a tile kind or flag changes a level: the shortest win, whether
/// there is one at all, how many shortest wins there are (capped) and how many dead-end states.
/// </summary>
public readonly record struct LevelFigures(bool Solvable, int? Shortest, int ShortestSolutions, int DeadEndStates);

/// <summary>What neutralising one special tile kind or flag does to a level's figures.</summary>
/// <param name="Special">The kind's save name ("teleport") or the flag ("Heavy").</param>
/// <param name="Neutralised">The figures of the level with it neutralised.</param>
/// <param name="ChangesShortest">The shortest win's length changes.</param>
/// <param name="ChangesSolvable">The level becomes solvable or unsolvable.</param>
/// <param name="ChangesSolutions">The number of shortest wins changes.</param>
/// <param name="ChangesDeadEnds">The number of dead-end states changes.</param>
public sealed record SpecialEffect(
    string Special,
    LevelFigures Neutralised,
    bool ChangesShortest,
    bool ChangesSolvable,
    bool ChangesSolutions,
    bool ChangesDeadEnds)
{
    /// <summary>Neutralising it changes at least one of the four figures.</summary>
    public bool Matters => ChangesShortest || ChangesSolvable || ChangesSolutions || ChangesDeadEnds;

    /// <summary>The level needs it: neutralised, the shortest win's length or solvability changes.</summary>
    public bool Shapes => ChangesShortest || ChangesSolvable;
}

/// <summary>What turning one device (<see cref="Devices"/>) into plain floor does to a level's figures.</summary>
/// <param name="Device">How a message names the device ("the Red_Channel buttons").</param>
/// <param name="Neutralised">The figures of the level with the device turned into floor.</param>
/// <param name="Inert">None of the four figures changes: the device is noise.</param>
public sealed record DeviceEffect(string Device, LevelFigures Neutralised, bool Inert);

/// <summary>
/// How much thought a level asks for, measured on its state graph (<see cref="StateGraph"/>: block and
/// channel parities, pick-ups left out) and along a shortest winning path. At each step of the path a
/// forward move is one that does not lose, does not go back to the state before the previous move and
/// changes the state; a step is forced with exactly one forward move and a decision with two or more of
/// which at least one is off every shortest path; bits add log2(forward moves / forward moves on a
/// shortest path) over the steps.
/// </summary>
/// <param name="Figures">Solvability, shortest win, shortest wins (capped at <see cref="LevelMetrics.SolutionCap"/>) and dead-end states.</param>
/// <param name="Path">The shortest path measured: the stored solution when it is a shortest win, else the first shortest win in move order; empty when unsolvable.</param>
/// <param name="ForwardMoves">Forward moves summed over the steps of the path.</param>
/// <param name="ForcedSteps">Steps with exactly one forward move.</param>
/// <param name="Decisions">Steps with two or more forward moves, one of them off every shortest path.</param>
/// <param name="Bits">The path's information content in bits.</param>
/// <param name="ReachableStates">States reachable from the spawn, the spawn included.</param>
/// <param name="EarliestDeadEnd">The fewest moves from the spawn to a dead-end state, or null when there is none.</param>
/// <param name="LongestForcedRun">The longest run of consecutive forced steps on the path.</param>
/// <param name="Specials">Per special tile kind and flag present, what neutralising it does.</param>
/// <param name="Devices">Per device, what turning it into floor does.</param>
/// <param name="CostlyDecisions">Steps of the path where some move that does not fall costs 4 or more moves extra, or leads to a dead end.</param>
/// <param name="Traps">Steps of the path where every greedy move (see <see cref="StepCosts"/>) costs 6 or more moves extra, or leads to a dead end.</param>
/// <param name="LargestExtraCost">The largest finite extra cost of a move that does not fall, over the steps of the path.</param>
/// <param name="DeadEndSteps">Steps of the path where some move leads to a dead end.</param>
/// <param name="TrapSteps">The moves of the path (counted from 1) made at a trap.</param>
/// <param name="Truncated">The state search stopped at its limit; the figures cover only part of the level.</param>
public sealed record LevelMetrics(
    LevelFigures Figures,
    IReadOnlyList<RollableBlock.RollDirection> Path,
    int ForwardMoves,
    int ForcedSteps,
    int Decisions,
    double Bits,
    int ReachableStates,
    int? EarliestDeadEnd,
    int LongestForcedRun,
    IReadOnlyList<SpecialEffect> Specials,
    IReadOnlyList<DeviceEffect> Devices,
    int CostlyDecisions,
    int Traps,
    int LargestExtraCost,
    int DeadEndSteps,
    IReadOnlyList<int> TrapSteps,
    bool Truncated)
{
    /// <summary>The extra cost of a move into a dead end.</summary>
    public const int DeadEnd = int.MaxValue;

    /// <summary>A step where some move costs at least this much extra is a costly decision.</summary>
    public const int CostlyExtra = 4;

    /// <summary>A step where every greedy move costs at least this much extra is a trap.</summary>
    public const int TrapExtra = 6;

    /// <summary>Shortest wins are counted up to this many.</summary>
    public const int SolutionCap = 10_000;

    /// <summary>Enough for every board that fits on a screen.</summary>
    public const int DefaultStateLimit = 500_000;

    /// <summary>Measures <paramref name="level"/>; with <paramref name="withSpecials"/> false the neutralisations are skipped.</summary>
    /// <exception cref="KeyNotFoundException">A record names a platform the database does not hold.</exception>
    /// <exception cref="NotSupportedException">The board is too wide to encode.</exception>
    public static LevelMetrics Measure(LevelSaveData level, PlatformDatabase? database = null, bool withSpecials = true, int stateLimit = DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(level);
        database ??= PlatformCatalog.Create();
        var graph = StateGraph.Explore(level, database, stateLimit);
        var figures = FiguresOfGraph(graph);
        var path = PathOf(graph, level.SolutionSequence ?? []);
        var walk = Walk(graph, path);
        int? earliest = null;
        for (var state = 0; state < graph.Count; state++)
        {
            if (graph.ToWin(state) == StateGraph.NoWin && (earliest is null || graph.FromStart(state) < earliest))
            {
                earliest = graph.FromStart(state);
            }
        }
        var specials = withSpecials
            ? Neutraliser.Specials(level, database).Select(special => Effect(special, figures, Neutraliser.Apply(level, special), database, stateLimit)).ToList()
            : [];
        var devices = withSpecials
            ? Game.Devices.Of(level).Select(device => DeviceOf(device, figures, level, database, stateLimit)).ToList()
            : [];
        var costs = ExtraCosts(graph, path, ExitCells(level, database));
        return new LevelMetrics(figures, path, walk.Forward, walk.Forced, walk.Decisions, walk.Bits, graph.Count, earliest,
            walk.LongestForcedRun, specials, devices,
            costs.Count(step => step.Costly), costs.Count(step => step.Trap),
            costs.Select(step => step.LargestFinite).DefaultIfEmpty(0).Max(), costs.Count(step => step.ToDeadEnd),
            [.. costs.Select((step, i) => (step, i)).Where(pair => pair.step.Trap).Select(pair => pair.i + 1)], graph.Truncated);
    }

    /// <summary>
    /// The moves of one step of the path: the extra cost of each move that does not fall
    /// (1 + distance to a win after it - distance before it, so a move on a shortest win costs 0 and one
    /// into a dead end <see cref="DeadEnd"/>), and which of them are greedy: those that leave the block's
    /// nearest cell closest to an exit by Manhattan distance, ties included.
    /// </summary>
    public sealed record StepCosts(IReadOnlyList<(RollableBlock.RollDirection Move, int Extra, bool Greedy)> Moves)
    {
        public bool Costly => Moves.Any(move => move.Extra >= CostlyExtra);

        public bool Trap => Moves.Any(move => move.Greedy) && Moves.Where(move => move.Greedy).All(move => move.Extra >= TrapExtra);

        public bool ToDeadEnd => Moves.Any(move => move.Extra == DeadEnd);

        public int LargestFinite => Moves.Where(move => move.Extra != DeadEnd).Select(move => move.Extra).DefaultIfEmpty(0).Max();
    }

    /// <summary>The extra costs at every step of <paramref name="level"/>'s measured path (the stored solution when it is a shortest win).</summary>
    public static IReadOnlyList<StepCosts> ExtraCosts(LevelSaveData level, PlatformDatabase? database = null, int stateLimit = DefaultStateLimit)
    {
        ArgumentNullException.ThrowIfNull(level);
        database ??= PlatformCatalog.Create();
        var graph = StateGraph.Explore(level, database, stateLimit);
        return ExtraCosts(graph, PathOf(graph, level.SolutionSequence ?? []), ExitCells(level, database));
    }

    private static List<StepCosts> ExtraCosts(StateGraph graph, IReadOnlyList<RollableBlock.RollDirection> path, IReadOnlyList<GridPosition> exits)
    {
        var steps = new List<StepCosts>(path.Count);
        var state = 0;
        foreach (var direction in path)
        {
            var distance = graph.ToWin(state);
            var moves = new List<(RollableBlock.RollDirection Move, int Extra, int Nearest)>(4);
            for (var move = 0; move < 4; move++)
            {
                var outcome = graph.Outcome(state, move);
                if (outcome == StateGraph.Lose)
                {
                    continue;
                }
                var after = outcome == StateGraph.Win ? 0 : graph.ToWin(outcome);
                var extra = after == StateGraph.NoWin ? DeadEnd : 1 + after - distance;
                var nearest = outcome == StateGraph.Win ? 0 : graph.Footprint(outcome).Min(cell => Nearest(cell, exits));
                moves.Add((StateGraph.Directions[move], extra, nearest));
            }
            var closest = moves.Min(move => move.Nearest);
            steps.Add(new StepCosts([.. moves.Select(move => (move.Move, move.Extra, move.Nearest == closest))]));
            state = graph.Outcome(state, Array.IndexOf(StateGraph.Directions, direction));
        }
        return steps;
    }

    private static int Nearest(GridPosition cell, IReadOnlyList<GridPosition> exits) =>
        exits.Count == 0 ? 0 : exits.Min(exit => Math.Abs(exit.x - cell.x) + Math.Abs(exit.z - cell.z));

    private static List<GridPosition> ExitCells(LevelSaveData level, PlatformDatabase database) =>
        [.. (level.Platforms ?? []).Where(record => database.platforms.Any(definition => definition is ExitPlatform
            && string.Equals(definition.saveFileName, record.PlatformName, StringComparison.Ordinal))).Select(record => record.Position)];

    private static DeviceEffect DeviceOf(Devices.Device device, LevelFigures original, LevelSaveData level, PlatformDatabase database, int stateLimit)
    {
        var other = FiguresOf(Game.Devices.WithoutDevice(level, device, database), database, stateLimit);
        return new DeviceEffect(device.Name, other, other == original);
    }

    /// <summary>The four figures of <paramref name="level"/> alone.</summary>
    public static LevelFigures FiguresOf(LevelSaveData level, PlatformDatabase database, int stateLimit = DefaultStateLimit) =>
        FiguresOfGraph(StateGraph.Explore(level, database, stateLimit));

    private static SpecialEffect Effect(string special, LevelFigures original, LevelSaveData neutralised, PlatformDatabase database, int stateLimit)
    {
        var other = FiguresOf(neutralised, database, stateLimit);
        return new SpecialEffect(special, other,
            other.Shortest != original.Shortest,
            other.Solvable != original.Solvable,
            other.ShortestSolutions != original.ShortestSolutions,
            other.DeadEndStates != original.DeadEndStates);
    }

    private static LevelFigures FiguresOfGraph(StateGraph graph)
    {
        var deadEnds = 0;
        for (var state = 0; state < graph.Count; state++)
        {
            deadEnds += graph.ToWin(state) == StateGraph.NoWin ? 1 : 0;
        }
        var solvable = graph.ToWin(0) != StateGraph.NoWin;
        return new LevelFigures(solvable, solvable ? graph.ToWin(0) : null, solvable ? CountShortest(graph) : 0, deadEnds);
    }

    // Shortest wins from each state, by increasing distance to a win: the sum over its shortest moves.
    private static int CountShortest(StateGraph graph)
    {
        var order = Enumerable.Range(0, graph.Count).Where(state => graph.ToWin(state) != StateGraph.NoWin).OrderBy(graph.ToWin).ToList();
        var ways = new int[graph.Count];
        foreach (var state in order)
        {
            long sum = 0;
            for (var move = 0; move < 4; move++)
            {
                if (graph.OnShortest(state, move))
                {
                    var outcome = graph.Outcome(state, move);
                    sum += outcome == StateGraph.Win ? 1 : ways[outcome];
                }
            }
            ways[state] = (int)Math.Min(sum, SolutionCap);
        }
        return ways[0];
    }

    private static IReadOnlyList<RollableBlock.RollDirection> PathOf(StateGraph graph, IReadOnlyList<RollableBlock.RollDirection> stored)
    {
        if (graph.ToWin(0) == StateGraph.NoWin)
        {
            return [];
        }
        if (stored.Count == graph.ToWin(0) && IsShortestWin(graph, stored))
        {
            return stored;
        }
        var path = new List<RollableBlock.RollDirection>();
        for (var state = 0; state != StateGraph.Win;)
        {
            var move = Enumerable.Range(0, 4).First(move => graph.OnShortest(state, move));
            path.Add(StateGraph.Directions[move]);
            state = graph.Outcome(state, move);
        }
        return path;
    }

    private static bool IsShortestWin(StateGraph graph, IReadOnlyList<RollableBlock.RollDirection> moves)
    {
        var state = 0;
        foreach (var direction in moves)
        {
            var move = Array.IndexOf(StateGraph.Directions, direction);
            if (state == StateGraph.Win || !graph.OnShortest(state, move))
            {
                return false;
            }
            state = graph.Outcome(state, move);
        }
        return state == StateGraph.Win;
    }

    private readonly record struct PathWalk(int Forward, int Forced, int Decisions, double Bits, int LongestForcedRun);

    private static PathWalk Walk(StateGraph graph, IReadOnlyList<RollableBlock.RollDirection> path)
    {
        int state = 0, previous = -1, forwardTotal = 0, forced = 0, decisions = 0, run = 0, longest = 0;
        var bits = 0.0;
        foreach (var direction in path)
        {
            int forward = 0, shortest = 0;
            for (var move = 0; move < 4; move++)
            {
                var outcome = graph.Outcome(state, move);
                if (outcome == StateGraph.Lose || outcome == state || outcome == previous)
                {
                    continue;
                }
                forward++;
                shortest += graph.OnShortest(state, move) ? 1 : 0;
            }
            forwardTotal += forward;
            bits += Math.Log2((double)forward / shortest);
            if (forward == 1)
            {
                forced++;
                longest = Math.Max(longest, ++run);
            }
            else
            {
                run = 0;
                decisions += shortest < forward ? 1 : 0;
            }
            previous = state;
            state = graph.Outcome(state, Array.IndexOf(StateGraph.Directions, direction));
        }
        return new PathWalk(forwardTotal, forced, decisions, bits, longest);
    }
}
