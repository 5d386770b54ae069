using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>What the generator is asked for.</summary>
public sealed record GeneratorOptions
{
    /// <summary>Special tile kinds ("button", "heavy_button", "bridge", "teleport", "mover", "grid", "scale") and flags ("EnableOnly", "StartEnabled") to use; buttons bring their bridges.</summary>
    public IReadOnlyList<string> Kinds { get; init; } = [];

    /// <summary>The board's size limit in cells along x; each candidate draws its own size up to it.</summary>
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

    /// <summary>Teleport pairs, each on a channel of its own.</summary>
    public int TeleportPairs { get; init; } = 1;

    /// <summary>The share of a candidate's board that its first drawn parts cover.</summary>
    public double Fill { get; init; } = 0.5;

    /// <summary>Shortest wins shorter than this are penalised; null for no limit.</summary>
    public int? MinMoves { get; init; }

    /// <summary>Shortest wins longer than this are penalised; null for no limit.</summary>
    public int? MaxMoves { get; init; }

    /// <summary>Fewer reachable states than this are penalised.</summary>
    public int MinStates { get; init; }

    /// <summary>Coins to place off every shortest win, where a win within the two-star limit can take them all.</summary>
    public int Coins { get; init; }

    /// <summary>The generated level's name.</summary>
    public string Name { get; init; } = "1";

    /// <summary>A level to rework instead of drawing a new board: the search starts from it, and uses its kinds when <see cref="Kinds"/> is empty.</summary>
    public LevelSaveData? Start { get; init; }
}

/// <summary>One finished search: its seed, the level it made, that level's metrics and score.</summary>
public sealed record GeneratedCandidate(int Seed, LevelSaveData Level, LevelMetrics Metrics, double Score);

