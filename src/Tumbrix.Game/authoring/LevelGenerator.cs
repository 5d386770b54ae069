using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>What the generator is asked for.</summary>
public sealed record GeneratorOptions
{
    /// <summary>Special tile kinds ("button", "heavy_button", "bridge", "teleport", "mover", "grid", "scale") and flags ("EnableOnly", "StartEnabled") to use; buttons bring their bridges.</summary>
    public IReadOnlyList<string> Kinds { get; init; } = [];

    /// <summary>The board's size limit in cells along x.</summary>
    public int Width { get; init; } = 10;

    /// <summary>The board's size limit in cells along z.</summary>
    public int Depth { get; init; } = 8;

    public int Seed { get; init; } = 1;

    /// <summary>Independent searches; the best of them is kept.</summary>
    public int Candidates { get; init; } = 6;

    /// <summary>Local changes tried per candidate.</summary>
    public int Iterations { get; init; } = 300;

    /// <summary>Switch channels for the buttons and bridges.</summary>
    public int Channels { get; init; } = 1;

    /// <summary>The share of the board's cells carved into floor at the start.</summary>
    public double Fill { get; init; } = 0.5;

    /// <summary>Shortest wins longer than this are penalised; null for no limit.</summary>
    public int? MaxMoves { get; init; }

    /// <summary>Fewer reachable states than this are penalised.</summary>
    public int MinStates { get; init; }

    /// <summary>Coins to place where a win within the two-star limit can take them all.</summary>
    public int Coins { get; init; }

    /// <summary>The generated level's name.</summary>
    public string Name { get; init; } = "1";
}

/// <summary>One finished search: its seed, the level it made, that level's metrics and score.</summary>
public sealed record GeneratedCandidate(int Seed, LevelSaveData Level, LevelMetrics Metrics, double Score);

/// <summary>
/// Makes candidate levels by a seeded search: carve a connected patch of floor, place the asked-for
/// tiles and an exit on the farthest cell the block can stand on, then improve by local changes (a cell
/// added or removed, a tile moved, a property changed), keeping a change when the score does not drop.
/// The score rewards bits and dead ends and punishes special tiles that change nothing, too few
/// decisions, long forced runs, too few states and too many moves. The same options give the same levels.
/// </summary>
public sealed class LevelGenerator(PlatformDatabase? database = null)
{
    private static readonly string[] ButtonKinds = [PlatformCatalog.Button, PlatformCatalog.HeavyButton];
    private static readonly string[] MoverDirections = ["Up", "Down", "Left", "Right"];
    private const int StateLimit = 200_000;

    // Candidate i of a search with options seed s searches with the seed s * SeedStep + i.
    private const int SeedStep = 7919;

    // SeedStep times this is 1 modulo 2^32, which undoes the step: see OptionsSeedStartingAt.
    private const int SeedStepInverse = 1189400591;

    private readonly PlatformDatabase _database = database ?? PlatformCatalog.Create();

    /// <summary>Special tile kinds and flags that <see cref="GeneratorOptions.Kinds"/> may name.</summary>
    public static IReadOnlyList<string> Kinds { get; } =
    [
        PlatformCatalog.Button, PlatformCatalog.HeavyButton, PlatformCatalog.Bridge, PlatformCatalog.Teleport, PlatformCatalog.Mover,
        PlatformCatalog.Grid, PlatformCatalog.Scale, TileFlags.EnableOnly, TileFlags.StartEnabled,
    ];

    /// <summary>
    /// The options seed whose first candidate searches with <paramref name="candidateSeed"/>, and whose later
    /// candidates with the seeds after it: a candidate's <see cref="GeneratedCandidate.Seed"/> given here
    /// with one candidate makes that candidate's level again.
    /// </summary>
    public static int OptionsSeedStartingAt(int candidateSeed) => unchecked(candidateSeed * SeedStepInverse);

