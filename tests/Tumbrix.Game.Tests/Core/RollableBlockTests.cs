/*
 * Tests the geometry of RollableBlock: how a roll changes position and extent, which line the
 * block turns about, and the footprint, centre, equality and copying that other rules build on.
 * Position is the corner with the smallest x and z, and the volume stands on y = 0. Hand-worked
 * rows fix exact results, and a second test rotates the old volume about the returned line to
 * prove that roll data and new block agree. The Block helper sets an arbitrary extent, because a
 * newly built block is upright.
 */
using System.Numerics;
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Core;

public class RollableBlockTests
{
    private static RollableBlock Block(int px, int pz, int ex, int ey, int ez) =>
        new(new GridPosition(px, pz)) { BlockExtent = new Extent(ex, ey, ez) };

    /// <summary>
    /// Up adds the old z extent to z and Down subtracts the old height, then y and z extents swap;
    /// Right and Left do the same along x. From (0,0) upright, Up gives z = 0 + 1 and Down gives z
    /// = 0 - 2. The point lies on the bottom edge the block tips over.
    /// </summary>
    [Theory]
    // start position, start extent, direction, new position, new extent, point, axis
    [InlineData(0, 0, 1, 2, 1, RollDirection.Up, 0, 1, 1, 1, 2, 1, 0, 1, 1, 0, 0)]
    [InlineData(0, 1, 1, 1, 2, RollDirection.Up, 0, 3, 1, 2, 1, 1, 0, 3, 1, 0, 0)]
    [InlineData(0, 0, 1, 2, 1, RollDirection.Down, 0, -2, 1, 1, 2, 0, 0, 0, -1, 0, 0)]
    [InlineData(0, 0, 1, 2, 1, RollDirection.Right, 1, 0, 2, 1, 1, 1, 0, 0, 0, 0, -1)]
    [InlineData(0, 0, 1, 2, 1, RollDirection.Left, -2, 0, 2, 1, 1, 0, 0, 1, 0, 0, 1)]
    [InlineData(1, 0, 2, 1, 1, RollDirection.Up, 1, 1, 2, 1, 1, 3, 0, 1, 1, 0, 0)] // lying along x rolls sideways
    [InlineData(1, 0, 2, 1, 1, RollDirection.Right, 3, 0, 1, 2, 1, 3, 0, 0, 0, 0, -1)] // and stands up
    [InlineData(5, 5, 1, 1, 1, RollDirection.Up, 5, 6, 1, 1, 1, 6, 0, 6, 1, 0, 0)] // a cube moves one cell
    [InlineData(5, 5, 1, 1, 1, RollDirection.Down, 5, 4, 1, 1, 1, 5, 0, 5, -1, 0, 0)]
    [InlineData(5, 5, 1, 1, 1, RollDirection.Right, 6, 5, 1, 1, 1, 6, 0, 5, 0, 0, -1)]
    [InlineData(5, 5, 1, 1, 1, RollDirection.Left, 4, 5, 1, 1, 1, 5, 0, 6, 0, 0, 1)]
    public void RollMovesTheBlockAndDescribesTheTurn(
        int px, int pz, int ex, int ey, int ez, RollDirection direction,
        int nx, int nz, int nex, int ney, int nez,
        float ptx, float pty, float ptz, float ax, float ay, float az)
    {
        var block = Block(px, pz, ex, ey, ez);
        var roll = block.Roll(direction);
        Assert.Equal(new GridPosition(nx, nz), block.Position);
        Assert.Equal(new Extent(nex, ney, nez), block.BlockExtent);
        Assert.Equal(new Vector3(ptx, pty, ptz), roll.Point);
        Assert.Equal(new Vector3(ax, ay, az), roll.Axis);
    }

