/*
 * Checks that LazyConsoleWriter opens its stream once, at the first write, and passes mixed writes
 * on in order.
 */
using Tumbrix.Desktop.Cli;

namespace Tumbrix.Desktop.Tests.Cli;

public sealed class LazyConsoleWriterTests
{
    [Fact]
    public void TheStreamOpensAtTheFirstWriteNotBeforeAndGetsEverythingInOrder()
    {
        var opened = 0;
        using var inner = new StringWriter();
        var writer = new LazyConsoleWriter(() =>
        {
            opened++;
            return inner;
        });

        writer.Flush();
        Assert.Equal(0, opened);
        writer.Write('a');
        writer.Write("bc");
        // Start 1, count 2: "ef" is written and "d" is skipped.
        writer.Write(['d', 'e', 'f'], 1, 2);
        writer.WriteLine($"{1 + 1} done");
        writer.WriteLine();

        Assert.Equal(1, opened);
        Assert.Equal("abcef2 done\n\n", inner.ToString().ReplaceLineEndings("\n"));
    }
}
