using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Every state the block can reach on a level, with the outcome of each of the four moves from it. A
/// state is the block's cell and extent plus the parity of presses on each switch channel; pick-ups are
/// left out (they change nothing the block can do), so the board is loaded without them. Each move is
/// simulated by <see cref="NormalGameMode"/> from a synthetic player state whose accumulator holds one
/// press per odd channel.
/// </summary>
internal sealed class StateGraph
{
    /// <summary>The outcome of a move that loses the attempt.</summary>
    public const int Lose = -1;

    /// <summary>The outcome of a move that wins.</summary>
    public const int Win = -2;

    /// <summary>The distance to a win of a state from which none is reachable.</summary>
    public const int NoWin = int.MaxValue;

    public static readonly RollableBlock.RollDirection[] Directions =
    [
        RollableBlock.RollDirection.Up, RollableBlock.RollDirection.Down,
        RollableBlock.RollDirection.Right, RollableBlock.RollDirection.Left,
    ];

    // The only extents the rules produce from an upright spawn: rolls swap components and scale tiles
    // switch a single-cell block between heights 2 and 1.
    private static readonly RollableBlock.Extent[] Extents =
    [
        new(1, 2, 1), new(1, 1, 2), new(2, 1, 1), new(1, 1, 1),
    ];

    private const int Axis = 256;

    private readonly List<int> _outcomes = [];
    private readonly List<(GridPosition Cell, int Extent)> _blocks = [];
    private readonly List<int> _fromStart = [];
    private int[] _toWin = [];

    private StateGraph()
    {
    }

    /// <summary>States reached, the spawn (state 0) included.</summary>
    public int Count => _fromStart.Count;

    /// <summary>True when the search stopped at its limit: the figures then describe only part of the level.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Where <paramref name="move"/> leads from <paramref name="state"/>: a state, <see cref="Lose"/> or <see cref="Win"/>.</summary>
    public int Outcome(int state, int move) => _outcomes[state * 4 + move];

    /// <summary>The cell of the block in <paramref name="state"/> and whether it stands upright (height 2).</summary>
    public (GridPosition Cell, bool Upright) Block(int state) => (_blocks[state].Cell, _blocks[state].Extent == 0);

    /// <summary>The cells under the block in <paramref name="state"/>.</summary>
    public IEnumerable<GridPosition> Footprint(int state)
    {
        var (cell, code) = _blocks[state];
        var extent = Extents[code];
        for (var i = 0; i < extent.x; i++)
        {
            for (var j = 0; j < extent.z; j++)
            {
                yield return cell + new GridPosition(i, j);
            }
        }
    }

    /// <summary>Moves from the spawn to <paramref name="state"/> at the fewest.</summary>
    public int FromStart(int state) => _fromStart[state];

    /// <summary>Moves from <paramref name="state"/> to a win at the fewest, or <see cref="NoWin"/>.</summary>
    public int ToWin(int state) => _toWin[state];

    /// <summary>True when <paramref name="move"/> from <paramref name="state"/> starts a shortest way to a win from there.</summary>
    public bool OnShortest(int state, int move)
    {
        var distance = _toWin[state];
        if (distance == NoWin)
        {
            return false;
        }
        var outcome = Outcome(state, move);
        return outcome == Win ? distance == 1 : outcome >= 0 && _toWin[outcome] == distance - 1;
    }

    /// <summary>Explores <paramref name="level"/> from its spawn, at most <paramref name="stateLimit"/> states.</summary>
    public static StateGraph Explore(LevelSaveData level, PlatformDatabase database, int stateLimit)
    {
        var board = new LevelSaveData(level.Name);
        board.Platforms.AddRange((level.Platforms ?? []).Where(record => !IsPickup(record, database)));
        var game = new GameLevel<Platform>(database);
        game.LoadLevel(board);
        var graph = new StateGraph();
        new Explorer(game, graph, stateLimit).Run();
        graph.MeasureDistancesToWin();
        return graph;
    }

    private static bool IsPickup(PlatformSaveData record, PlatformDatabase database) =>
        database.platforms.Any(definition => definition is Collectable && string.Equals(definition.saveFileName, record.PlatformName, StringComparison.Ordinal));

    // Breadth-first from the winning moves backwards over the reversed edges.
    private void MeasureDistancesToWin()
    {
        var count = Count;
        _toWin = new int[count];
        Array.Fill(_toWin, NoWin);
        var predecessors = new List<int>[count];
        var queue = new Queue<int>();
        for (var state = 0; state < count; state++)
        {
            for (var move = 0; move < 4; move++)
            {
                var outcome = Outcome(state, move);
                if (outcome == Win && _toWin[state] == NoWin)
                {
                    _toWin[state] = 1;
                    queue.Enqueue(state);
                }
                else if (outcome >= 0)
                {
                    (predecessors[outcome] ??= []).Add(state);
                }
            }
        }
        while (queue.TryDequeue(out var state))
        {
            foreach (var before in predecessors[state] ?? [])
            {
                if (_toWin[before] == NoWin)
                {
                    _toWin[before] = _toWin[state] + 1;
                    queue.Enqueue(before);
                }
            }
        }
    }

