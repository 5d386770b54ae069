/*
 * Pins down the value semantics of GridPosition: wrapping arithmetic, two text forms, an exact
 * hash and equality that respects the type. The tests share no state, and each builds its
 * positions from literals and compares them with literal results, so a change of text format or
 * hash formula fails here.
 */
using Tumbrix.Game.Core;

namespace Tumbrix.Game.Tests.Core;

public class GridPositionTests
{
    /// <summary>
    /// The last row negates int.MinValue, whose positive counterpart does not fit in 32 bits, so x
    /// stays int.MinValue while z goes from 1 to -1.
    /// </summary>
    [Theory]
    [InlineData("+", 3, -2, 4, 5, 7, 3)]
    [InlineData("-", 3, -2, 4, 5, -1, -7)]
    [InlineData("neg", 3, -2, 0, 0, -3, 2)]
    [InlineData("pos", 3, -2, 0, 0, 3, -2)]
    [InlineData("+", int.MaxValue, 0, 1, 0, int.MinValue, 0)] // no bounds: plain 32-bit wrap
    [InlineData("neg", int.MinValue, 1, 0, 0, int.MinValue, -1)]
    public void ArithmeticIsComponentWise(string op, int ax, int az, int bx, int bz, int ex, int ez)
    {
        var a = new GridPosition(ax, az);
        var b = new GridPosition(bx, bz);
        var result = op switch
        {
            "+" => a + b,
            "-" => a - b,
            "neg" => -a,
            _ => +a,
        };
        Assert.Equal(new GridPosition(ex, ez), result);
    }

    [Theory]
    [InlineData(3, -2, "x = 3, z = -2", "3:-2")]
    [InlineData(0, 0, "x = 0, z = 0", "0:0")]
    [InlineData(-12345, 67890, "x = -12345, z = 67890", "-12345:67890")]
    public void TextForms(int x, int z, string full, string mini)
    {
        var p = new GridPosition(x, z);
        Assert.Equal(full, p.ToString());
        Assert.Equal(mini, p.ToMiniString());
    }

    /// <summary>
    /// The multiplication comes before the XOR: for (2, 3), 2 * 397 = 794 and 794 ^ 3 = 793. The
    /// last row needs unchecked because C# rejects an overflowing constant product at compile time.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 397)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 3, 794 ^ 3)]
    [InlineData(-1, 0, -397)]
    [InlineData(int.MaxValue, 5, unchecked(int.MaxValue * 397) ^ 5)]
    public void HashIsX397XorZ(int x, int z, int expected) =>
        Assert.Equal(expected, new GridPosition(x, z).GetHashCode());

    [Fact]
    public void EqualityComparesBothComponentsAndOnlyGridPositions()
    {
        var a = new GridPosition(1, 2);
        Assert.True(a == new GridPosition(1, 2));
        Assert.True(a != new GridPosition(2, 1));
        Assert.True(a.Equals((object)new GridPosition(1, 2)));
        Assert.False(a.Equals((object?)null));
        // Both values start with 1 and 0, so it takes the type check to tell them apart.
        Assert.False(new GridPosition(1, 0).Equals((object)new RollableBlock.Extent(1, 0, 0)));
        Assert.NotEqual(new GridPosition(1, 0).GetHashCode(), new GridPosition(0, 1).GetHashCode());
        Assert.Equal(default, new GridPosition(0, 0));
    }
}
