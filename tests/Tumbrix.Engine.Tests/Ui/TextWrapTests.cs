using Tumbrix.Engine.Ui;

namespace Tumbrix.Engine.Tests.Ui;

public sealed class TextWrapTests
{
    // At size 10 a character is 5.5 units wide: 20 characters fit in 110.
    [Theory]
    [InlineData("aaaa bbbb cccc dddd eeee", new[] { "aaaa bbbb cccc", "dddd eeee" })]      // one word alone: it gets company
    [InlineData("aaaa bbbb cccc dd eeeeeeeeeeeeeeeeee", new[] { "aaaa bbbb cccc dd", "eeeeeeeeeeeeeeeeee" })]  // the pair would not fit: left as it is
    [InlineData("aaaaaaaaaa bbbbbbb cc", new[] { "aaaaaaaaaa bbbbbbb", "cc" })]            // the line before would be left alone itself
    [InlineData("aaaa bbbb cccc dddd eeee ffff\ngg", new[] { "aaaa bbbb cccc dddd", "eeee ffff", "gg" })]  // a paragraph of one word is its own
    public void TheLastLineOfAParagraphIsNotOneWordAlone(string text, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, 10f, 110f, new ApproximateTextMeasurer()));
}