    private sealed class Explorer
    {
        private readonly GameLevel<Platform> _level;
        private readonly StateGraph _graph;
        private readonly int _stateLimit;
        private readonly NormalGameMode _rules = new();
        private readonly Dictionary<uint, int> _ids = [];
        private readonly List<uint> _keys = [];
        private readonly Dictionary<int, PlayerState> _bases = [];
        private readonly int _minX;
        private readonly int _minZ;

        public Explorer(GameLevel<Platform> level, StateGraph graph, int stateLimit)
        {
            _level = level;
            _graph = graph;
            _stateLimit = stateLimit;
            var spawn = level.GetPlayerSpawnPosition();
            int minX = spawn.x, minZ = spawn.z, maxX = spawn.x, maxZ = spawn.z;
            foreach (var platform in level.Platforms)
            {
                minX = Math.Min(minX, platform.Position.x);
                minZ = Math.Min(minZ, platform.Position.z);
                maxX = Math.Max(maxX, platform.Position.x);
                maxZ = Math.Max(maxZ, platform.Position.z);
            }
            if ((long)maxX - minX >= Axis - 2 || (long)maxZ - minZ >= Axis - 2)
            {
                throw new NotSupportedException($"The board spans more than {Axis - 2} cells on one axis; a state encodes a cell in 8 bits per axis.");
            }
            // One cell of margin, so a block lying off the board's edge still encodes (it falls anyway).
            _minX = minX - 1;
            _minZ = minZ - 1;
        }

        public void Run()
        {
            Add(Encode(_level.GetPlayerSpawnPosition(), 0, 0), 0);
            for (var head = 0; head < _keys.Count; head++)
            {
                var (cell, extent, parity) = Decode(_keys[head]);
                var origin = BaseState(parity);
                foreach (var move in Directions)
                {
                    origin.Position.Position = cell;
                    origin.Position.BlockExtent = Extents[extent];
                    _graph._outcomes.Add(Step(origin, move, parity, _graph._fromStart[head] + 1));
                }
            }
        }

        private int Step(PlayerState origin, RollableBlock.RollDirection move, int parity, int distance)
        {
            var next = new PlayerState(origin, move, out _);
            var result = _rules.SimulateTurn(next, _level, false);
            switch (result)
            {
                case TurnResult.Victory:
                    return Win;
                case TurnResult.Successful:
                    break;
                default:
                    return Lose;
            }
            var values = next.Accumulator.Current;
            for (var i = 0; i < values.Count; i++)
            {
                var channel = Array.IndexOf(Channels.Switch, values[i]);
                if (channel >= 0)
                {
                    parity ^= 1 << channel;
                }
            }
            var key = Encode(next.Position.Position, ExtentCode(next.Position.BlockExtent), parity);
            if (_ids.TryGetValue(key, out var id))
            {
                return id;
            }
            if (_keys.Count >= _stateLimit)
            {
                _graph.Truncated = true;
                return Lose;
            }
            return Add(key, distance);
        }

        private int Add(uint key, int distance)
        {
            var id = _keys.Count;
            _ids.Add(key, id);
            _keys.Add(key);
            _graph._fromStart.Add(distance);
            var (cell, extent, _) = Decode(key);
            _graph._blocks.Add((cell, extent));
            return id;
        }

        private PlayerState BaseState(int parity)
        {
            if (_bases.TryGetValue(parity, out var state))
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
            _bases.Add(parity, state);
            return state;
        }

        // Layout: x (8 bits) | z (8 bits) | extent (2 bits) | channel parities (12 bits).
        private uint Encode(GridPosition cell, int extent, int parity) =>
            (uint)(cell.x - _minX) | ((uint)(cell.z - _minZ) << 8) | ((uint)extent << 16) | ((uint)parity << 18);

        private (GridPosition Cell, int Extent, int Parity) Decode(uint key) =>
            (new GridPosition((int)(key & 0xFF) + _minX, (int)((key >> 8) & 0xFF) + _minZ), (int)((key >> 16) & 3), (int)(key >> 18));

        private static int ExtentCode(RollableBlock.Extent extent)
        {
            var code = Array.IndexOf(Extents, extent);
            return code >= 0
                ? code
                : throw new NotSupportedException($"The block reached the extent ({extent.x}, {extent.y}, {extent.z}), which no rule of the game makes.");
        }
    }
}
