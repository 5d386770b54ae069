namespace Tumbrix.Game.Core;

/// <summary>
/// A board cell. The board has no bounds: arithmetic wraps like any 32-bit integer. The public
/// fields are what the levels document serialises (&lt;x&gt; then &lt;z&gt;).
/// </summary>
public struct GridPosition : IEquatable<GridPosition>
{
    /// <summary>Column; grows to the right.</summary>
    public int x;

    /// <summary>Row; grows up the board (the Up direction).</summary>
    public int z;

    public GridPosition(int x, int z)
    {
        this.x = x;
        this.z = z;
    }

    public static GridPosition operator +(GridPosition a) => a;

    public static GridPosition operator +(GridPosition a, GridPosition b) => new(unchecked(a.x + b.x), unchecked(a.z + b.z));

    public static GridPosition operator -(GridPosition a, GridPosition b) => new(unchecked(a.x - b.x), unchecked(a.z - b.z));

    public static GridPosition operator -(GridPosition a) => new(unchecked(-a.x), unchecked(-a.z));

    public static bool operator ==(GridPosition a, GridPosition b) => a.x == b.x && a.z == b.z;

    public static bool operator !=(GridPosition a, GridPosition b) => !(a == b);

    public readonly bool Equals(GridPosition other) => x == other.x && z == other.z;

    public override readonly bool Equals(object? obj) => obj is GridPosition other && Equals(other);

    // The per-cell index of a level hashes cells with this; keep it stable.
    public override readonly int GetHashCode() => unchecked(x * 397) ^ z;

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x = {x}, z = {z}");

    /// <summary>"x:z", the short form that makes accumulator values unique per cell.</summary>
    public readonly string ToMiniString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x}:{z}");
}
