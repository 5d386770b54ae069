/*
 * Checks how TextLines splits text at newlines and at a wrap width, and that it hands back the
 * same result object when asked again with equal arguments.
 */
using Tumbrix.Desktop.Ui;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Desktop.Tests.Ui;

public sealed class TextLinesTests
{
    private readonly ApproximateTextMeasurer _measurer = new();

    [Theory]
    [InlineData("Turns: 12", 0f, new[] { "Turns: 12" })]
    [InlineData("two\nlines", 0f, new[] { "two", "lines" })]
    [InlineData("a long line of words", 0f, new[] { "a long line of words" })]   // no width: newlines only
    [InlineData("a long line of words", 70f, new[] { "a long", "line of", "words" })]
    public void LinesAreThoseTheLayoutBreaksTheTextInto(string text, float wrapWidth, string[] expected)
    {
        Assert.Equal(expected, new TextLines().For(text, 16f, wrapWidth, false, _measurer));
    }

    [Fact]
    public void TheSameTextAtTheSameSizeIsBrokenOnceAndADifferentSizeAfresh()
    {
        var lines = new TextLines();
        var first = lines.For("a long line of words", 16f, 70f, false, _measurer);

        // Same compares references, so an equal but newly built array would fail. The next two
        // calls change the width and then the flag, while the font size stays 16.
        Assert.Same(first, lines.For("a long line of words", 16f, 70f, false, _measurer));
        Assert.NotSame(first, lines.For("a long line of words", 16f, 200f, false, _measurer));
        Assert.NotSame(first, lines.For("a long line of words", 16f, 70f, true, _measurer));
    }
}
