using System.Collections.ObjectModel;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Core;

/// <summary>
/// The board of the level being played or edited: its tiles in placement order, an index from cell to
/// the tiles on it, the tiles that act on every turn, and the level's scoring data.
/// </summary>
/// <remarks>
/// Invariants after every public call: each tile is in its cell's list in placement order, no cell
/// list is empty, and <see cref="GlobalPlatforms"/> holds exactly the globally updated tiles in
/// placement order. The index is rebuilt whole on each change and each rebuild makes new cell lists,
/// so a list handed out earlier keeps the contents it had.
/// </remarks>
public class GameLevel<TPlatform>
    where TPlatform : IPlatform<TPlatform>
{
    private readonly IPlatformDatabase<TPlatform> _platformDatabase;
    private readonly List<TPlatform> _platforms;
    private readonly Dictionary<GridPosition, List<TPlatform>> _platformsAt;
    private readonly List<TPlatform> _globalPlatforms;
    private readonly ReadOnlyCollection<TPlatform> _platformsView;

    public GameLevel(IPlatformDatabase<TPlatform> platformDatabase)
    {
        ArgumentNullException.ThrowIfNull(platformDatabase);
        _platformDatabase = platformDatabase;
        _platforms = [];
        _platformsAt = [];
        _globalPlatforms = [];
        _platformsView = _platforms.AsReadOnly();
        SolutionSequence = [];
    }

    /// <summary>The level's base coin reward.</summary>
    public int CoinCount { get; set; }

    /// <summary>The stored solution, shared with the level data it was loaded from.</summary>
    public List<RollableBlock.RollDirection> SolutionSequence { get; set; }

    /// <summary>(turn limit for the second star, turn limit for the third star); null until a level is loaded.</summary>
    public (int SecondStarTurns, int ThirdStarTurns)? StarRequirements { get; set; }

    /// <summary>Every tile of the level, in the order added.</summary>
    public IReadOnlyList<TPlatform> Platforms => _platformsView;

    /// <summary>The tiles that take part in every turn, in placement order. They are in the cell index too.</summary>
    public IReadOnlyList<TPlatform> GlobalPlatforms => _globalPlatforms;

    /// <summary>Replaces the board with <paramref name="saveData"/>'s tiles and takes its scoring values.</summary>
    /// <remarks>
    /// A tile name the database does not know stops the load at that record; the tiles before it stay
    /// on the board and are indexed, and the scoring values are already taken.
    /// </remarks>
    public void LoadLevel(LevelSaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        ClearLevel();
        StarRequirements = (saveData.SecondStarTurns, saveData.ThirdStarTurns);
        CoinCount = saveData.CoinCount;
        SolutionSequence = saveData.SolutionSequence ?? [];
        // One index build for the whole load keeps loading linear; nothing can look at the index
        // while the load runs, so building it once at the end is indistinguishable from per tile.
        try
        {
            var records = saveData.Platforms;
            if (records is not null)
            {
                for (var i = 0; i < records.Count; i++)
                {
                    Append(records[i]);
                }
            }
        }
        finally
        {
            BuildPositionCache();
        }
    }

    /// <summary>Makes one tile from a placement record and adds it to the board.</summary>
    public void AddPlatform(PlatformSaveData platformData)
    {
        Append(platformData);
        BuildPositionCache();
    }

    /// <summary>The tiles on <paramref name="position"/> in placement order, or null when the cell has none.</summary>
    public IReadOnlyList<TPlatform>? GetPlatformsAt(GridPosition position) =>
        _platformsAt.TryGetValue(position, out var list) ? list : null;

    /// <summary>Removes every tile on <paramref name="position"/>.</summary>
    public void RemovePlatformsAt(GridPosition position)
    {
        if (_platforms.RemoveAll(p => p.Position == position) > 0)
        {
            BuildPositionCache();
        }
    }

    /// <summary>Removes every tile for which <paramref name="match"/> is true.</summary>
    public void RemovePlatformsWhere(Predicate<TPlatform> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (_platforms.RemoveAll(match) > 0)
        {
            BuildPositionCache();
        }
    }

    /// <summary>Shifts every tile by <paramref name="direction"/>. The solution is relative and stays valid.</summary>
    public void TranslateLevel(GridPosition direction)
    {
        for (var i = 0; i < _platforms.Count; i++)
        {
            var platform = _platforms[i];
            platform.Position += direction;
        }
        BuildPositionCache();
    }

    /// <summary>The cell of the first spawn tile in placement order, or (0, 0) when the level has none.</summary>
    public GridPosition GetPlayerSpawnPosition()
    {
        for (var i = 0; i < _platforms.Count; i++)
        {
            if (_platforms[i].IsPlayerSpawn)
            {
                return _platforms[i].Position;
            }
        }
        return default;
    }

    private void Append(PlatformSaveData platformData)
    {
        ArgumentNullException.ThrowIfNull(platformData);
        var platform = _platformDatabase.GetPlatform(platformData.PlatformName!);
        platform.LoadFromSave(platformData);
        _platforms.Add(platform);
    }

    private void ClearLevel()
    {
        _platforms.Clear();
        _platformsAt.Clear();
        _globalPlatforms.Clear();
    }

    private void BuildPositionCache()
    {
        _platformsAt.Clear();
        for (var i = 0; i < _platforms.Count; i++)
        {
            var platform = _platforms[i];
            var position = platform.Position;
            if (!_platformsAt.TryGetValue(position, out var list))
            {
                list = [];
                _platformsAt.Add(position, list);
            }
            list.Add(platform);
        }
        _globalPlatforms.Clear();
        for (var i = 0; i < _platforms.Count; i++)
        {
            if (_platforms[i].IsGlobalUpdated)
            {
                _globalPlatforms.Add(_platforms[i]);
            }
        }
    }
}
