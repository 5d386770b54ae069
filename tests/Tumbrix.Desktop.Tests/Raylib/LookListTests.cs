/*
 * Checks that LookList.Settle closes a frame and answers true when its items differ in value or
 * number from the frame settled just before, so returning to older content counts as new.
 */
using Tumbrix.Desktop.Raylib;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class LookListTests
{
    [Fact]
    public void EachFrameIsComparedWithTheOneJustBefore()
    {
        var list = new LookList<int>();
        bool Frame(params int[] items)
        {
            list.AddRange(items);
            return list.Settle();
        }

        Assert.True(Frame(1, 2));
        Assert.False(Frame(1, 2));
        Assert.True(Frame(1, 3));
        Assert.True(Frame(1, 3, 4));
        Assert.True(Frame(1, 3));
        Assert.False(Frame(1, 3));
        Assert.True(Frame());
        Assert.False(Frame());
    }
}