    /// <summary>Every candidate of the search, in seed order; the best is the one with the highest score (the first of equals).</summary>
    public IReadOnlyList<GeneratedCandidate> Generate(GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Width, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Depth, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Candidates, 1);
        var unknown = options.Kinds.Where(kind => !KnownKind(kind)).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"Unknown tile kind or flag {string.Join(", ", unknown.Select(kind => $"\"{kind}\""))}", nameof(options));
        }
        var candidates = new GeneratedCandidate[options.Candidates];
        Parallel.For(0, options.Candidates, i =>
        {
            var seed = unchecked(options.Seed * SeedStep + i);
            candidates[i] = new Search(this, options, seed).Run();
        });
        return candidates;
    }

    /// <summary>The candidate with the highest score, the first of equals.</summary>
    public static GeneratedCandidate Best(IReadOnlyList<GeneratedCandidate> candidates) =>
        candidates.Aggregate((best, next) => next.Score > best.Score ? next : best);

    private static bool KnownKind(string kind) => Kinds.Contains(kind);

    private sealed class Search(LevelGenerator generator, GeneratorOptions options, int seed)
    {
        private readonly Random _random = new(seed);
        private readonly string[] _channels = [.. Channels.Switch.Take(Math.Clamp(
            Math.Max(options.Channels, ButtonKinds.Count(options.Kinds.Contains)), 1, Channels.Switch.Length))];

        private bool Wants(string kind) => options.Kinds.Contains(kind);

        private bool WantsButtons => ButtonKinds.Any(Wants) || Wants(PlatformCatalog.Bridge) || Wants(TileFlags.EnableOnly) || Wants(TileFlags.StartEnabled);

        public GeneratedCandidate Run()
        {
            var (board, score, metrics) = Start();
            for (var i = 0; i < options.Iterations; i++)
            {
                var next = board.Copy();
                if (!Mutate(next))
                {
                    continue;
                }
                var (nextScore, nextMetrics) = Score(next);
                if (nextScore >= score)
                {
                    (board, score, metrics) = (next, nextScore, nextMetrics);
                }
            }
            var level = Finish(board, metrics);
            return new GeneratedCandidate(seed, level, LevelMetrics.Measure(level, generator._database), score);
        }

        private (DraftBoard Board, double Score, LevelMetrics Metrics) Start()
        {
            for (var attempt = 0; ; attempt++)
            {
                var board = Carve();
                PlaceSpecials(board);
                if (PlaceExit(board, farthest: true))
                {
                    var (score, metrics) = Score(board);
                    if (metrics.Figures.Solvable || attempt >= 50)
                    {
                        return (board, score, metrics);
                    }
                }
            }
        }

        private DraftBoard Carve()
        {
            var board = new DraftBoard(options.Width, options.Depth);
            var target = Math.Max(6, (int)(options.Fill * options.Width * options.Depth));
            var at = new GridPosition(_random.Next(options.Width), _random.Next(options.Depth));
            board.Set(at, new DraftBoard.Tile(PlatformCatalog.Spawn));
            GridPosition[] steps = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];
            while (board.Count < target)
            {
                if (_random.NextDouble() < 0.1)
                {
                    var cells = board.Cells.OrderBy(cell => cell.z).ThenBy(cell => cell.x).ToList();
                    at = cells[_random.Next(cells.Count)];
                }
                var next = at + steps[_random.Next(steps.Length)];
                if (!board.Inside(next))
                {
                    continue;
                }
                at = next;
                if (!board.TryGet(at, out _))
                {
                    board.Set(at, new DraftBoard.Tile(PlatformCatalog.Floor));
                }
            }
            return board;
        }

        private void PlaceSpecials(DraftBoard board)
        {
            if (WantsButtons)
            {
                var kinds = ButtonKinds.Where(Wants).DefaultIfEmpty(PlatformCatalog.Button).ToArray();
                for (var c = 0; c < _channels.Length; c++)
                {
                    var kind = kinds[c % kinds.Length];
                    string[] properties = kind == PlatformCatalog.HeavyButton ? [TileFlags.Heavy, _channels[c]]
                        : Wants(TileFlags.EnableOnly) && c == 0 ? [TileFlags.EnableOnly, _channels[c]]
                        : [_channels[c]];
                    PlaceDevice(board, kind, properties);
                    for (var b = 1 + _random.Next(2); b > 0; b--)
                    {
                        PlaceGround(board, PlatformCatalog.Bridge, Wants(TileFlags.StartEnabled) && c == 0 && b == 1 ? [TileFlags.StartEnabled, _channels[c]] : [_channels[c]]);
                    }
                }
            }
            if (Wants(PlatformCatalog.Teleport))
            {
                PlaceDevice(board, PlatformCatalog.Teleport, ["Tp1_Channel"]);
                PlaceDevice(board, PlatformCatalog.Teleport, [TileFlags.Exit, "Tp1_Channel"]);
            }
            if (Wants(PlatformCatalog.Mover))
            {
                PlaceDevice(board, PlatformCatalog.Mover, [MoverDirections[_random.Next(4)]]);
            }
            if (Wants(PlatformCatalog.Scale))
            {
                PlaceDevice(board, PlatformCatalog.Scale, null);
            }
            if (Wants(PlatformCatalog.Grid))
            {
                for (var g = 2 + _random.Next(3); g > 0; g--)
                {
                    PlaceGround(board, PlatformCatalog.Grid, null);
                }
            }
        }

        private void PlaceDevice(DraftBoard board, string device, string[]? properties)
        {
            var cell = RandomPlain(board);
            board.Set(cell, new DraftBoard.Tile(PlatformCatalog.Floor, null, device, properties));
        }

        private void PlaceGround(DraftBoard board, string ground, string[]? properties)
        {
            var cell = RandomPlain(board);
            board.Set(cell, new DraftBoard.Tile(ground, properties));
        }

        private GridPosition RandomPlain(DraftBoard board)
        {
            var cells = board.PlainCells();
            if (cells.Count > 0)
            {
                return cells[_random.Next(cells.Count)];
            }
            // A board full of tiles grows one cell of floor beside its spawn's row.
            for (var z = 0; z < board.Depth; z++)
            {
                for (var x = 0; x < board.Width; x++)
                {
                    if (!board.TryGet(new GridPosition(x, z), out _))
                    {
                        board.Set(new GridPosition(x, z), new DraftBoard.Tile(PlatformCatalog.Floor));
                        return new GridPosition(x, z);
                    }
                }
            }
            throw new InvalidOperationException("The board has no room for another tile.");
        }

        // The exit goes where the block can stand upright, on plain floor: the farthest such cell from the
        // spawn, or a random one. Without such a cell the board cannot be won and the exit stays away.
        private bool PlaceExit(DraftBoard board, bool farthest)
        {
            foreach (var cell in board.Cells.ToList())
            {
                if (board.TryGet(cell, out var tile) && tile.Ground == PlatformCatalog.Exit)
                {
                    board.Set(cell, tile with { Ground = PlatformCatalog.Floor });
                }
            }
            var graph = StateGraph.Explore(board.ToLevel(options.Name), generator._database, StateLimit);
            var stands = new List<(GridPosition Cell, int Distance)>();
            for (var state = 0; state < graph.Count; state++)
            {
                var (cell, upright) = graph.Block(state);
                if (upright && graph.FromStart(state) > 0 && board.TryGet(cell, out var tile) && tile.Ground == PlatformCatalog.Floor && tile.Device is null)
                {
                    stands.Add((cell, graph.FromStart(state)));
                }
            }
            if (stands.Count == 0)
            {
                return false;
            }
            var chosen = farthest ? stands.MaxBy(stand => stand.Distance).Cell : stands[_random.Next(stands.Count)].Cell;
            board.Set(chosen, new DraftBoard.Tile(PlatformCatalog.Exit));
            return true;
        }

        private bool Mutate(DraftBoard board)
        {
            switch (_random.Next(10))
            {
                case 0 or 1 or 2 or 3:
                    return ToggleCell(board);
                case 4 or 5:
                    return MoveSpecial(board);
                case 6:
                    return PlaceExit(board, farthest: _random.Next(2) == 0);
                case 7:
                    return MoveGround(board, PlatformCatalog.Spawn);
                case 8:
                    return TweakProperty(board);
                default:
                    return AddOrRemoveSpecial(board);
            }
        }

        private bool ToggleCell(DraftBoard board)
        {
            var cell = new GridPosition(_random.Next(board.Width), _random.Next(board.Depth));
            if (!board.TryGet(cell, out var tile))
            {
                board.Set(cell, new DraftBoard.Tile(PlatformCatalog.Floor));
                return true;
            }
            if (tile.Ground == PlatformCatalog.Floor && tile.Device is null)
            {
                board.Remove(cell);
                return true;
            }
            return false;
        }

        private bool MoveSpecial(DraftBoard board)
        {
            var specials = board.SpecialCells().Where(cell => board.TryGet(cell, out var tile) && tile.Ground is not (PlatformCatalog.Spawn or PlatformCatalog.Exit)).ToList();
            var plain = board.PlainCells();
            if (specials.Count == 0 || plain.Count == 0)
            {
                return false;
            }
            var from = specials[_random.Next(specials.Count)];
            var to = plain[_random.Next(plain.Count)];
            board.TryGet(from, out var tile);
            board.Set(to, tile);
            board.Set(from, new DraftBoard.Tile(PlatformCatalog.Floor));
            return true;
        }

        private bool MoveGround(DraftBoard board, string ground)
        {
            var plain = board.PlainCells();
            if (plain.Count == 0)
            {
                return false;
            }
            board.Set(board.Find(ground), new DraftBoard.Tile(PlatformCatalog.Floor));
            board.Set(plain[_random.Next(plain.Count)], new DraftBoard.Tile(ground));
            return true;
        }

        private bool TweakProperty(DraftBoard board)
        {
            var cells = board.SpecialCells();
            if (cells.Count == 0)
            {
                return false;
            }
            var cell = cells[_random.Next(cells.Count)];
            board.TryGet(cell, out var tile);
            if (tile.Device == PlatformCatalog.Mover)
            {
                board.Set(cell, tile with { DeviceProperties = [MoverDirections[_random.Next(4)]] });
                return true;
            }
            if (tile.Ground == PlatformCatalog.Bridge)
            {
                var channel = _channels[_random.Next(_channels.Length)];
                var start = tile.GroundProperties!.Contains(TileFlags.StartEnabled);
                if (Wants(TileFlags.StartEnabled) && _random.Next(2) == 0)
                {
                    start = !start;
                }
                board.Set(cell, tile with { GroundProperties = start ? [TileFlags.StartEnabled, channel] : [channel] });
                return true;
            }
            return false;
        }

        private bool AddOrRemoveSpecial(DraftBoard board)
        {
            string[] grounds = [.. new[] { PlatformCatalog.Grid, PlatformCatalog.Bridge }.Where(kind => kind == PlatformCatalog.Grid ? Wants(PlatformCatalog.Grid) : WantsButtons)];
            string[] devices = [.. new[] { PlatformCatalog.Mover, PlatformCatalog.Scale }.Where(Wants)];
            var kinds = grounds.Concat(devices).ToArray();
            if (kinds.Length == 0)
            {
                return false;
            }
            var kind = kinds[_random.Next(kinds.Length)];
            var isGround = grounds.Contains(kind);
            var present = board.SpecialCells().Where(cell => board.TryGet(cell, out var tile) && (isGround ? tile.Ground : tile.Device) == kind).ToList();
            if (present.Count > 1 && _random.Next(2) == 0)
            {
                var cell = present[_random.Next(present.Count)];
                board.Set(cell, new DraftBoard.Tile(PlatformCatalog.Floor));
                return true;
            }
            if (board.PlainCells().Count == 0 || present.Count >= 6)
            {
                return false;
            }
            if (kind == PlatformCatalog.Bridge)
            {
                PlaceGround(board, kind, [_channels[_random.Next(_channels.Length)]]);
            }
            else if (isGround)
            {
                PlaceGround(board, kind, null);
            }
            else
            {
                PlaceDevice(board, kind, kind == PlatformCatalog.Mover ? [MoverDirections[_random.Next(4)]] : null);
            }
            return true;
        }

        private (double Score, LevelMetrics Metrics) Score(DraftBoard board)
        {
            var metrics = LevelMetrics.Measure(board.ToLevel(options.Name), generator._database, stateLimit: StateLimit);
            if (!metrics.Figures.Solvable)
            {
                return (-1000, metrics);
            }
            var length = metrics.Path.Count;
            var score = metrics.Bits + Math.Log2(1 + metrics.Figures.DeadEndStates);
            score -= 15 * metrics.Specials.Count(effect => !effect.Matters);
            score -= 3 * Math.Max(0, (length + 3) / 4 - metrics.Decisions);
            score -= 3 * Math.Max(0, metrics.LongestForcedRun - PuzzleChecks.MaxForcedRun);
            if (metrics.ReachableStates < options.MinStates)
            {
                score -= 10 * (1 - (double)metrics.ReachableStates / options.MinStates);
            }
            if (options.MaxMoves is { } maxMoves && length > maxMoves)
            {
                score -= 2 * (length - maxMoves);
            }
            return (score, metrics);
        }

        // Plain floor that the block never covers in any state it can reach changes nothing it can do: it
        // goes, so the board shows only what plays. A device or special ground the block never rests on
        // may still act in passing (a teleport or mover is covered only for the moment before it moves
        // the block on), so each of those goes only when the level measures the same without it.
        private void Prune(DraftBoard board)
        {
            var graph = StateGraph.Explore(board.ToLevel(options.Name), generator._database, StateLimit);
            var covered = Enumerable.Range(0, graph.Count).SelectMany(graph.Footprint).ToHashSet();
            foreach (var cell in board.PlainCells().Where(cell => !covered.Contains(cell)))
            {
                board.Remove(cell);
            }
            var before = Measure(board);
            foreach (var cell in board.SpecialCells().Where(cell => !covered.Contains(cell)))
            {
                board.TryGet(cell, out var tile);
                if (tile.Ground is PlatformCatalog.Spawn or PlatformCatalog.Exit)
                {
                    continue;
                }
                board.Remove(cell);
                if (!SameMeasure(before, Measure(board)))
                {
                    board.Set(cell, tile);
                }
            }
        }

        private LevelMetrics Measure(DraftBoard board) =>
            LevelMetrics.Measure(board.ToLevel(options.Name), generator._database, stateLimit: StateLimit);

        private static bool SameMeasure(LevelMetrics a, LevelMetrics b) =>
            a.Figures == b.Figures && a.ReachableStates == b.ReachableStates && a.Decisions == b.Decisions
            && Math.Abs(a.Bits - b.Bits) < 1e-9
            && a.Specials.Select(effect => (effect.Special, effect.Matters)).SequenceEqual(b.Specials.Select(effect => (effect.Special, effect.Matters)));

        // Star limits from the shortest win, coins where a win within the two-star limit takes them all
        // (pick-ups change no state, so the stored shortest solution stays shortest), and a reward by bits.
        private LevelSaveData Finish(DraftBoard board, LevelMetrics metrics)
        {
            Prune(board);
            var shortest = Math.Max(1, metrics.Path.Count);
            var secondStar = shortest + Math.Max(2, (shortest + 3) / 4);
            var solver = new LevelSolver(generator._database);
            var placed = 0;
            for (var attempt = 0; attempt < 20 * options.Coins && placed < options.Coins && metrics.Figures.Solvable; attempt++)
            {
                var plain = board.PlainCells();
                if (plain.Count == 0)
                {
                    break;
                }
                var trial = board.Copy();
                trial.Set(plain[_random.Next(plain.Count)], new DraftBoard.Tile(PlatformCatalog.Floor, null, PlatformCatalog.Coin));
                if (solver.Solve(trial.ToLevel(options.Name)).ShortestAllCoins is { } all && all.Count <= secondStar)
                {
                    board = trial;
                    placed++;
                }
            }
            var level = board.ToLevel(options.Name);
            level.SolutionSequence = [.. metrics.Path];
            level.ThirdStarTurns = shortest;
            level.SecondStarTurns = secondStar;
            level.FirstStarTurns = secondStar * 2;
            level.CoinCount = 5 + (int)(metrics.Bits / 2);
            return level;
        }
    }
}
