/*
 * Drives the `levels` subcommands in process through `TumbrixCli.Run` and judges them by exit
 * code, output and error text. Every test goes through the private `Invoke`, which supplies new
 * string writers and hosts without a display, so no captured text carries over from one call to
 * the next. Expected figures about the built-in levels are read from the shipped document at run
 * time, so they follow it when levels are added. Tests that need a faulty or made-up document
 * write one into their own temporary folder and pass its path as the last argument.
 */
using System.Text.Json;
using Tumbrix.Desktop.Cli;
using Tumbrix.Desktop.Tests.Hosting;
using Tumbrix.Game;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Cli;

public sealed class LevelsCommandTests
{
    [Fact]
    public void CheckPassesOnTheShippedDocumentWithOneRowPerLevel()
    {
        var (code, output, error) = Invoke("levels", "check");

        Assert.Equal(0, code);
        Assert.Empty(error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var levels = ShippedLevels.Read().Levels.Count;
        // The two extra lines are the heading, skipped below, and the closing summary, read as
        // `lines[^1]`.
        Assert.Equal(levels + 2, lines.Length);
        Assert.All(lines.Skip(1).Take(levels), line => Assert.EndsWith("ok", line, StringComparison.Ordinal));
        Assert.Equal($"{levels} levels, all pass", lines[^1]);
    }

    [Fact]
    public void CheckFailsOnADocumentWithAFaultyLevelAndNamesTheFault()
    {
        using var dir = new TempFolder();
        var data = ShippedLevels.Read();
        // Dropping the last move leaves the stored solution one step short, so replaying it cannot
        // reach the win. Index 1 is the level whose row starts with "2 ".
        data.Levels[1].SolutionSequence.RemoveAt(data.Levels[1].SolutionSequence.Count - 1);
        var file = dir.File("levels.xml");
        File.WriteAllText(file, LevelsDocument.Write(data));

        var (code, output, _) = Invoke("levels", "check", file);

        Assert.Equal(1, code);
        // The space after the 2 keeps rows such as "20" out, and `Single` fails on no match as
        // well as on two.
        var row = output.Split('\n').Single(line => line.StartsWith("2 ", StringComparison.Ordinal));
        Assert.Contains("FAIL: the stored solution ends without a win", row, StringComparison.Ordinal);
        Assert.Contains("1 of", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row puts a word where a number belongs, on the fourth line of the text; the second
    /// never closes its elements; the third is well-formed but has the wrong root. Only the line
    /// number is pinned, since the position after the second colon is left open.
    /// </summary>
    [Theory]
    [InlineData("<SaveData>\n  <Levels>\n    <LevelSaveData>\n      <TurnLimit>ten</TurnLimit>", ":4:")]
    [InlineData("<SaveData><Levels>", ":1:")]
    [InlineData("<Levels />", ":1:")]
    public void CheckRefusesAnUnreadableDocumentWithItsLineAndPosition(string xml, string where)
    {
        using var dir = new TempFolder();
        var file = dir.File("bad.xml");
        File.WriteAllText(file, xml);

        var (code, output, error) = Invoke("levels", "check", file);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains("bad.xml" + where, error, StringComparison.Ordinal);
    }

    [Fact]
    public void CheckRefusesADocumentOverTheSizeLimitByItsLengthInOneLine()
    {
        using var dir = new TempFolder();
        var file = dir.File("huge.xml");
        // The block form closes the stream before the command runs. `File.Create` opens without
        // sharing, so a handle still open here could make the read fail for the wrong reason.
        using (var stream = File.Create(file))
        {
            stream.SetLength(1L << 30);   // sparse: reading it whole would take gigabytes of memory
        }

        var (code, output, error) = Invoke("levels", "check", file);

        Assert.Equal(1, code);
        Assert.Empty(output);
        // Comparing the whole text, newline included, proves that nothing else was printed. The
        // limit is 16 x 1024 x 1024 = 16777216, and the file is 64 times that.
        Assert.Equal($"{file}: the document is larger than 16 MiB (16777216 characters), the most a levels document may hold" + Environment.NewLine, error);
    }

    [Fact]
    public void CheckOfAMissingFileIsAnErrorNotACrash()
    {
        using var dir = new TempFolder();

        // The command runs inside the test process, so an exception escaping `Run` would fail the
        // test here, before the exit code is looked at.
        var (code, _, error) = Invoke("levels", "check", dir.File("none.xml"));

        Assert.Equal(1, code);
        Assert.Contains("none.xml", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SolvePrintsAShortestSolutionAsMoves()
    {
        var (code, output, _) = Invoke("levels", "solve", "1");

        Assert.Equal(0, code);
        var moves = output.Trim().Split(' ');
        // Only the length is compared with the level's `ThirdStarTurns`, so a different solution
        // of equal length passes too. Splitting on single spaces turns a doubled space into an
        // empty move, which the next check rejects.
        Assert.Equal(ShippedLevels.Read().GetLevel("1")!.ThirdStarTurns, moves.Length);
        Assert.All(moves, move => Assert.Contains(move, new[] { "Up", "Down", "Right", "Left" }));
    }

    /// <summary>
    /// The two rows fail at different stages: "99" is not in the document at all, while "blocked"
    /// is found but has no winning path.
    /// </summary>
    [Theory]
    [InlineData("99", "no level is named \"99\"")]
    [InlineData("blocked", "cannot be won")]
    public void SolveExplainsWhyThereIsNoAnswer(string name, string reason)
    {
        using var dir = new TempFolder();
        var data = new SaveData();
        var blocked = new LevelSaveData("blocked");
        // Spawn sits at the default position and the exit at (5, 0), with no platform in between
        // to roll across.
        blocked.Platforms.Add(new PlatformSaveData("spawn", default));
        blocked.Platforms.Add(new PlatformSaveData("exit", new Game.Core.GridPosition(5, 0)));
        data.AddLevel(blocked);
        var file = dir.File("levels.xml");
        File.WriteAllText(file, LevelsDocument.Write(data));

        var (code, output, error) = Invoke("levels", "solve", name, file);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void PlatformsPrintsTheDatabaseAsJson()
    {
        var (code, output, _) = Invoke("levels", "platforms", "--json");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        var names = json.RootElement.EnumerateArray().Select(item => item.GetProperty("saveFileName").GetString());
        // This compares order as well as content: the JSON must list the definitions in the
        // catalog's own sequence.
        Assert.Equal(PlatformCatalog.Create().platforms.Select(definition => definition.saveFileName), names);
        var coin = json.RootElement.EnumerateArray().Single(item => item.GetProperty("saveFileName").GetString() == "coin5");
        Assert.Equal("Collectable", coin.GetProperty("kind").GetString());
        Assert.Equal("coin5", coin.GetProperty("accumulatorValue").GetString());
    }

    [Fact]
    public void StatsPrintsARowPerLevelAndTheMediansAndTheSameFiguresAsJson()
    {
        var levels = ShippedLevels.Read().Levels;

        var (code, table, error) = Invoke("levels", "stats");
        var (jsonCode, json, _) = Invoke("levels", "stats", "--json");

        Assert.Equal(0, code);
        Assert.Empty(error);
        var lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and three median lines surround the level rows, which gives the 4; the
        // medians are then read from the end.
        Assert.Equal(levels.Count + 4, lines.Length);
        Assert.StartsWith("Level  Moves  Forward  Forced  Decisions  Costly  Traps  Max extra  Bits", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Median bits by ten levels: 1-10 ", lines[^3], StringComparison.Ordinal);
        Assert.StartsWith("Median costly decisions by ten levels: 1-10 ", lines[^2], StringComparison.Ordinal);
        Assert.StartsWith("Median traps by ten levels: 1-10 ", lines[^1], StringComparison.Ordinal);
        Assert.Equal(0, jsonCode);
        using var document = JsonDocument.Parse(json);
        var items = document.RootElement.EnumerateArray().ToList();
        // This must come before the loop: `Zip` pairs by position and silently stops at the
        // shorter list, so a missing or misplaced item would otherwise go unnoticed or be compared
        // with the wrong level.
        Assert.Equal(levels.Select(level => level.Name), items.Select(item => item.GetProperty("name").GetString()));
        foreach (var (item, level) in items.Zip(levels))
        {
            Assert.Equal(level.ThirdStarTurns, item.GetProperty("shortest").GetInt32());
            // Cells are counted from 0 after splitting on runs of spaces: Costly is 5, Traps 6,
            // Max extra 7 and Bits 8. "Max extra" is two words in the heading but one cell in a
            // row.
            var row = lines.Single(line => line.StartsWith(level.Name + " ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(row[5], item.GetProperty("costlyDecisions").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(row[6], item.GetProperty("traps").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A prefix is enough here, so the table cell may carry more text after the figure.
            Assert.StartsWith(item.GetProperty("largestExtraCost").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture), row[7], StringComparison.Ordinal);
            // The tolerance fits a table rounded to one decimal: 12.34 in the JSON against 12.3 in
            // the row differs by 0.04. The last 0.001 absorbs floating-point error at the halfway
            // point.
            Assert.InRange(item.GetProperty("bits").GetDouble() - double.Parse(row[8], System.Globalization.CultureInfo.InvariantCulture), -0.051, 0.051);
        }
    }

    [Fact]
    public void StatsOfADocumentWithATileKindTheGameLacksNamesTheFirstSuchLevel()
    {
        using var dir = new TempFolder();
        var data = ShippedLevels.Read();
        // Two levels get unknown kinds, so the exact message below proves that the earlier one is
        // reported and that the later one adds no second line.
        data.Levels[4].Platforms[0].PlatformName = "lava";
        data.Levels[7].Platforms[0].PlatformName = "ice";
        var file = dir.File("levels.xml");
        File.WriteAllText(file, LevelsDocument.Write(data));

        var (code, output, error) = Invoke("levels", "stats", file);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Equal($"tumbrix levels stats: level {data.Levels[4].Name}: No platform definition is named \"lava\" (names are case-sensitive).", error.Trim());
    }

    [Fact]
    public void ALevelsCodeDecodesToTheSameLevelAsADocument()
    {
        var (code, output, error) = Invoke("levels", "code", "12");

        Assert.Equal((0, ""), (code, error));
        var (decodedExit, document, decodeError) = Invoke("levels", "decode", output.Trim());
        Assert.Equal((0, ""), (decodedExit, decodeError));
        var level = Assert.Single(LevelsDocument.Read(document)!.Levels);
        var shipped = new SaveData();
        shipped.AddLevel(ShippedLevels.Read().GetLevel("12")!);
        var back = new SaveData();
        back.AddLevel(level);
        // Each level is wrapped in its own `SaveData` and written by the same writer, so the
        // comparison covers whatever the document stores without needing equality on the level
        // type.
        Assert.Equal(LevelsDocument.Write(shipped), LevelsDocument.Write(back));
    }

    /// <summary>
    /// The rows cover a level that does not exist, a code with the right prefix but a bad body, and
    /// text without the prefix. No argument contains a space, so splitting the line is enough.
    /// </summary>
    [Theory]
    [InlineData("levels code 999", "tumbrix levels code: no level is named \"999\"")]
    [InlineData("levels decode TBX1-AAAA", "tumbrix levels decode: this code is damaged")]
    [InlineData("levels decode hello", "tumbrix levels decode: this is not a level code (codes start with \"TBX1-\")")]
    public void ACodeThatCannotBeMadeOrReadSaysWhyInOneLine(string commandLine, string message)
    {
        var (code, output, error) = Invoke(commandLine.Split(' '));

        Assert.Equal((1, "", message), (code, output, error.TrimEnd()));
    }

    [Fact]
    public void TheSeedGeneratePrintsForItsBestLevelMakesThatLevelAgain()
    {
        using var dir = new TempFolder();
        // Both runs share these options, so only the seed, the count and the output path differ
        // between them.
        string[] small = ["--kinds", "button", "--width", "6", "--depth", "5", "--iterations", "15"];

        var (code, output, error) = Invoke(["levels", "generate", .. small, "--seed", "7", "--count", "3", "--output", dir.File("first.xml")]);

        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The candidates search with the seed asked for and the ones after it.
        Assert.Equal(["seed 7:", "seed 8:", "seed 9:"], lines.Take(3).Select(l => l[..(l.IndexOf(':', StringComparison.Ordinal) + 1)]));
        // Takes the digits from the one line marked as best, so "seed 8: ... <- best" gives "8".
        // `Single` also fails if two candidates carry the mark.
        var best = System.Text.RegularExpressions.Regex.Match(lines.Single(l => l.EndsWith("<- best", StringComparison.Ordinal)), "^seed (\\d+):").Groups[1].Value;
        Assert.EndsWith($"(seed {best}) to {dir.File("first.xml")}", lines[^1], StringComparison.Ordinal);

        // The first candidate uses the requested seed itself, so a count of 1 tries the winning
        // seed alone and must write an identical file.
        var again = Invoke(["levels", "generate", .. small, "--seed", best, "--count", "1", "--output", dir.File("again.xml")]);

        Assert.True(again.Code == 0, again.Error);
        Assert.Equal(File.ReadAllText(dir.File("first.xml")), File.ReadAllText(dir.File("again.xml")));
    }

    /// <summary>
    /// The return tuple is built before the writers are disposed, so the captured text outlives
    /// them.
    /// </summary>
    private static (int Code, string Output, string Error) Invoke(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = TumbrixCli.Run(args, TestHosts.NoDisplay, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
