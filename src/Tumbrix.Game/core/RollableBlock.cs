using System.Numerics;

namespace Tumbrix.Game.Core;

/// <summary>
/// The player's block: an axis-aligned box of whole cells standing on the ground plane. Tile effects
/// move and resize it during a turn, so it is a mutable object; player states copy it explicitly.
/// </summary>
public class RollableBlock
{
    private Extent _extent;

    /// <summary>The footprint cell with the smallest x and the smallest z.</summary>
    public GridPosition Position;

    /// <summary>A new block standing upright (1, 2, 1) on <paramref name="spawnPosition"/>.</summary>
    public RollableBlock(GridPosition spawnPosition)
    {
        _extent = new Extent(1, 2, 1);
        Position = spawnPosition;
    }

    /// <summary>An independent copy with the same extent and position.</summary>
    public RollableBlock(RollableBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        _extent = block._extent;
        Position = block.Position;
    }

    public Extent BlockExtent
    {
        get => _extent;
        set => _extent = value;
    }

    /// <summary>
    /// Tips the block over its bottom edge on the side of <paramref name="direction"/>. Only the block
    /// moves: whether the board carries it is for the turn rules to decide.
    /// </summary>
    /// <returns>The line the block turned about: turning the old volume +90 degrees about it lands on the new one.</returns>
    public RollData Roll(RollDirection direction)
    {
        int px = Position.x, pz = Position.z;
        int ex = _extent.x, ey = _extent.y, ez = _extent.z;
        switch (direction)
        {
            case RollDirection.Up:
                Position = new GridPosition(px, unchecked(pz + ez));
                _extent = new Extent(ex, ez, ey);
                return new RollData(new Vector3(px + ex, 0f, pz + ez), Vector3.UnitX);
            case RollDirection.Down:
                Position = new GridPosition(px, unchecked(pz - ey));
                _extent = new Extent(ex, ez, ey);
                return new RollData(new Vector3(px, 0f, pz), -Vector3.UnitX);
            case RollDirection.Right:
                Position = new GridPosition(unchecked(px + ex), pz);
                _extent = new Extent(ey, ex, ez);
                return new RollData(new Vector3(px + ex, 0f, pz), -Vector3.UnitZ);
            case RollDirection.Left:
                Position = new GridPosition(unchecked(px - ey), pz);
                _extent = new Extent(ey, ex, ez);
                return new RollData(new Vector3(px, 0f, pz + ez), Vector3.UnitZ);
            default:
                throw new ArgumentOutOfRangeException(nameof(direction), direction,
                    "A block rolls Up, Down, Right or Left (0 to 3).");
        }
    }

    /// <summary>The centre of the block's volume in world units; the block's model is placed there.</summary>
    public Vector3 GetCenterPosition() => new(
        Position.x + _extent.x / 2f,
        _extent.y / 2f,
        Position.z + _extent.z / 2f);

    /// <summary>True when <paramref name="tile"/> lies in the footprint (upper bounds exclusive).</summary>
    public bool IsOnTile(GridPosition tile) =>
        Position.x <= tile.x && tile.x < Position.x + _extent.x &&
        Position.z <= tile.z && tile.z < Position.z + _extent.z;

    protected bool Equals(RollableBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return _extent == other._extent && Position == other.Position;
    }

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        return obj.GetType() == GetType() && Equals((RollableBlock)obj);
    }

    // The block is mutable, so this hash is only stable while the block stands still.
    public override int GetHashCode() => unchecked(_extent.GetHashCode() * 397) ^ Position.GetHashCode();

    public override string ToString() => $"{Position} ({_extent.x}, {_extent.y}, {_extent.z})";

    /// <summary>The size of a block in cells: along x, in height, along z.</summary>
    public readonly struct Extent : IEquatable<Extent>
    {
        public readonly int x;
        public readonly int y;
        public readonly int z;

        public Extent(int x, int y, int z)
        {
            this.x = x;
            this.y = y;
            this.z = z;
        }

        public static bool operator ==(Extent a, Extent b) => a.x == b.x && a.y == b.y && a.z == b.z;

        public static bool operator !=(Extent a, Extent b) => !(a == b);

        public bool Equals(Extent other) => this == other;

        public override bool Equals(object? obj) => obj is Extent other && this == other;

        public override int GetHashCode() => unchecked((((x * 397) ^ y) * 397) ^ z);

        public override string ToString() => $"({x}, {y}, {z})";
    }

    /// <summary>The four moves. Up is +z, Right is +x. Stored as these numbers in saved solutions.</summary>
    public enum RollDirection
    {
        Up = 0,
        Down = 1,
        Right = 2,
        Left = 3,
    }

    /// <summary>One roll: a point on the edge the block tips over, at ground height, and the edge's direction.</summary>
    public readonly struct RollData : IEquatable<RollData>
    {
        public readonly Vector3 Point;
        public readonly Vector3 Axis;

        public RollData(Vector3 point, Vector3 axis)
        {
            Point = point;
            Axis = axis;
        }

        public static bool operator ==(RollData a, RollData b) => a.Equals(b);

        public static bool operator !=(RollData a, RollData b) => !a.Equals(b);

        public bool Equals(RollData other) => Point == other.Point && Axis == other.Axis;

        public override bool Equals(object? obj) => obj is RollData other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Point, Axis);

        public override string ToString() => $"point {Point}, axis {Axis}";
    }
}