/// <summary>
/// Makes candidate levels by a seeded search: draw a board from parts (rectangles, corridors, rings, and
/// islands joined by a teleport or a line of bridges), place the asked-for tiles and an exit, then improve
/// by local changes (a part drawn or cut, a tile moved, a property changed), keeping a change when the
/// score does not drop. The score rewards costly decisions, traps and the largest extra cost of a wrong
/// move, and punishes special tiles that do not shape the win, inert devices, long forced runs, a
/// shortest win outside the asked length band and a ragged board; length itself earns nothing. The
/// finished board loses every inert device and the floor the block never covers, and its coins go off
/// every shortest win. The same options give the same levels.
/// </summary>
public sealed class LevelGenerator(PlatformDatabase? database = null)
{
    private static readonly string[] ButtonKinds = [PlatformCatalog.Button, PlatformCatalog.HeavyButton];
    private static readonly string[] MoverDirections = ["Up", "Down", "Left", "Right"];
    private static readonly GridPosition[] Sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];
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
        if (options.Start is { } start && options.Kinds.Count == 0)
        {
            options = options with { Kinds = [.. Neutraliser.Specials(start, _database).Where(KnownKind)] };
        }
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

    private sealed class Search
    {
        private readonly LevelGenerator _generator;
        private readonly GeneratorOptions _options;
        private readonly int _seed;
        private readonly Random _random;
        private readonly string[] _channels;
        private readonly string[] _teleportChannels;
        private readonly int _width;
        private readonly int _depth;
        private readonly DraftBoard? _start;

        public Search(LevelGenerator generator, GeneratorOptions options, int seed)
        {
            _generator = generator;
            _options = options;
            _seed = seed;
            _random = new Random(seed);
            _channels = [.. Channels.Switch.Take(Math.Clamp(Math.Max(options.Channels, ButtonKinds.Count(options.Kinds.Contains)), 1, Channels.Switch.Length))];
            // Each candidate picks its own teleport channels, so a set of levels does not show one pair throughout.
            var first = _random.Next(9);
            _teleportChannels = [.. Enumerable.Range(0, Math.Clamp(options.TeleportPairs, 1, 9)).Select(i => $"Tp{(first + i) % 9 + 1}_Channel")];
            // Small boards make sharp puzzles: each candidate draws its size up to the limits.
            _width = _random.Next(Math.Max(3, (options.Width * 3 + 4) / 5), options.Width + 1);
            _depth = _random.Next(Math.Max(3, (options.Depth * 3 + 4) / 5), options.Depth + 1);
            _start = options.Start is { } start ? DraftBoard.FromLevel(start, generator._database, _width, _depth) : null;
        }

        private bool Wants(string kind) => _options.Kinds.Contains(kind);

        private static bool Same(DraftBoard.Tile a, DraftBoard.Tile b) =>
            a.Ground == b.Ground && a.Device == b.Device
            && (a.GroundProperties ?? []).SequenceEqual(b.GroundProperties ?? []) && (a.DeviceProperties ?? []).SequenceEqual(b.DeviceProperties ?? []);

        private bool WantsButtons => ButtonKinds.Any(Wants) || Wants(PlatformCatalog.Bridge) || Wants(TileFlags.EnableOnly) || Wants(TileFlags.StartEnabled);

        public GeneratedCandidate Run()
        {
            var (board, score, metrics) = Start();
            var (best, bestScore, bestMetrics) = (board, score, metrics);
            for (var i = 0; i < _options.Iterations; i++)
            {
                var next = board.Copy();
                if (!Mutate(next))
                {
                    continue;
                }
                var (nextScore, nextMetrics) = Score(next);
                // Annealing: early on a change that costs a little is kept now and then, so the search can
                // leave a board it cannot improve one change at a time; the best board seen is the answer.
                var temperature = 2.0 * (1 - (double)i / _options.Iterations);
                if (nextScore >= score || (temperature > 0 && _random.NextDouble() < Math.Exp((nextScore - score) / temperature)))
                {
                    (board, score, metrics) = (next, nextScore, nextMetrics);
                    if (score > bestScore)
                    {
                        (best, bestScore, bestMetrics) = (board, score, metrics);
                    }
                }
            }
            (board, metrics) = (best, bestMetrics);
            var level = Finish(board, metrics);
            var final = LevelMetrics.Measure(level, _generator._database, stateLimit: StateLimit);
            return new GeneratedCandidate(_seed, level, final, Score(final, board));
        }

        private (DraftBoard Board, double Score, LevelMetrics Metrics) Start()
        {
            if (_start is not null)
            {
                var reworked = _start.Copy();
                var (startScore, startMetrics) = Score(reworked);
                return (reworked, startScore, startMetrics);
            }
            for (var attempt = 0; ; attempt++)
            {
                var board = Compose();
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

        // A board drawn from parts: one open area, a ring, or islands that a teleport or a bridge joins.
        private DraftBoard Compose()
        {
            var board = new DraftBoard(_width, _depth);
            var islands = (Wants(PlatformCatalog.Teleport) || WantsButtons) && _random.Next(3) == 0;
            if (islands && _width >= 7)
            {
                DrawIslands(board);
            }
            else
            {
                var target = Math.Max(6, (int)(_options.Fill * _width * _depth));
                if (_random.Next(3) == 0)
                {
                    DrawRing(board);
                }
                while (board.Count < target)
                {
                    DrawPart(board);
                }
            }
            var cells = board.PlainCells();
            board.Set(cells[_random.Next(cells.Count)], new DraftBoard.Tile(PlatformCatalog.Spawn));
            return board;
        }

        private void DrawIslands(DraftBoard board)
        {
            var split = _random.Next(3, _width - 3);
            var gap = 1 + _random.Next(Math.Min(2, _width - split - 3));
            Rectangle(board, 0, 0, split, _depth, PlatformCatalog.Floor);
            Rectangle(board, split + gap, 0, _width - split - gap, _depth, PlatformCatalog.Floor);
            // Cut each island back to a random rectangle inside its half, so the two differ.
            Trim(board, 0, split);
            Trim(board, split + gap, _width);
            if (WantsButtons && (!Wants(PlatformCatalog.Teleport) || _random.Next(2) == 0))
            {
                var rows = board.Cells.Where(cell => cell.x == split - 1).Select(cell => cell.z)
                    .Intersect(board.Cells.Where(cell => cell.x == split + gap).Select(cell => cell.z)).Order().ToList();
                if (rows.Count > 0)
                {
                    var z = rows[_random.Next(rows.Count)];
                    for (var x = split; x < split + gap; x++)
                    {
                        board.Set(new GridPosition(x, z), new DraftBoard.Tile(PlatformCatalog.Bridge, [_channels[0]]));
                    }
                }
            }
        }

        private void Trim(DraftBoard board, int from, int to)
        {
            var width = to - from;
            var w = _random.Next(Math.Min(width, 2), width + 1);
            var d = _random.Next(Math.Min(_depth, 2), _depth + 1);
            var x0 = from + _random.Next(width - w + 1);
            var z0 = _random.Next(_depth - d + 1);
            foreach (var cell in board.Cells.Where(cell => cell.x >= from && cell.x < to).ToList())
            {
                if (cell.x < x0 || cell.x >= x0 + w || cell.z < z0 || cell.z >= z0 + d)
                {
                    board.Remove(cell);
                }
            }
        }

        private void DrawRing(DraftBoard board)
        {
            var w = _random.Next(Math.Min(_width, 4), _width + 1);
            var d = _random.Next(Math.Min(_depth, 4), _depth + 1);
            var x0 = _random.Next(_width - w + 1);
            var z0 = _random.Next(_depth - d + 1);
            var thickness = w >= 6 && d >= 6 && _random.Next(2) == 0 ? 2 : 1;
            for (var x = x0; x < x0 + w; x++)
            {
                for (var z = z0; z < z0 + d; z++)
                {
                    var edge = Math.Min(Math.Min(x - x0, x0 + w - 1 - x), Math.Min(z - z0, z0 + d - 1 - z));
                    if (edge < thickness)
                    {
                        board.Set(new GridPosition(x, z), new DraftBoard.Tile(PlatformCatalog.Floor));
                    }
                }
            }
        }

        // A rectangle or a corridor one or two cells wide, somewhere on the board.
        private void DrawPart(DraftBoard board)
        {
            int w, d;
            if (_random.Next(2) == 0)
            {
                w = _random.Next(2, Math.Max(3, _width / 2 + 2));
                d = _random.Next(2, Math.Max(3, _depth / 2 + 2));
            }
            else if (_random.Next(2) == 0)
            {
                w = _random.Next(3, _width + 1);
                d = 1 + _random.Next(2);
            }
            else
            {
                w = 1 + _random.Next(2);
                d = _random.Next(3, _depth + 1);
            }
            w = Math.Min(w, _width);
            d = Math.Min(d, _depth);
            Rectangle(board, _random.Next(_width - w + 1), _random.Next(_depth - d + 1), w, d, PlatformCatalog.Floor);
        }

        private static void Rectangle(DraftBoard board, int x0, int z0, int w, int d, string ground)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                for (var z = z0; z < z0 + d; z++)
                {
                    var cell = new GridPosition(x, z);
                    if (board.Inside(cell) && !board.TryGet(cell, out _))
                    {
                        board.Set(cell, new DraftBoard.Tile(ground));
                    }
                }
            }
        }

        private void PlaceSpecials(DraftBoard board)
        {
            if (WantsButtons)
            {
                var kinds = ButtonKinds.Where(Wants).DefaultIfEmpty(PlatformCatalog.Button).ToArray();
                for (var c = 0; c < _channels.Length; c++)
                {
                    var kind = kinds[c % kinds.Length];
                    PlaceDevice(board, kind, ButtonProperties(kind, c));
                    var bridges = board.Cells.Count(cell => board.TryGet(cell, out var tile) && tile.Ground == PlatformCatalog.Bridge && tile.GroundProperties!.Contains(_channels[c]));
                    for (var b = bridges > 0 ? 0 : 1 + _random.Next(2); b > 0; b--)
                    {
                        PlaceGround(board, PlatformCatalog.Bridge, BridgeProperties(c, b == 1));
                    }
                }
                if (Wants(TileFlags.StartEnabled))
                {
                    foreach (var cell in board.Cells.ToList())
                    {
                        if (board.TryGet(cell, out var tile) && tile.Ground == PlatformCatalog.Bridge && tile.GroundProperties![0] == _channels[0])
                        {
                            board.Set(cell, tile with { GroundProperties = [TileFlags.StartEnabled, _channels[0]] });
                            break;
                        }
                    }
                }
            }
            if (Wants(PlatformCatalog.Teleport))
            {
                foreach (var channel in _teleportChannels)
                {
                    PlaceDevice(board, PlatformCatalog.Teleport, [channel]);
                    PlaceDevice(board, PlatformCatalog.Teleport, [TileFlags.Exit, channel]);
                }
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

        private string[] ButtonProperties(string kind, int channel) =>
            kind == PlatformCatalog.HeavyButton ? [TileFlags.Heavy, _channels[channel]]
            : Wants(TileFlags.EnableOnly) && channel == 0 ? [TileFlags.EnableOnly, _channels[channel]]
            : [_channels[channel]];

        private string[] BridgeProperties(int channel, bool first) =>
            Wants(TileFlags.StartEnabled) && channel == 0 && first ? [TileFlags.StartEnabled, _channels[channel]] : [_channels[channel]];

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
            // A board full of tiles grows one cell of floor in its first free place.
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
            var graph = StateGraph.Explore(board.ToLevel(_options.Name), _generator._database, StateLimit);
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
            switch (_random.Next(12))
            {
                case 0 or 1 or 2:
                    return DrawOrCut(board);
                case 3 or 4 or 5:
                    return MoveSpecial(board);
                case 6 or 7:
                    return PlaceExit(board, farthest: _random.Next(3) == 0);
                case 8:
                    return MoveGround(board, PlatformCatalog.Spawn);
                case 9:
                    return TweakProperty(board);
                default:
                    return AddOrRemoveSpecial(board);
            }
        }

        // A rectangle or a short corridor drawn as floor, or cut out of the plain floor: the board changes
        // by parts, never by a single cell.
        private bool DrawOrCut(DraftBoard board)
        {
            var w = 1 + _random.Next(4);
            var d = w == 1 ? 2 + _random.Next(3) : 1 + _random.Next(4);
            var x0 = _random.Next(board.Width - Math.Min(w, board.Width) + 1);
            var z0 = _random.Next(board.Depth - Math.Min(d, board.Depth) + 1);
            var changed = false;
            var cut = _random.Next(2) == 0;
            for (var x = x0; x < x0 + w && x < board.Width; x++)
            {
                for (var z = z0; z < z0 + d && z < board.Depth; z++)
                {
                    var cell = new GridPosition(x, z);
                    var present = board.TryGet(cell, out var tile);
                    if (cut && present && tile.Ground == PlatformCatalog.Floor && tile.Device is null)
                    {
                        board.Remove(cell);
                        changed = true;
                    }
                    else if (!cut && !present)
                    {
                        board.Set(cell, new DraftBoard.Tile(PlatformCatalog.Floor));
                        changed = true;
                    }
                }
            }
            return changed;
        }

        private bool MoveSpecial(DraftBoard board)
        {
            var specials = board.SpecialCells().Where(cell => board.TryGet(cell, out var tile) && tile.Ground is not (PlatformCatalog.Spawn or PlatformCatalog.Exit)).ToList();
            if (specials.Count == 0)
            {
                return false;
            }
            var from = specials[_random.Next(specials.Count)];
            // Half the time a tile moves to a neighbouring cell, a fine adjustment; otherwise anywhere.
            var near = Sides.Select(side => from + side).Where(cell => board.TryGet(cell, out var tile) && tile.Ground == PlatformCatalog.Floor && tile.Device is null).ToList();
            var plain = _random.Next(2) == 0 && near.Count > 0 ? near : board.PlainCells();
            if (plain.Count == 0)
            {
                return false;
            }
            var to = plain[_random.Next(plain.Count)];
            board.TryGet(from, out var moved);
            board.Set(to, moved);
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
            var metrics = LevelMetrics.Measure(board.ToLevel(_options.Name), _generator._database, stateLimit: StateLimit);
            return (Score(metrics, board), metrics);
        }

        private static HashSet<GridPosition> Cells(DraftBoard board) => [.. board.Cells];

        private double Score(LevelMetrics metrics, DraftBoard board)
        {
            var cells = Cells(board);
            if (!metrics.Figures.Solvable)
            {
                return -1000;
            }
            var length = metrics.Path.Count;
            // The first trap is what makes a level worth playing; the puzzle rules ask three costly decisions.
            var score = 3.0 * Math.Min(metrics.CostlyDecisions, 12) + (metrics.Traps > 0 ? 10 : 0) + 4.0 * Math.Min(metrics.Traps, 3)
                + 1.5 * Math.Log2(1 + metrics.LargestExtraCost) + 0.5 * Math.Min(metrics.DeadEndSteps, 4)
                - 4.0 * Math.Max(0, PuzzleChecks.MinCostlyDecisions - metrics.CostlyDecisions);
            score -= 12 * metrics.Specials.Count(effect => !effect.Shapes);
            score -= 12 * _options.Kinds.Count(kind => !metrics.Specials.Any(effect => effect.Special == kind));
            score -= 8 * metrics.Devices.Count(device => device.Inert);
            score -= 3 * Math.Max(0, (length + 3) / 4 - metrics.Decisions);
            score -= 3 * Math.Max(0, metrics.LongestForcedRun - PuzzleChecks.MaxForcedRun);
            if (_options.MinMoves is { } minMoves && length < minMoves)
            {
                score -= 3 * (minMoves - length);
            }
            if (_options.MaxMoves is { } maxMoves && length > maxMoves)
            {
                score -= 3 * (length - maxMoves);
            }
            if (metrics.ReachableStates < _options.MinStates)
            {
                score -= 10 * (1 - (double)metrics.ReachableStates / _options.MinStates);
            }
            score -= BoardShape.Penalty(cells);
            // Many devices of one idea are noise to a reader even when each does something.
            score -= Math.Max(0, metrics.Devices.Count - 4);
            // A rework stays close to the level it started from: each cell changed costs a little.
            if (_start is not null)
            {
                score -= 0.75 * _start.Cells.Concat(board.Cells).Distinct().Count(cell =>
                    !_start.TryGet(cell, out var was) || !board.TryGet(cell, out var now) || !Same(was, now));
            }
            // Between equals the smaller board wins: nothing on it is there for nothing.
            return score - 0.01 * cells.Count;
        }

        // Plain floor the block never covers in any state it can reach goes (unless the shape needs it), and
        // so does every device that changes none of the level's figures as plain floor, one at a time.
        private void Prune(DraftBoard board)
        {
            var graph = StateGraph.Explore(board.ToLevel(_options.Name), _generator._database, StateLimit);
            var covered = Enumerable.Range(0, graph.Count).SelectMany(graph.Footprint).ToHashSet();
            // A piece of the board that the block never reaches goes whole, whatever lies on it.
            foreach (var piece in Pieces(Cells(board)).Where(piece => !piece.Any(covered.Contains)))
            {
                piece.ForEach(board.Remove);
            }
            var cells = Cells(board);
            foreach (var cell in board.PlainCells().Where(cell => !covered.Contains(cell)))
            {
                // Such a cell goes unless it rounds off a drawn shape that would be ragged without it.
                var before = BoardShape.Penalty(cells);
                cells.Remove(cell);
                if (BoardShape.Penalty(cells) <= before)
                {
                    board.Remove(cell);
                }
                else
                {
                    cells.Add(cell);
                }
            }
            while (true)
            {
                var level = board.ToLevel(_options.Name);
                var metrics = LevelMetrics.Measure(level, _generator._database, stateLimit: StateLimit);
                var inert = metrics.Devices.FirstOrDefault(device => device.Inert);
                if (inert is null)
                {
                    return;
                }
                var device = Devices.Of(level).First(device => device.Name == inert.Device);
                foreach (var cell in device.Records.Select(i => level.Platforms[i].Position).Distinct())
                {
                    board.TryGet(cell, out var tile);
                    board.Set(cell, new DraftBoard.Tile(tile.Ground is PlatformCatalog.Bridge or PlatformCatalog.Grid ? PlatformCatalog.Floor : tile.Ground));
                }
            }
        }

        // The cells in pieces joined side to side.
        private static List<List<GridPosition>> Pieces(HashSet<GridPosition> cells)
        {
            var pieces = new List<List<GridPosition>>();
            var seen = new HashSet<GridPosition>();
            foreach (var start in cells.OrderBy(cell => cell.z).ThenBy(cell => cell.x))
            {
                if (!seen.Add(start))
                {
                    continue;
                }
                var piece = new List<GridPosition> { start };
                for (var i = 0; i < piece.Count; i++)
                {
                    foreach (var side in Sides)
                    {
                        var next = piece[i] + side;
                        if (cells.Contains(next) && seen.Add(next))
                        {
                            piece.Add(next);
                        }
                    }
                }
                pieces.Add(piece);
            }
            return pieces;
        }

        // Star limits from the shortest win, and coins where taking one costs turns: off every shortest win,
        // and all of them within the two-star limit (pick-ups change no state, so the path stays shortest).
        private LevelSaveData Finish(DraftBoard board, LevelMetrics metrics)
        {
            Prune(board);
            var pruned = board.ToLevel(_options.Name);
            pruned.SolutionSequence = [.. metrics.Path];
            var path = LevelMetrics.Measure(pruned, _generator._database, withSpecials: false, stateLimit: StateLimit).Path;
            var shortest = Math.Max(1, path.Count);
            var limits = StarLimits.From(shortest);
            var solver = new LevelSolver(_generator._database);
            var placed = 0;
            for (var attempt = 0; attempt < 20 * _options.Coins && placed < _options.Coins && path.Count > 0; attempt++)
            {
                var plain = board.PlainCells();
                if (plain.Count == 0)
                {
                    break;
                }
                var cell = plain[_random.Next(plain.Count)];
                var alone = board.ToLevel(_options.Name);
                alone.Platforms.Add(new PlatformSaveData(PlatformCatalog.Coin, cell));
                if (solver.Solve(alone).ShortestAllCoins is not { } withCoin || withCoin.Count <= shortest)
                {
                    continue;
                }
                var trial = board.Copy();
                trial.Set(cell, new DraftBoard.Tile(PlatformCatalog.Floor, null, PlatformCatalog.Coin));
                if (solver.Solve(trial.ToLevel(_options.Name)).ShortestAllCoins is { } all && all.Count <= limits.Second)
                {
                    board = trial;
                    placed++;
                }
            }
            var level = board.ToLevel(_options.Name);
            level.SolutionSequence = [.. path];
            level.ThirdStarTurns = limits.Third;
            level.SecondStarTurns = limits.Second;
            level.FirstStarTurns = limits.First;
            level.CoinCount = 5 + metrics.CostlyDecisions + 2 * metrics.Traps;
            return level;
        }
    }
}
