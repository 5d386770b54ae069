/*
 * Gives each sample line to both `QuickCommandLine.TryRead` and a System.CommandLine root built
 * from `GameOptions`. A null from the quick read means it declined the line; nothing is then
 * asserted about the parser, so a row marked false may be a valid line or a faulty one.
 */
using System.CommandLine;
using Tumbrix.Desktop.Cli;

namespace Tumbrix.Desktop.Tests.Cli;

/// <summary>The quick read of the game's command line against the full parser: the same options, or it leaves the line to the parser.</summary>
public sealed class QuickCommandLineTests
{
    /// <summary>
    /// Neighbouring rows mark the edge of the quick read: `--level 5` is taken, while `--level=5`,
    /// `--level 101` and a repeated `--stats` are declined. Move a row to true only if the parser
    /// accepts it with equal options.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--level 5", true)]
    [InlineData("--level 30 --stats --frames 600", true)]
    [InlineData("--level 30 --stats --draw-every-frame", true)]
    [InlineData("--headless --level 1 --script s.txt --data-dir /tmp/t", true)]
    [InlineData("--dev --fullscreen --levels l.xml --screenshot shot.png", true)]
    [InlineData("--shadows off --sample-tiles 0 --gallery", true)]
    [InlineData("--shadows on --frames 1 --data-dir some/relative", true)]
    [InlineData("--data-dir a=b --script odd:name.txt", true)]
    [InlineData("--verbose --headless --frames 2", true)]
    [InlineData("--verbose --verbose", false)]
    [InlineData("--headless --levels no-such-levels.xml", false)]
    [InlineData("--level 101", false)]
    [InlineData("--level", false)]
    [InlineData("--level=5", false)]
    [InlineData("--level:5", false)]
    [InlineData("--level levels", false)]
    [InlineData("--level --stats", false)]
    [InlineData("--frames 0", false)]
    [InlineData("--frames -3", false)]
    [InlineData("--frames 1.5", false)]
    [InlineData("--frames +5", false)]
    [InlineData("--frames 99999999999", false)]
    [InlineData("--stats --stats", false)]
    [InlineData("--draw-every-frame --draw-every-frame", false)]
    [InlineData("--frames 5 --frames 6", false)]
    [InlineData("--shadows maybe", false)]
    [InlineData("--script @args.rsp", false)]
    [InlineData("--bogus", false)]
    [InlineData("extra", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    [InlineData("[diagram] --stats", false)]
    [InlineData("-- --stats", false)]
    [InlineData("levels check", false)]
    [InlineData("desktop install", false)]
    [InlineData("prefs get money", false)]
    public void TheQuickReadAgreesWithTheFullParserOrLeavesTheLineToIt(string line, bool quick)
    {
        // Dropping empty entries turns the "" row into no arguments rather than one empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var options = new GameOptions();
        var root = new RootCommand();
        options.AddTo(root);
        var parsed = root.Parse(args);

        var read = QuickCommandLine.TryRead(args);

        // Fails in both directions: for a line wrongly declined and for one taken that belongs to
        // the parser.
        Assert.Equal(quick, read is not null);
        if (read is not null)
        {
            Assert.Empty(parsed.Errors);
            Assert.Equal(options.Read(parsed), read);
        }
    }
}
