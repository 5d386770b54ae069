/*
 * Checks GameLevel as the board's data model: the tile list, the lookup by cell, the list of
 * global tiles and the scoring values. Adding, removing, translating and loading all change the
 * tiles, and the tests check that the lookups still agree afterwards. Boards come from the Level
 * and Record helpers, or from Empty when a test needs a level before its first load.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Core;

public class GameLevelTests
{
    private static GameLevel<Platform> Empty() => new(PlatformCatalog.Create());

    [Fact]
    public void ANewLevelIsEmpty()
    {
        var level = Empty();
        Assert.Empty(level.Platforms);
        Assert.Empty(level.GlobalPlatforms);
        Assert.Empty(level.SolutionSequence);
        Assert.Equal(0, level.CoinCount);
        Assert.Null(level.StarRequirements);
        // A cell without tiles gives null and not an empty list, so callers have to check for it.
        Assert.Null(level.GetPlatformsAt(new GridPosition(0, 0)));
    }

    [Fact]
    public void TilesOfOneCellAreListedTogetherInLoadOrderAndRemovedTogether()
    {
        var level = Level(Record("floor", 1, 1, null), Record("floor", 2, 1, null), Record("button", 1, 1, "Red_Channel"));
        var cell = level.GetPlatformsAt(new GridPosition(1, 1));
        Assert.NotNull(cell);
        Assert.Collection(cell, p => Assert.Equal("floor", p.saveFileName), p => Assert.IsType<Button>(p));

        level.RemovePlatformsAt(new GridPosition(1, 1));
        Assert.Null(level.GetPlatformsAt(new GridPosition(1, 1)));
        // The floor at 2, 1 is what remains; both tiles of cell 1, 1 went in one call.
        Assert.Single(level.Platforms);
        Assert.Equal(2, cell.Count); // a list handed out earlier keeps what it had
    }

    [Fact]
    public void GlobalTilesAreInTheirCellAndInTheGlobalList()
    {
        var level = Level(Record("bridge", 0, 0, "Red_Channel"), Record("floor", 1, 0, null), Record("bridge", 2, 0, "Blue_Channel"));
        Assert.Equal(new[] { 0, 2 }, level.GlobalPlatforms.Select(p => p.Position.x));
        // Both lookups must hand out the same object, so a change made through one is seen through
        // the other.
        Assert.Same(level.GlobalPlatforms[0], Assert.Single(level.GetPlatformsAt(new GridPosition(0, 0))!));

        level.RemovePlatformsWhere(p => p.Position.x == 0);
        Assert.Equal(new[] { 2 }, level.GlobalPlatforms.Select(p => p.Position.x));
    }

    [Fact]
    public void AChangeThatRemovesNothingKeepsTheIndex()
    {
        var level = Level(Record("floor", 0, 0, null));
        var before = level.GetPlatformsAt(new GridPosition(0, 0));
        // Neither call matches a tile, and the reference check below proves that the cell's list
        // wasn't rebuilt.
        level.RemovePlatformsAt(new GridPosition(5, 5));
        level.RemovePlatformsWhere(_ => false);
        Assert.Same(before, level.GetPlatformsAt(new GridPosition(0, 0)));

        level.AddPlatform(Record("coin", 0, 0, null));
        var after = level.GetPlatformsAt(new GridPosition(0, 0));
        Assert.NotSame(before, after);
        // Adding a tile gives the cell a new list; the one fetched earlier still holds its single
        // floor.
        Assert.Single(before!);
        Assert.Equal(2, after!.Count);
    }

    [Fact]
    public void TranslatingMovesEveryTileAndTheSpawn()
    {
        var level = Level(Record("spawn", 0, 0, null), Record("floor", 3, 3, null));
        // The offset is added to each position, and z may go negative: 0, 0 becomes 2, -1 and 3, 3
        // becomes 5, 2.
        level.TranslateLevel(new GridPosition(2, -1));
        Assert.Null(level.GetPlatformsAt(new GridPosition(0, 0)));
        Assert.Equal("spawn", Assert.Single(level.GetPlatformsAt(new GridPosition(2, -1))!).saveFileName);
        Assert.NotNull(level.GetPlatformsAt(new GridPosition(5, 2)));
        Assert.Equal(new GridPosition(2, -1), level.GetPlayerSpawnPosition());
    }

    [Theory]
    [InlineData("4,4;1,1", 4, 4)] // the first spawn in load order wins
    [InlineData("1,1;4,4", 1, 1)]
    [InlineData("", 0, 0)]        // no spawn: (0, 0)
    public void SpawnIsTheFirstSpawnTile(string spawns, int x, int z)
    {
        // A floor comes first, so taking the first tile of the board instead of the first spawn
        // would give 9, 9 and fail.
        var records = new List<PlatformSaveData> { Record("floor", 9, 9, null) };
        // Dropping empty entries leaves the row without spawns no cells to visit; int.Parse would
        // throw on an empty piece.
        foreach (var cell in spawns.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = cell.Split(',').Select(int.Parse).ToArray();
            records.Add(Record("spawn", parts[0], parts[1], null));
        }
        Assert.Equal(new GridPosition(x, z), Level([.. records]).GetPlayerSpawnPosition());
    }

    [Fact]
    public void LoadingTakesTheScoringValuesAndReplacesTheBoard()
    {
        var level = Empty();
        var first = new LevelSaveData("1", turnLimit: 40, starMode: true, firstStar: 30, secondStar: 9, thirdStar: 7, coinCount: 10);
        first.Platforms.Add(Record("floor", 0, 0, null));
        first.Platforms.Add(Record("floor", 1, 0, null));
        first.SolutionSequence.Add(RollDirection.Right);
        level.LoadLevel(first);
        // The pair is the second and third star values; the first star's 30 isn't part of it.
        Assert.Equal((9, 7), level.StarRequirements);
        Assert.Equal(10, level.CoinCount);
        // The sequence is taken by reference, so a later change to the save data's list shows in
        // the level too.
        Assert.Same(first.SolutionSequence, level.SolutionSequence);

        level.LoadLevel(first);
        Assert.Equal(2, level.Platforms.Count); // loading again leaves one copy of each tile
        Assert.Single(level.GetPlatformsAt(new GridPosition(0, 0))!);

        var second = new LevelSaveData("2", 0, false, 0, 6, 5, 3);
        second.Platforms.Add(Record("bridge", 4, 4, null));
        level.LoadLevel(second);
        Assert.Equal((6, 5), level.StarRequirements);
        Assert.Equal(3, level.CoinCount);
        Assert.Null(level.GetPlatformsAt(new GridPosition(0, 0)));
        // The second board's only tile is a bridge, which is global, so the list must hold that
        // one alone.
        Assert.Single(level.GlobalPlatforms);
        Assert.Same(second.SolutionSequence, level.SolutionSequence);
    }

    [Fact]
    public void AnUnknownTileNameStopsTheLoadWithTheEarlierTilesIndexed()
    {
        var level = Level(Record("floor", 7, 7, null));
        var data = new LevelSaveData("2", 0, false, 0, 4, 3, 25);
        data.Platforms.Add(Record("floor", 0, 0, null));
        data.Platforms.Add(Record("bridge", 1, 0, null));
        // Names are matched by case, so the capital F makes this record unknown.
        data.Platforms.Add(Record("Floor", 2, 0, null));
        data.Platforms.Add(Record("floor", 3, 0, null));

        var error = Assert.Throws<KeyNotFoundException>(() => level.LoadLevel(data));
        Assert.Contains("\"Floor\"", error.Message, StringComparison.Ordinal);
        // The load isn't rolled back: tiles before the bad record stay, the floor at 3, 0 is never
        // reached, and the old board with its floor at 7, 7 is already gone.
        Assert.Equal(new[] { 0, 1 }, level.Platforms.Select(p => p.Position.x));
        Assert.NotNull(level.GetPlatformsAt(new GridPosition(0, 0)));
        Assert.NotNull(level.GetPlatformsAt(new GridPosition(1, 0)));
        Assert.Null(level.GetPlatformsAt(new GridPosition(7, 7)));
        Assert.Single(level.GlobalPlatforms);
        // The scoring values are the new level's even though the load threw.
        Assert.Equal((4, 3), level.StarRequirements);
        Assert.Equal(25, level.CoinCount);
    }

    [Fact]
    public void AddPlatformFailsOnAnUnknownNameAndChangesNothing()
    {
        var level = Level(Record("floor", 0, 0, null));
        Assert.Throws<KeyNotFoundException>(() => level.AddPlatform(Record("nope", 1, 1, null)));
        // Unlike a failed load, a failed single add must leave the tiles and the cell lookup as
        // they were.
        Assert.Single(level.Platforms);
        Assert.Null(level.GetPlatformsAt(new GridPosition(1, 1)));
    }

    [Fact]
    public void RemovePlatformsWhereTakesAwayOneLayerOfACell()
    {
        var level = Level(Record("floor", 0, 0, null), Record("button", 0, 0, null), Record("coin", 0, 0, null));
        // Only the button is on the Interactable layer; the floor and the coin keep their order
        // around the gap.
        level.RemovePlatformsWhere(p => p.Position == new GridPosition(0, 0) && p.Layer == PlatformLayer.Interactable);
        Assert.Equal(new[] { "floor", "coin" }, level.GetPlatformsAt(new GridPosition(0, 0))!.Select(p => p.saveFileName));
    }
}
