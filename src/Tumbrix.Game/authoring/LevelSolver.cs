using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>How a search ended.</summary>
public enum SolveStatus
{
    /// <summary>At least one winning sequence exists; the shortest is in <see cref="SolveResult.Shortest"/>.</summary>
    Solved,

    /// <summary>Every reachable state was visited and none of them wins.</summary>
    Unsolvable,

    /// <summary>The search visited its state limit before it could decide.</summary>
    StateLimitExceeded,
}

/// <summary>What the solver found for one level.</summary>
/// <param name="Status">How the search ended.</param>
/// <param name="Shortest">A shortest winning sequence, or null when none was found.</param>
/// <param name="ShortestAllCoins">A shortest winning sequence among those that collect every coin, or null.</param>
/// <param name="CoinTiles">The collectables on the board.</param>
/// <param name="ExpandedStates">States taken off the queue and tried in all four directions.</param>
/// <param name="VisitedStates">Distinct states reached, the spawn included.</param>
public sealed record SolveResult(
    SolveStatus Status,
    IReadOnlyList<RollableBlock.RollDirection>? Shortest,
    IReadOnlyList<RollableBlock.RollDirection>? ShortestAllCoins,
    int CoinTiles,
    int ExpandedStates,
    int VisitedStates);

/// <summary>
/// Breadth-first search over the game's own turn rules. A state is what can change the future of an
/// attempt: the block's cell and extent, the parity of presses on each switch channel and the set of
/// collected pick-ups. Each step is simulated by <see cref="NormalGameMode"/> from a synthetic first
/// player state whose accumulator holds one press per odd channel and one mark per collected pick-up,
/// which every tile kind reads exactly as it would read the real chain.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Enough for every level that fits on a screen, small enough to stop in a few seconds.</summary>
    public const int DefaultStateLimit = 2_000_000;

    private static readonly RollableBlock.RollDirection[] Directions =
    [
        RollableBlock.RollDirection.Up, RollableBlock.RollDirection.Down,
        RollableBlock.RollDirection.Right, RollableBlock.RollDirection.Left,
    ];

    // The only extents the rules can produce from an upright spawn: rolls swap components and scale
    // tiles switch a single-cell block between heights 2 and 1.
    private static readonly RollableBlock.Extent[] Extents =
    [
        new(1, 2, 1), new(1, 1, 2), new(2, 1, 1), new(1, 1, 1),
    ];

    private readonly PlatformDatabase _database;
    private readonly int _stateLimit;

    public LevelSolver(PlatformDatabase? database = null, int stateLimit = DefaultStateLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stateLimit, 1);
        _database = database ?? PlatformCatalog.Create();
        _stateLimit = stateLimit;
    }

    /// <summary>Searches <paramref name="level"/> from its spawn cell.</summary>
    /// <exception cref="KeyNotFoundException">A record names a platform the database does not hold.</exception>
    /// <exception cref="NotSupportedException">The board is too wide or has too many pick-ups to encode.</exception>
    public SolveResult Solve(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var game = new GameLevel<Platform>(_database);
        game.LoadLevel(level);
        var spawn = game.GetPlayerSpawnPosition();
        var search = new Search(game, _stateLimit, spawn);
        return search.Run(search.Start(new RollableBlock(spawn), []), firstWinOnly: false);
    }

    /// <summary>
    /// Searches <paramref name="level"/> from a position of an attempt: <paramref name="block"/> where it
    /// stands, with the values its chain has collected (<paramref name="collected"/>: channel presses and
    /// pick-up marks), and stops at the first win found, so <see cref="SolveResult.Shortest"/> is a shortest
    /// way on from there. Safe to run off the main thread: it works on its own copy of the level.
    /// </summary>
    /// <exception cref="KeyNotFoundException">A record names a platform the database does not hold.</exception>
    /// <exception cref="NotSupportedException">The board is too wide or has too many pick-ups to encode.</exception>
    public SolveResult SolveFrom(LevelSaveData level, RollableBlock block, IEnumerable<string> collected)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(block);
        ArgumentNullException.ThrowIfNull(collected);
        var game = new GameLevel<Platform>(_database);
        game.LoadLevel(level);
        var search = new Search(game, _stateLimit, block.Position);
        return search.Run(search.Start(block, collected), firstWinOnly: true);
    }

    /// <summary>The level's platforms as level data, so a search can load a copy of the board as it is now.</summary>
    public static LevelSaveData Snapshot(GameLevel<Platform> level, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var data = new LevelSaveData(name);
        foreach (var platform in level.Platforms)
        {
            data.Platforms.Add(new PlatformSaveData(platform.saveFileName, platform.Position, (string[]?)platform.Properties?.Clone()));
        }
        return data;
    }

    /// <summary>Plays <paramref name="moves"/> from the spawn cell through the real rules, one real player state per move.</summary>
    /// <returns>The result of the last move played: the first move that is not <see cref="TurnResult.Successful"/> ends the replay.</returns>
    public static ReplayResult Replay(GameLevel<Platform> level, IReadOnlyList<RollableBlock.RollDirection> moves)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(moves);
        var rules = new NormalGameMode();
        var state = new PlayerState(level.GetPlayerSpawnPosition());
        var result = TurnResult.Successful;
        var played = 0;
        foreach (var move in moves)
        {
            state = new PlayerState(state, move, out _);
            played++;
            result = rules.SimulateTurn(state, level, false);
            if (result != TurnResult.Successful)
            {
                break;
            }
        }
        return new ReplayResult(result, played, state);
    }

    /// <summary>The moves as the command line prints them: "Up Right Down".</summary>
    public static string Format(IEnumerable<RollableBlock.RollDirection> moves) => string.Join(' ', moves);

    private readonly struct StateKey(uint core, ulong coins) : IEquatable<StateKey>
    {
        public readonly uint Core = core;
        public readonly ulong Coins = coins;

        public bool Equals(StateKey other) => Core == other.Core && Coins == other.Coins;

        public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

        public override int GetHashCode() => unchecked((int)(Core * 0x9E3779B1u) ^ Coins.GetHashCode());
    }

    private sealed class Search
    {
        private const int Axis = 256;

        private readonly GameLevel<Platform> _level;
        private readonly int _stateLimit;
        private readonly NormalGameMode _rules = new();
        private readonly int _minX;
        private readonly int _minZ;
        private readonly Dictionary<string, int> _coinBits = new(StringComparer.Ordinal);
        private readonly string[] _coinMarks;
        private readonly ulong _allCoins;

        // Synthetic first states by flag set (channel parities and coins). The flags of a level take
        // few distinct values, so each is built once and its block is moved into place per expansion.
        private readonly Dictionary<(int Parity, ulong Coins), PlayerState> _bases = [];

        private readonly Dictionary<StateKey, int> _seen = [];
        private readonly List<Node> _nodes = [];

        private readonly record struct Node(StateKey Key, int Parent, RollableBlock.RollDirection Move);

        public Search(GameLevel<Platform> level, int stateLimit, GridPosition start)
        {
            _level = level;
            _stateLimit = stateLimit;
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
            var marks = new List<string>();
            foreach (var platform in level.Platforms)
            {
                minX = Math.Min(minX, platform.Position.x);
                minZ = Math.Min(minZ, platform.Position.z);
                maxX = Math.Max(maxX, platform.Position.x);
                maxZ = Math.Max(maxZ, platform.Position.z);
                if (platform is Collectable collectable && _coinBits.TryAdd(collectable.AccumulatorString, marks.Count))
                {
                    marks.Add(collectable.AccumulatorString);
                }
            }
            minX = Math.Min(minX, start.x);
            minZ = Math.Min(minZ, start.z);
            maxX = Math.Max(maxX, start.x);
            maxZ = Math.Max(maxZ, start.z);
            if ((long)maxX - minX >= Axis - 1 || (long)maxZ - minZ >= Axis - 1)
            {
                throw new NotSupportedException($"The board spans more than {Axis - 1} cells on one axis; the solver encodes a cell in 8 bits per axis.");
            }
            if (marks.Count > 64)
            {
                throw new NotSupportedException($"The board holds {marks.Count} pick-ups; the solver tracks at most 64.");
            }
            _minX = minX;
            _minZ = minZ;
            _coinMarks = [.. marks];
            _allCoins = marks.Count == 64 ? ulong.MaxValue : (1UL << marks.Count) - 1;
        }

        /// <summary>The search's key of a block with what its chain has collected.</summary>
        public StateKey Start(RollableBlock block, IEnumerable<string> collected)
        {
            var (parity, coins) = Fold(collected, 0, 0);
            return new StateKey(Encode(block.Position, ExtentCode(block.BlockExtent), parity), coins);
        }

        /// <param name="start">Where the search begins.</param>
        /// <param name="firstWinOnly">Stop at the first win instead of going on for one that collects every coin.</param>
        public SolveResult Run(StateKey start, bool firstWinOnly)
        {
            _seen.Add(start, 0);
            _nodes.Add(new Node(start, -1, RollableBlock.RollDirection.Up));
            List<RollableBlock.RollDirection>? shortest = null;
            List<RollableBlock.RollDirection>? allCoins = null;
            var expanded = 0;
            var limitHit = false;
            for (var head = 0; head < _nodes.Count && allCoins is null && !(firstWinOnly && shortest is not null); head++)
            {
                var node = _nodes[head];
                expanded++;
                var (cell, extent, parity) = Decode(node.Key.Core);
                var coins = node.Key.Coins;
                var origin = BaseState(parity, coins);
                origin.Position.Position = cell;
                origin.Position.BlockExtent = Extents[extent];
                foreach (var move in Directions)
                {
                    var next = new PlayerState(origin, move, out _);
                    var result = _rules.SimulateTurn(next, _level, false);
                    if (result == TurnResult.Fall || result == TurnResult.OtherDeath)
                    {
                        continue;
                    }
                    var (nextParity, nextCoins) = Fold(next.Accumulator.Current, parity, coins);
                    if (result == TurnResult.Victory)
                    {
                        shortest ??= Path(head, move);
                        if (nextCoins == _allCoins || firstWinOnly)
                        {
                            allCoins = nextCoins == _allCoins ? Path(head, move) : null;
                            break;
                        }
                        continue;
                    }
                    var key = new StateKey(Encode(next.Position.Position, ExtentCode(next.Position.BlockExtent), nextParity), nextCoins);
                    if (_seen.ContainsKey(key))
                    {
                        continue;
                    }
                    if (_nodes.Count >= _stateLimit)
                    {
                        limitHit = true;
                        break;
                    }
                    _seen.Add(key, _nodes.Count);
                    _nodes.Add(new Node(key, head, move));
                }
                if (limitHit)
                {
                    break;
                }
            }
            var status = shortest is not null ? SolveStatus.Solved
                : limitHit ? SolveStatus.StateLimitExceeded
                : SolveStatus.Unsolvable;
            // A limit hit after the first win leaves the all-coins answer open; it stays null.
            return new SolveResult(status, shortest, allCoins, _coinMarks.Length, expanded, _nodes.Count);
        }

        private (int Parity, ulong Coins) Fold(IReadOnlyList<string> values, int parity, ulong coins)
        {
            for (var i = 0; i < values.Count; i++)
            {
                (parity, coins) = Fold(values[i], parity, coins);
            }
            return (parity, coins);
        }

        private (int Parity, ulong Coins) Fold(IEnumerable<string> values, int parity, ulong coins)
        {
            foreach (var value in values)
            {
                (parity, coins) = Fold(value, parity, coins);
            }
            return (parity, coins);
        }

        private (int Parity, ulong Coins) Fold(string value, int parity, ulong coins)
        {
            var channel = Array.IndexOf(Channels.Switch, value);
            if (channel >= 0)
            {
                parity ^= 1 << channel;
            }
            else if (_coinBits.TryGetValue(value, out var bit))
            {
                coins |= 1UL << bit;
            }
            return (parity, coins);
        }

        private PlayerState BaseState(int parity, ulong coins)
        {
            if (_bases.TryGetValue((parity, coins), out var state))
            {
                return state;
            }
            state = new PlayerState(new RollableBlock(default(GridPosition)));
            for (var channel = 0; channel < Channels.Switch.Length; channel++)
            {
                if ((parity & (1 << channel)) != 0)
                {
                    state.Accumulator.Add(Channels.Switch[channel]);
                }
            }
            for (var bit = 0; bit < _coinMarks.Length; bit++)
            {
                if ((coins & (1UL << bit)) != 0)
                {
                    state.Accumulator.Add(_coinMarks[bit]);
                }
            }
            _bases.Add((parity, coins), state);
            return state;
        }

        private List<RollableBlock.RollDirection> Path(int parent, RollableBlock.RollDirection last)
        {
            var moves = new List<RollableBlock.RollDirection> { last };
            for (var at = parent; _nodes[at].Parent >= 0; at = _nodes[at].Parent)
            {
                moves.Add(_nodes[at].Move);
            }
            moves.Reverse();
            return moves;
        }

        // Core layout: x (8 bits) | z (8 bits) | extent (2 bits) | channel parities (12 bits).
        private uint Encode(GridPosition cell, int extent, int parity) =>
            (uint)(cell.x - _minX) | ((uint)(cell.z - _minZ) << 8) | ((uint)extent << 16) | ((uint)parity << 18);

        private (GridPosition Cell, int Extent, int Parity) Decode(uint core) =>
            (new GridPosition((int)(core & 0xFF) + _minX, (int)((core >> 8) & 0xFF) + _minZ), (int)((core >> 16) & 3), (int)(core >> 18));

        private static int ExtentCode(RollableBlock.Extent extent)
        {
            var code = Array.IndexOf(Extents, extent);
            return code >= 0
                ? code
                : throw new NotSupportedException($"The block reached the extent ({extent.x}, {extent.y}, {extent.z}), which no rule of the game makes.");
        }
    }
}

/// <summary>The end of a replay: the last turn's result, how many moves were played and the last state.</summary>
public sealed record ReplayResult(TurnResult Result, int MovesPlayed, PlayerState FinalState);
