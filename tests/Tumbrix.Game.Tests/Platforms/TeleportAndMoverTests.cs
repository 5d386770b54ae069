/*
 * Checks the two tiles that move the block without a roll. A teleport sends an upright block to
 * the first tile in the level that carries both "Exit" and the same channel; a mover shifts it one
 * cell in the direction of its first string. Both change only the position in the state and report
 * success. The ground test comes after them, so the last two tests play levels to show that it
 * uses the cell where the block ended up.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Platforms;

public class TeleportAndMoverTests
{
    /// <summary>
    /// Puts the entry teleport on (0,0) as the first record, so it is Platforms[0], and simulates
    /// that tile alone. No ground test runs, which is why the destinations need no floor. The tile
    /// must report success even when it sends the block nowhere.
    /// </summary>
    private static (GridPosition Position, Extent Extent) Teleport(string entry, string extent, params PlatformSaveData[] others)
    {
        var records = new List<PlatformSaveData> { Record("teleport", 0, 0, entry.Length == 0 ? [] : entry.Split(',')) };
        records.AddRange(others);
        var level = Level([.. records]);
        var state = StateWith(0, 0, ExtentOf(extent));
        Assert.Equal(TurnResult.Successful, level.Platforms[0].SimulateTurn(state, level, true, false));
        return (state.Position.Position, state.Position.BlockExtent);
    }

    [Theory]
    [InlineData("Tp1_Channel", "upright", 6, 3)]
    [InlineData("Tp1_Channel", "alongX", 0, 0)]    // a lying block is not sent
    [InlineData("Tp1_Channel", "cube", 0, 0)]      // nor a cube
    [InlineData("Tp2_Channel", "upright", 0, 0)]   // no exit on this channel
    [InlineData("Exit,Tp1_Channel", "upright", 0, 0)] // an exit teleport is a destination only
    [InlineData("Exit", "upright", 0, 0)]
    [InlineData("", "upright", 0, 0)]
    public void AnEntryTeleportSendsAnUprightBlockToItsExit(string entry, string extent, int x, int z)
    {
        // The exit stands on (6,3) in all cases, so an expected (0,0) means that the block was not
        // sent. The extent must stay the same either way.
        var (position, after) = Teleport(entry, extent, Record("teleport", 6, 3, "Exit", "Tp1_Channel"));
        Assert.Equal(new GridPosition(x, z), position);
        Assert.Equal(ExtentOf(extent), after);
    }

    [Fact]
    public void TheFirstExitOfAChannelInTheLevelIsAlwaysTaken()
    {
        // The tile on (1,1) has the channel but no "Exit" and is passed over. The one on (4,4)
        // matches although "Exit" is its second string, and it comes before the match on (9,9).
        var (position, _) = Teleport("Tp2_Channel", "upright",
            Record("teleport", 1, 1, "Tp2_Channel"),          // another entry, not an exit
            Record("teleport", 4, 4, "Tp2_Channel", "Exit"),
            Record("floor", 9, 9, "Exit", "Tp2_Channel"));
        Assert.Equal(new GridPosition(4, 4), position);
    }

    [Fact]
    public void AnyKindOfTileCanBeTheExit()
    {
        // The search goes by the strings a tile carries and not by its type, and cells with
        // negative coordinates are valid targets.
        var (position, _) = Teleport("Tp3_Channel", "upright", Record("floor", -5, 2, "Exit", "Tp3_Channel"));
        Assert.Equal(new GridPosition(-5, 2), position);
    }

    [Fact]
    public void AnEntryWithoutAListDoesNothing()
    {
        var state = StateWith(0, 0, Upright);
        // Properties is null on a newly made tile, so the teleport must cope with a missing list
        // as well as an empty one.
        Assert.Equal(TurnResult.Successful, new Teleport().SimulateTurn(state, Level(), true, false));
        Assert.Equal(new GridPosition(0, 0), state.Position.Position);
    }

    [Theory]
    [InlineData("Right", "upright", 5, 7)]
    [InlineData("Down", "upright", 4, 6)]
    [InlineData("Up", "upright", 4, 8)]
    [InlineData("Left", "upright", 3, 7)]
    [InlineData("Left,Up", "upright", 3, 7)] // only the first string counts
    [InlineData("Right", "alongX", 4, 7)]    // a lying block is not pushed
    [InlineData("Right", "cube", 4, 7)]
    [InlineData("right", "upright", 4, 7)]
    [InlineData("Sideways", "upright", 4, 7)]
    [InlineData("", "upright", 4, 7)]
    public void AMoverPushesAnUprightBlockOneCell(string properties, string extent, int x, int z)
    {
        // From (4,7), Right and Left change x by one, Up and Down change z by one. The direction
        // must match by exact case, so "right" moves nothing.
        var mover = new Mover { Position = new GridPosition(4, 7), Properties = properties.Length == 0 ? [] : properties.Split(',') };
        var state = StateWith(4, 7, ExtentOf(extent));
        Assert.Equal(TurnResult.Successful, mover.SimulateTurn(state, Level(), true, false));
        Assert.Equal(new GridPosition(x, z), state.Position.Position);
        // The push is a shift and not a roll: a roll would have laid the upright block down over
        // two cells.
        Assert.Equal(ExtentOf(extent), state.Position.BlockExtent);
    }

    [Theory]
    [InlineData(true, TurnResult.Successful)]
    [InlineData(false, TurnResult.Fall)] // pushed onto a cell without ground
    public void TheGroundTestIsMadeWhereTheMoverLeftTheBlock(bool floorBeyond, TurnResult expected)
    {
        // Two rolls Right stand the block on (3,0), and the mover shifts it to (3,1). The cell
        // (3,0) has a floor in both cases, so the fall can only come from testing (3,1).
        var records = new List<PlatformSaveData> { Record("spawn", 0, 0, null), Record("floor", 1, 0, null), Record("floor", 2, 0, null), Record("mover", 3, 0, "Up"), Record("floor", 3, 0, null) };
        if (floorBeyond)
        {
            records.Add(Record("floor", 3, 1, null));
        }
        var (results, last) = Play(Level([.. records]), RollDirection.Right, RollDirection.Right);
        Assert.Equal(expected, results[^1]);
        Assert.Equal(new GridPosition(3, 1), last.Position.Position);
    }

    [Fact]
    public void ATeleportedBlockIsTestedForGroundAtTheExit()
    {
        var level = Level(Record("spawn", 0, 0, null), Record("floor", 1, 0, null), Record("floor", 2, 0, null),
            Record("floor", 3, 0, null), Record("teleport", 3, 0, "Tp1_Channel"), Record("teleport", 8, 8, "Exit", "Tp1_Channel"));
        // The block stands up on (3,0) after the second roll and is sent to (8,8). The entry cell
        // has a floor, so only the missing ground at the exit can make it fall.
        var (results, last) = Play(level, RollDirection.Right, RollDirection.Right);
        Assert.Equal(new GridPosition(8, 8), last.Position.Position);
        Assert.Equal(TurnResult.Fall, results[^1]); // the exit teleport is no ground on its own
    }
}
