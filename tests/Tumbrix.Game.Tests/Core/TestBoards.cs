using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Core;

/// <summary>Small boards built from the game's catalogue, and a tile that records how the rules call it.</summary>
internal static class TestBoards
{
    public static PlatformSaveData Record(string name, int x, int z, params string[]? properties) =>
        properties is null ? new PlatformSaveData(name, new GridPosition(x, z)) : new PlatformSaveData(name, new GridPosition(x, z), properties);

    /// <summary>A level loaded from records, with the catalogue's definitions.</summary>
    public static GameLevel<Platform> Level(params PlatformSaveData[] records)
    {
        var level = new GameLevel<Platform>(PlatformCatalog.Create());
        var data = new LevelSaveData("1");
        data.Platforms.AddRange(records);
        level.LoadLevel(data);
        return level;
    }

    /// <summary>Floor records on every cell of the rectangle from (x0, z0) to (x1, z1) inclusive.</summary>
    public static IEnumerable<PlatformSaveData> Floor(int x0, int z0, int x1, int z1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                yield return Record("floor", x, z, null);
            }
        }
    }

    /// <summary>A state after one move whose block is placed and sized as given, for calling tiles directly.</summary>
    public static PlayerState StateWith(int x, int z, Extent extent, PlayerState? previous = null)
    {
        var state = previous is null ? new PlayerState(new GridPosition(x, z)) : new PlayerState(previous, RollDirection.Up, out _);
        state.Position.Position = new GridPosition(x, z);
        state.Position.BlockExtent = extent;
        return state;
    }

    public static readonly Extent Upright = new(1, 2, 1);
    public static readonly Extent AlongX = new(2, 1, 1);
    public static readonly Extent AlongZ = new(1, 1, 2);
    public static readonly Extent Cube = new(1, 1, 1);

    public static Extent ExtentOf(string name) => name switch
    {
        "upright" => Upright,
        "alongX" => AlongX,
        "alongZ" => AlongZ,
        "cube" => Cube,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>Plays <paramref name="moves"/> from the level's spawn and returns the results, stopping at the first non-success.</summary>
    public static (List<TurnResult> Results, PlayerState Last) Play(GameLevel<Platform> level, params RollDirection[] moves)
    {
        var state = new PlayerState(level.GetPlayerSpawnPosition());
        var results = new List<TurnResult>();
        foreach (var move in moves)
        {
            state = new PlayerState(state, move, out _);
            var result = new NormalGameMode().SimulateTurn(state, level, true);
            results.Add(result);
            if (result != TurnResult.Successful)
            {
                break;
            }
        }
        return (results, state);
    }
}

/// <summary>One call the turn rules made on a <see cref="RecordingPlatform"/>.</summary>
internal readonly record struct PlatformCall(string Label, GridPosition Cell, bool InvokeEvents, bool IsGlobalCall);

/// <summary>
/// A tile that logs each call into a log shared by every copy of its definition, then applies an
/// optional effect and returns a fixed result.
/// </summary>
internal sealed class RecordingPlatform : Platform
{
    public List<PlatformCall> log = [];
    public string label = "";
    public TurnResult result = TurnResult.Successful;
    public bool global;
    public Action<PlayerState>? effect;

    public override bool IsGlobalUpdated => global;

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        log.Add(new PlatformCall(label, Position, invokeEvents, isGlobalCall));
        effect?.Invoke(state);
        return result;
    }
}
