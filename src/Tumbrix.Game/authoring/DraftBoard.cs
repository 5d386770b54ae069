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