    /// <summary>
    /// The moves do not lead back to the start, since each step depends on the extent left by the
    /// one before. The last roll, Left from x = 1 with height 2, ends at x = 1 - 2 = -1.
    /// </summary>
    [Fact]
    public void AFullCircleOfRollsFollowsTheWorkedSequence()
    {
        var block = new RollableBlock(new GridPosition(0, 0));
        var expected = new (RollDirection Move, GridPosition Position, Extent Extent)[]
        {
            (RollDirection.Up, new(0, 1), new(1, 1, 2)),
            (RollDirection.Right, new(1, 1), new(1, 1, 2)),
            (RollDirection.Down, new(1, 0), new(1, 2, 1)),
            (RollDirection.Left, new(-1, 0), new(2, 1, 1)),
        };
        foreach (var (move, position, extent) in expected)
        {
            block.Roll(move);
            Assert.Equal(position, block.Position);
            Assert.Equal(extent, block.BlockExtent);
        }
    }

    /// <summary>
    /// Extent (2, 3, 1) has three different sizes, so swapping the wrong pair cannot go unnoticed
    /// as it could with the cube or the ordinary block.
    /// </summary>
    public static TheoryData<RollDirection, int, int, int> EveryRoll()
    {
        var data = new TheoryData<RollDirection, int, int, int>();
        foreach (var d in Enum.GetValues<RollDirection>())
        {
            data.Add(d, 1, 2, 1);
            data.Add(d, 1, 1, 2);
            data.Add(d, 2, 1, 1);
            data.Add(d, 1, 1, 1);
            data.Add(d, 2, 3, 1);
        }
        return data;
    }

