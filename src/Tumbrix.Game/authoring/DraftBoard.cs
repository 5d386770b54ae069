using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// A level being shaped by the generator: per cell its ground ("floor", "spawn", "exit", "grid" or
/// "bridge", with the bridge's properties) and at most one device on it ("button", "teleport", ...,
/// with its properties). Copies are cheap enough to make one per local change.
/// </summary>
internal sealed class DraftBoard
{
    public readonly record struct Tile(string Ground, string[]? GroundProperties = null, string? Device = null, string[]? DeviceProperties = null);

    private readonly Dictionary<GridPosition, Tile> _tiles;

    public DraftBoard(int width, int depth)
    {
        Width = width;
        Depth = depth;
        _tiles = [];
    }

    private DraftBoard(DraftBoard other)
    {
        Width = other.Width;
        Depth = other.Depth;
        _tiles = new Dictionary<GridPosition, Tile>(other._tiles);
    }

    public int Width { get; }

    public int Depth { get; }

    public IEnumerable<GridPosition> Cells => _tiles.Keys;

    public int Count => _tiles.Count;

    public DraftBoard Copy() => new(this);

    /// <summary>
    /// The board of <paramref name="level"/>, moved so that its lowest cell is at (0, 0), within at least
    /// <paramref name="width"/> by <paramref name="depth"/> cells; its pick-ups are left out.
    /// </summary>
    public static DraftBoard FromLevel(LevelSaveData level, PlatformDatabase database, int width, int depth)
    {
        var records = level.Platforms ?? [];
        if (records.Count == 0)
        {
            return new DraftBoard(width, depth);
        }
        var minX = records.Min(record => record.Position.x);
        var minZ = records.Min(record => record.Position.z);
        var board = new DraftBoard(
            Math.Max(width, records.Max(record => record.Position.x) - minX + 1),
            Math.Max(depth, records.Max(record => record.Position.z) - minZ + 1));
        var origin = new GridPosition(minX, minZ);
        foreach (var record in records)
        {
            var definition = database.platforms.FirstOrDefault(platform => string.Equals(platform.saveFileName, record.PlatformName, StringComparison.Ordinal));
            if (definition is null or Collectable)
            {
                continue;
            }
            var cell = record.Position - origin;
            board._tiles.TryGetValue(cell, out var tile);
            var properties = record.Properties is null ? null : (string[])record.Properties.Clone();
            board._tiles[cell] = definition.isGround
                ? tile with { Ground = record.PlatformName!, GroundProperties = properties }
                : tile with { Ground = tile.Ground ?? PlatformCatalog.Floor, Device = record.PlatformName, DeviceProperties = properties };
        }
        return board;
    }

    public bool Inside(GridPosition cell) => cell.x >= 0 && cell.z >= 0 && cell.x < Width && cell.z < Depth;

    public bool TryGet(GridPosition cell, out Tile tile) => _tiles.TryGetValue(cell, out tile);

    public void Set(GridPosition cell, Tile tile) => _tiles[cell] = tile;

    public void Remove(GridPosition cell) => _tiles.Remove(cell);

    /// <summary>Cells of plain floor with nothing on them, in a fixed order.</summary>
    public List<GridPosition> PlainCells() => Sorted(tile => tile.Ground == PlatformCatalog.Floor && tile.Device is null);

    /// <summary>Cells holding something besides plain floor, in a fixed order.</summary>
    public List<GridPosition> SpecialCells() => Sorted(tile => tile.Ground != PlatformCatalog.Floor || tile.Device is not null);

    public GridPosition Find(string ground) => Sorted(tile => tile.Ground == ground).First();

    /// <summary>The level as records: cells by row, ground before device, so the first exit teleport of a channel is the one met first.</summary>
    public LevelSaveData ToLevel(string name)
    {
        var level = new LevelSaveData(name);
        foreach (var cell in Sorted(_ => true))
        {
            var tile = _tiles[cell];
            level.Platforms.Add(tile.GroundProperties is null
                ? new PlatformSaveData(tile.Ground, cell)
                : new PlatformSaveData(tile.Ground, cell, [.. tile.GroundProperties]));
            if (tile.Device is not null)
            {
                level.Platforms.Add(tile.DeviceProperties is null
                    ? new PlatformSaveData(tile.Device, cell)
                    : new PlatformSaveData(tile.Device, cell, [.. tile.DeviceProperties]));
            }
        }
        return level;
    }

    private List<GridPosition> Sorted(Func<Tile, bool> keep) =>
        [.. _tiles.Where(pair => keep(pair.Value)).Select(pair => pair.Key).OrderBy(cell => cell.z).ThenBy(cell => cell.x)];
}
