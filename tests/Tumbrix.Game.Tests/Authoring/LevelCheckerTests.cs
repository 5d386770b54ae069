/*
 * Tests the level checker on small documents with one planted fault, on oversized boards and on
 * the shipped levels. Good builds a document that passes, and the fault tests spoil a fresh copy
 * of it, so a reported problem can be traced to the change just made. The shipped levels are then
 * held to stricter promises than the checker's own: shortest stored solutions, board sizes,
 * variety, the order in which ideas appear and a line of notes for each level. A last test
 * compares the platform catalogue with its JSON form.
 */
using System.Text.Json;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class LevelCheckerTests
{
    /// <summary>A fair two-level document: each level a corridor won in four moves.</summary>
    private static SaveData Good()
    {
        // The corridor has seven cells, 0 to 6. Rolling right, the block goes from standing on 0
        // to lying on 1 and 2, standing on 3, lying on 4 and 5, and standing on the exit at 6:
        // four moves, the least possible. The fault cases count on these numbers.
        var data = new SaveData();
        foreach (var name in new[] { "1", "2" })
        {
            var level = MapBoards.Level(name, ["S.....E"]);
            level.SolutionSequence = [RollDirection.Right, RollDirection.Right, RollDirection.Right, RollDirection.Right];
            level.ThirdStarTurns = 4;
            level.SecondStarTurns = 6;
            data.AddLevel(level);
        }
        return data;
    }

    /// <summary>
    /// The first value picks the change made in the switch below, the second is a part of the
    /// message that change must cause. The two lists have to be kept in step.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "gap", "no level is named 2" },
        { "duplicate", "another level is also named 1" },
        { "not a number", "is not a level number" },
        { "unknown platform", "unknown platform \"lava\"" },
        { "no spawn", "no spawn platform" },
        { "unsolvable", "no sequence of moves wins" },
        { "stored solution falls", "the stored solution ends in Fall at move 1" },
        { "stored solution stops short", "the stored solution ends without a win" },
        { "third star below shortest", "ThirdStarTurns 3 is below the shortest win of 4" },
        { "second star below third", "SecondStarTurns 3 is below ThirdStarTurns 4" },
        { "no style row", "no style row" },
        { "style out of range", "style backdrop 9 is outside" },
        { "too wide to solve", "The board spans more than 255 cells on one axis" },
        { "over the board's limits", "the tile at (2147483647, 0) lies outside the board's limits (-1000 to 1000 on each axis)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultFailsTheDocumentWithItsReason(string fault, string reason)
    {
        var data = Good();
        var second = data.Levels[1];
        global::LevelData[] styles = [new(1, 1), new(1, 1)];
        // A key without a case here leaves the document good, so the test then fails at the first
        // assertion instead of passing unnoticed.
        switch (fault)
        {
            case "gap": second.Name = "3"; break;
            case "duplicate": second.Name = "1"; break;
            // Reads as 2 when parsed, yet must be refused: a level name has to be the plain
            // number, without a leading zero.
            case "not a number": second.Name = "02"; break;
            case "unknown platform": second.Platforms.Add(new PlatformSaveData("lava", new GridPosition(0, 3))); break;
            // Relies on the spawn being the first record, as S is the first cell of the map.
            case "no spawn": second.Platforms[0].PlatformName = "floor"; break;
            // Cell 4 is half of where the block lies after its third move, so without it the exit
            // can't be reached.
            case "unsolvable": second.Platforms.RemoveAll(record => record.Position.x == 4); break;
            case "stored solution falls": second.SolutionSequence = [RollDirection.Left]; break;
            // Two moves leave the block standing on cell 3, still on the board but short of the
            // exit.
            case "stored solution stops short": second.SolutionSequence = [RollDirection.Right, RollDirection.Right]; break;
            case "third star below shortest": second.ThirdStarTurns = 3; break;
            case "second star below third": second.SecondStarTurns = 3; break;
            case "no style row": styles = [new(1, 1)]; break;
            case "style out of range": styles = [new(1, 1), new(9, 1)]; break;
            // Within the limit of 1000 per axis but 301 cells wide, so it reaches the solver's own
            // limit of 255.
            case "too wide to solve": second.Platforms.Add(new PlatformSaveData("floor", new GridPosition(300, 0))); break;
            // The largest int would overflow in width arithmetic such as max - min + 1, so this
            // row also shows that the position is refused with a message.
            case "over the board's limits": second.Platforms.Add(new PlatformSaveData("floor", new GridPosition(int.MaxValue, 0))); break;
        }

        var report = new LevelChecker(styles).Check(data);

        Assert.False(report.Passed);
        // The untouched level must still pass, which shows that a fault in one level is not
        // charged to another.
        Assert.True(report.Levels[0].Passed, string.Join("; ", report.Levels[0].Problems));
        // A fault may be reported against the document or against the level, so both lists are
        // searched.
        var problems = report.DocumentProblems.Concat(report.Levels[1].Problems);
        Assert.Contains(problems, problem => problem.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryOversizedBoardIsReportedWithItsLevelAndTheCheckGoesOn()
    {
        var data = Good();
        // The two boards break different limits: 401 cells deep is too much for the solver, while
        // -5000 lies outside the board's range of -1000 to 1000.
        data.Levels[0].Platforms.Add(new PlatformSaveData("floor", new GridPosition(0, 400)));
        data.Levels[1].Platforms.Add(new PlatformSaveData("floor", new GridPosition(-5000, 0)));
        // A sound level after the two bad ones shows that the check reaches the end of the
        // document.
        var third = MapBoards.Level("3", ["S.....E"]);
        third.SolutionSequence = [RollDirection.Right, RollDirection.Right, RollDirection.Right, RollDirection.Right];
        (third.SecondStarTurns, third.ThirdStarTurns) = (6, 4);
        data.AddLevel(third);

        var report = new LevelChecker([new(1, 1), new(1, 1), new(1, 1)]).Check(data);

        Assert.Equal(["1", "2", "3"], report.Levels.Select(l => l.Name));
        Assert.Contains(report.Levels[0].Problems, p => p.StartsWith("The board spans more than 255 cells", StringComparison.Ordinal));
        Assert.Contains(report.Levels[1].Problems, p => p.Contains("(-5000, 0) lies outside the board's limits", StringComparison.Ordinal));
        Assert.True(report.Levels[2].Passed, string.Join("; ", report.Levels[2].Problems));
    }

    [Fact]
    public void AGoodDocumentPassesAndItsTableSaysSo()
    {
        var report = new LevelChecker([new(1, 1), new(2, 2)]).Check(Good());
        using var table = new StringWriter();
        report.WriteTable(table);

        Assert.True(report.Passed);
        var lines = table.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A heading, one row for each of the two levels, and the summary.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("Level", lines[0], StringComparison.Ordinal);
        // The 6 and the 4 after it are the second and third star limits set in Good. The pattern
        // fixes the order and number of columns, so a new column has to be added here too.
        Assert.Matches(@"^1\s+7\s+4\s+4\s+6\s+4\s+0\s+0\s+ok$", lines[1]);
        Assert.Equal("2 levels, all pass", lines[3]);
    }

    [Fact]
    public void AnUnreadableDocumentIsRefusedWithLineAndPosition()
    {
        // The bad value stands on the third line of the text. Writing the breaks as \n keeps that
        // line number the same however the source file itself is saved.
        const string xml = "<SaveData>\n  <Levels>\n    <LevelSaveData><CoinCount>many</CoinCount></LevelSaveData>\n  </Levels>\n</SaveData>";

        var error = Assert.Throws<LevelsDocumentException>(() => new LevelChecker().CheckText(xml, "broken.xml"));

        Assert.Equal(3, error.LineNumber);
        Assert.StartsWith("broken.xml:3:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedDocumentPasses()
    {
        var report = new LevelChecker().Check(ShippedLevels.Read());

        // Gathered before the assertion so that one run lists every failing level with its
        // reasons, followed by the problems of the document as a whole.
        var failures = report.Levels.Where(level => !level.Passed).Select(level => $"{level.Name}: {string.Join("; ", level.Problems)}");
        Assert.True(report.Passed, string.Join("\n", failures.Concat(report.DocumentProblems)));
    }

    /// <summary>What the shipped levels promise beyond passing the check: shortest stored solutions, slack for the second star, boards that fit.</summary>
    [Fact]
    public void TheShippedLevelsStoreShortestSolutionsAndFitTheScreen()
    {
        var data = ShippedLevels.Read();
        var report = new LevelChecker().Check(data);

        Assert.Equal(100, data.Levels.Count);
        Assert.True(LevelStyles.Rows.Length >= data.Levels.Count);
        // Zip pairs by position, so it needs the report to list the levels in document order.
        foreach (var (level, check) in data.Levels.Zip(report.Levels))
        {
            Assert.Equal(check.Shortest, check.Stored);
            Assert.Equal(check.Shortest, level.ThirdStarTurns);
            // Strictly greater: a win one move longer than the shortest must still be able to earn
            // the second star.
            Assert.True(level.SecondStarTurns > level.ThirdStarTurns, $"level {level.Name} leaves no slack for the second star");
            var xs = level.Platforms.Select(record => record.Position.x).ToList();
            var zs = level.Platforms.Select(record => record.Position.z).ToList();
            // The + 1 counts both end cells: positions 0 to 6 make a width of 7. Gaps inside the
            // board count towards its size.
            Assert.InRange(xs.Max() - xs.Min() + 1, 1, 14);
            Assert.InRange(zs.Max() - zs.Min() + 1, 1, 10);
            if (check.Pickups > 0)
            {
                // Null would mean that no win collecting every coin was found, so each level with
                // pickups must have one.
                Assert.NotNull(check.ShortestAllCoins);
            }
        }
    }

    [Fact]
    public void TheShippedLevelsGrowHarderAndUseEveryTileKind()
    {
        var data = ShippedLevels.Read();
        var report = new LevelChecker().Check(data);
        // Sorted by value, since as text "10" would come before "2".
        var byNumber = report.Levels.OrderBy(level => int.Parse(level.Name!, System.Globalization.CultureInfo.InvariantCulture)).ToList();

        Assert.Equal(100, data.Levels.Count);
        // A missing shortest win throws here, so the first level must be solvable as well as
        // short.
        Assert.InRange(byNumber[0].Shortest!.Value, 4, 7);
        var everywhere = data.Levels.SelectMany(level => level.Platforms).Select(record => record.PlatformName).ToHashSet();
        var kinds = PlatformCatalog.Create().platforms.Select(definition => definition.saveFileName);
        // Superset takes the expected smaller set first: every kind in the catalogue must occur in
        // at least one level, so a new kind fails this test until a level uses it.
        Assert.Superset(kinds.ToHashSet(), everywhere!);
        Assert.Subset(everywhere!, kinds.ToHashSet());
        // Compares only the two ends of the set; levels in between may rise and fall.
        Assert.True(byNumber.Last().CoinCount > byNumber.First().CoinCount);
    }

    /// <summary>
    /// Variety across the set: from level 12 on no one board size makes up more than a fifth of the
    /// levels, and the teleport levels do not all use one channel.
    /// </summary>
    [Fact]
    public void TheShippedBoardsVaryInSizeAndTeleportChannel()
    {
        // Skips by position, so it counts on the document listing its levels in number order.
        var puzzles = ShippedLevels.Read().Levels.Skip(PuzzleChecks.FirstPuzzleLevel - 1).ToList();

        var sizes = puzzles.GroupBy(level => (
            Width: level.Platforms.Max(record => record.Position.x) - level.Platforms.Min(record => record.Position.x) + 1,
            Depth: level.Platforms.Max(record => record.Position.z) - level.Platforms.Min(record => record.Position.z) + 1)).ToList();
        // MaxBy returns null only for an empty sequence of groups, which would mean there are no
        // puzzle levels.
        var commonest = sizes.MaxBy(size => size.Count())!;
        // Multiplying avoids the rounding of an integer division. With 100 levels and the first
        // puzzle at 12 there are 89 boards, so one size may occur 17 times (85) but not 18 (90).
        Assert.True(commonest.Count() * 5 <= puzzles.Count, $"{commonest.Count()} of {puzzles.Count} boards are {commonest.Key.Width}x{commonest.Key.Depth}");
        // The channel is read as the last property of each teleport record, so a teleport without
        // properties makes the test throw.
        var channels = puzzles.SelectMany(level => level.Platforms).Where(record => record.PlatformName == "teleport")
            .Select(record => record.Properties!.Last()).Distinct().ToList();
        Assert.True(channels.Count >= 3, "teleport channels: " + string.Join(", ", channels));
    }

    /// <summary>A maintainer who reworks a level reads first why it exists: every level has its line in the designer's notes.</summary>
    [Fact]
    public void EveryShippedLevelHasALineInTheDesignersNotes()
    {
        // Read from the source tree, not from the test output, so the test needs a checkout of the
        // repository.
        var notes = File.ReadAllLines(Path.Combine(RepositoryRoot(), "src", "Tumbrix.Game", "content", "levels-notes.md"));

        // Only lines such as "12. Some text" count; headings and other prose are passed over, and
        // a number with no text after it is not accepted.
        var lines = notes.Select(line => System.Text.RegularExpressions.Regex.Match(line, @"^(\d+)\. (\S.*)$")).Where(match => match.Success)
            .Select(match => match.Groups[1].Value).ToList();
        // Compares the names in order, so a missing, repeated, misplaced or surplus note fails.
        Assert.Equal(ShippedLevels.Read().Levels.Select(level => level.Name), lines);
    }

    /// <summary>
    /// Callers leave the argument out, and the compiler fills in the path of this source file. The
    /// search therefore starts from where the tests were built, whatever the working directory is.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        // Climbs one folder at a time until the solution file is found. GetDirectoryName gives
        // null above the root, which ends the loop and leads to the exception.
        while (dir != null && !File.Exists(Path.Combine(dir, "Tumbrix.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    /// <summary>
    /// Each idea comes alone at first: the first level with a special tile kind or flag holds nothing else
    /// but what that idea needs (buttons their bridges, a flag its button).
    /// </summary>
    [Fact]
    public void EachKindAndFlagIsIntroducedAloneBeforeTheLevelsCombineThem()
    {
        var database = PlatformCatalog.Create();
        // Each idea maps to everything its first level may contain, itself included. A new special
        // kind or flag is not checked until it gets an entry here.
        var ideas = new Dictionary<string, string[]>
        {
            ["grid"] = ["grid"],
            ["scale"] = ["scale"],
            ["teleport"] = ["teleport"],
            ["mover"] = ["mover"],
            ["button"] = ["button", "bridge"],
            ["heavy_button"] = ["heavy_button", "Heavy", "bridge"],
            ["EnableOnly"] = ["EnableOnly", "button", "bridge"],
            ["StartEnabled"] = ["StartEnabled", "button", "bridge"],
        };
        var levels = ShippedLevels.Read().Levels;
        var specials = levels.Select(level => Neutraliser.Specials(level, database)).ToList();

        foreach (var (idea, needs) in ideas)
        {
            // The first level in document order that has the idea, or -1 if none does, which the
            // next line reports by name.
            var first = specials.FindIndex(present => present.Contains(idea));
            Assert.True(first >= 0, $"no level has \"{idea}\"");
            // Subset takes the allowed set first: what the level holds must lie within it, but
            // need not fill it. The first level with a heavy_button may hold Heavy and bridge,
            // while a plain button there fails.
            Assert.Subset(needs.ToHashSet(), specials[first].ToHashSet());
        }
    }

    [Fact]
    public void ThePlatformDatabaseAsJsonFollowsTheDatabaseOrder()
    {
        var database = PlatformCatalog.Create();

        using var json = JsonDocument.Parse(PlatformsJson.Write(database));

        var items = json.RootElement.EnumerateArray().ToList();
        // Compares names in sequence, so it catches a missing or extra entry too. The Zip below
        // stops at the shorter list and would not notice one.
        Assert.Equal(database.platforms.Select(definition => definition.saveFileName), items.Select(item => item.GetProperty("saveFileName").GetString()));
        foreach (var (definition, item) in database.platforms.Zip(items))
        {
            Assert.Equal(definition.GetType().Name, item.GetProperty("kind").GetString());
            Assert.Equal(definition.Layer.ToString(), item.GetProperty("layer").GetString());
            Assert.Equal(definition.isGround, item.GetProperty("isGround").GetBoolean());
            Assert.Equal(definition.isPlayerSpawn, item.GetProperty("isPlayerSpawn").GetBoolean());
            // For a definition that is not a Collectable the expected value is null, which matches
            // an entry that leaves the property out. A Collectable must carry its own
            // accumulatorValue.
            Assert.Equal((definition as Collectable)?.accumulatorValue, item.TryGetProperty("accumulatorValue", out var value) ? value.GetString() : null);
        }
    }
}