    /// <summary>The animation turns the old volume +90 degrees about the roll line; it must land on the new volume.</summary>
    [Theory]
    [MemberData(nameof(EveryRoll))]
    public void TurningTheOldVolumeAboutTheRollLineLandsOnTheNewOne(RollDirection direction, int ex, int ey, int ez)
    {
        var block = Block(3, -4, ex, ey, ez);
        var oldMin = new Vector3(3, 0, -4);
        var oldMax = oldMin + new Vector3(ex, ey, ez);
        var roll = block.Roll(direction);

        // A quarter turn keeps the box aligned to the axes, so the smallest and largest turned
        // corners describe it fully. The axis must have length 1 for CreateFromAxisAngle to give a
        // pure rotation.
        var turn = Quaternion.CreateFromAxisAngle(roll.Axis, MathF.PI / 2);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Each bit of corner picks the low or high side of one axis: 5, binary 101, means high x,
        // low y, high z.
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? oldMin.X : oldMax.X,
                (corner & 2) == 0 ? oldMin.Y : oldMax.Y,
                (corner & 4) == 0 ? oldMin.Z : oldMax.Z);
            // The rotation is about the origin, so the roll point is subtracted first and added
            // back after. For an upright block rolled Up about (4, 0, -3), corner (3, 2, -4)
            // becomes (-1, 2, -1), turns to (-1, 1, 2) and lands on (3, 1, -1).
            var turned = Vector3.Transform(p - roll.Point, turn) + roll.Point;
            min = Vector3.Min(min, turned);
            max = Vector3.Max(max, turned);
        }
        var e = block.BlockExtent;
        var newMin = new Vector3(block.Position.x, 0, block.Position.z);
        var newMax = newMin + new Vector3(e.x, e.y, e.z);
        // A tolerance is needed because the float quarter turn is not exact, so the corners miss
        // whole numbers slightly.
        Assert.True(Vector3.Distance(newMin, min) < 1e-4f, $"min {min} vs {newMin}");
        Assert.True(Vector3.Distance(newMax, max) < 1e-4f, $"max {max} vs {newMax}");

        var move = direction switch
        {
            RollDirection.Up => Vector3.UnitZ,
            RollDirection.Down => -Vector3.UnitZ,
            RollDirection.Right => Vector3.UnitX,
            _ => -Vector3.UnitX,
        };
        // This fixes the sign of the axis: axis cross up must point the way the block travels. For
        // Up, (1, 0, 0) cross (0, 1, 0) is (0, 0, 1).
        Assert.Equal(move, Vector3.Cross(roll.Axis, Vector3.UnitY));
    }

    /// <summary>
    /// The direction has to be rejected before position or extent is written; otherwise a failed
    /// roll would leave a half-moved block.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnUnknownDirectionFailsAndLeavesTheBlockAlone(int value)
    {
        var block = Block(2, 3, 1, 2, 1);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => block.Roll((RollDirection)value));
        Assert.Equal("direction", error.ParamName);
        Assert.Equal((RollDirection)value, error.ActualValue);
        Assert.Equal(new GridPosition(2, 3), block.Position);
        Assert.Equal(new Extent(1, 2, 1), block.BlockExtent);
    }

    /// <summary>
    /// The centre is the position plus half the extent, with y measured from the floor. In the last
    /// row x is -3 + 2 / 2 = -2 and z is 2 + 1 / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 2, 1, 0.5f, 1.0f, 0.5f)]
    [InlineData(0, 1, 1, 1, 2, 0.5f, 0.5f, 2.0f)]
    [InlineData(-3, 2, 2, 1, 1, -2.0f, 0.5f, 2.5f)]
    public void CenterIsTheMiddleOfTheVolume(int px, int pz, int ex, int ey, int ez, float cx, float cy, float cz) =>
        Assert.Equal(new Vector3(cx, cy, cz), Block(px, pz, ex, ey, ez).GetCenterPosition());

    /// <summary>
    /// The block at (3,5) with extent 2 by 1 covers x from 3 up to but not including 5, and z = 5
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)] // just past the footprint in x
    [InlineData(3, 6, false)] // just past it in z
    [InlineData(2, 5, false)]
    [InlineData(3, 4, false)]
    public void IsOnTileCoversTheFootprintWithExclusiveUpperBounds(int x, int z, bool expected) =>
        Assert.Equal(expected, Block(3, 5, 2, 1, 1).IsOnTile(new GridPosition(x, z)));

    /// <summary>
    /// Adds nothing to its base, so a failed comparison with a plain block at the same place can
    /// only come from the runtime type.
    /// </summary>
    private sealed class DerivedBlock(GridPosition p) : RollableBlock(p);

    [Fact]
    public void EqualityComparesExtentPositionAndKind()
    {
        var a = Block(1, 2, 2, 1, 1);
        var b = Block(1, 2, 2, 1, 1);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The extent's hash is multiplied before the position's is mixed in: 315614 * 397, wrapped
        // to 32 bits, XOR 399. Both parts change when the block rolls, so a block used as a
        // dictionary key can no longer be found after a move.
        Assert.Equal(unchecked(new Extent(2, 1, 1).GetHashCode() * 397) ^ new GridPosition(1, 2).GetHashCode(), a.GetHashCode());
        Assert.True(a.Equals((object)a));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals((object)Block(1, 2, 1, 1, 2)));
        Assert.False(a.Equals((object)Block(1, 3, 2, 1, 1)));
        var derived = new DerivedBlock(new GridPosition(0, 0));
        Assert.False(new RollableBlock(new GridPosition(0, 0)).Equals(derived));
    }

    [Fact]
    public void ExtentHashAndEquality()
    {
        // The sizes are folded in x, y, z order: (2 * 397) ^ 1 = 795, then 795 * 397 = 315615, and
        // ^ 1 gives 315614.
        Assert.Equal(unchecked((((2 * 397) ^ 1) * 397) ^ 1), new Extent(2, 1, 1).GetHashCode());
        Assert.True(new Extent(1, 2, 1) == new Extent(1, 2, 1));
        Assert.True(new Extent(1, 2, 1) != new Extent(1, 1, 2));
        Assert.False(new Extent(1, 0, 0).Equals((object)new GridPosition(1, 0)));
    }

    /// <summary>
    /// Rolling the copy must leave the source alone; the chain of player states depends on this to
    /// keep the blocks of earlier turns.
    /// </summary>
    [Fact]
    public void TheCopyIsIndependent()
    {
        var original = Block(1, 1, 1, 2, 1);
        var copy = new RollableBlock(original);
        copy.Roll(RollDirection.Right);
        Assert.Equal(new GridPosition(1, 1), original.Position);
        Assert.Equal(new Extent(1, 2, 1), original.BlockExtent);
        Assert.Equal(new GridPosition(2, 1), copy.Position);
    }
}
