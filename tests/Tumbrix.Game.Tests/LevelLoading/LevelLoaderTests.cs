/*
 * Checks how the level loader turns a levels document into a sorted list of names, puts a chosen
 * level on the board, and reports a document or level it cannot use. Apart from the direct checks
 * of the sorter, a test builds a whole game with TestGame.Create, from document text or from a
 * path in LevelsFile, and then compares the loader's list, the board and the log. A document that
 * cannot be read is logged without any level being loaded, while a tile or count the board refuses
 * is logged only by LoadLevel.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.LevelLoading;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Builds a document with one two-tile level per name, in the order given, so a sorted list can
    /// only come from the loader.
    /// </summary>
    private static string Named(params string?[] names) => Xml([.. names.Select(n => Row(n!, 2))]);

    [Theory]
    [InlineData(new[] { "10", "2", "1" }, new[] { "1", "2", "10" })]
    [InlineData(new[] { "b", "A", "c" }, new[] { "A", "b", "c" })]
    [InlineData(new[] { " 3 ", "20", "+4", "-1" }, new[] { "-1", " 3 ", "+4", "20" })]
    [InlineData(new[] { "Zed", "_x", "a" }, new[] { "a", "Zed", "_x" })]   // '_' lies between upper case and lower case: after mapping to upper it follows Z
    public void NamesAreListedNumbersByValueAndTextByCaseInsensitiveCodeUnits(string[] names, string[] expected)
    {
        var game = TestGame.Create(Named(names));

        Assert.Equal(expected, game.Loader.GetLevelList());
    }

    /// <summary>
    /// Numeric pairs compare by value and others by text, so mixed names need not form one
    /// consistent order: 9 comes before 10 by value, "10" before "1A" and "1A" before "9" by text.
    /// The test therefore checks pairs instead of one expected list.
    /// </summary>
    [Fact]
    public void AMixedListOrdersEveryNumericPairByValueAndEveryOtherPairByText()
    {
        var game = TestGame.Create(Named("10", "bonus", "9", "Alpha", "100"));
        var sorter = new LevelLoader.LevelSorter();

        var list = game.Loader.GetLevelList();

        Assert.Equal(5, list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            for (var j = i + 1; j < list.Count; j++)
            {
                var numeric = int.TryParse(list[i], out _) && int.TryParse(list[j], out _);
                // True when both names are numbers or neither is; a number paired with a text is
                // skipped. Of the ten pairs here, three numeric ones and Alpha with bonus are
                // compared.
                if (numeric || !(int.TryParse(list[i], out _) || int.TryParse(list[j], out _)))
                {
                    Assert.True(sorter.Compare(list[i], list[j]) <= 0, $"{list[i]} before {list[j]}");
                }
            }
        }
    }

    /// <summary>
    /// Only the sign of the result is fixed, hence Math.Sign. Names that differ as text can still
    /// tie, as "007" and "7" do, so a result of 0 does not mean the same level.
    /// </summary>
    [Theory]
    [InlineData(null, "1", -1)]
    [InlineData(null, null, 0)]
    [InlineData("1", null, 1)]
    [InlineData("007", "7", 0)]
    [InlineData("abc", "ABC", 0)]
    [InlineData("2", "10", -1)]
    [InlineData("2a", "10", 1)]   // not both numbers: "2A" against "10" by code units
    public void TheSorterComparesAsWritten(string? x, string? y, int sign)
    {
        Assert.Equal(sign, Math.Sign(new LevelLoader.LevelSorter().Compare(x, y)));
    }

    [Fact]
    public void ALevelWithoutANameSortsFirst()
    {
        var unnamed = Row("x", 2);
        // Cleared after Row has built the level, so that only the name is missing and the tiles
        // are in place.
        unnamed.Name = null;
        var game = TestGame.Create(Xml(Row("2", 2), unnamed, Row("1", 2)));

        Assert.Equal([null, "1", "2"], game.Loader.GetLevelList());
    }

    [Fact]
    public void TheListIsReadOnDemandBeforeTheFirstFrameAndNotReadAgain()
    {
        // Without a first frame, the call to GetLevelList has to trigger the reading itself.
        var game = TestGame.Create(Named("2", "1"), firstFrame: false);
        var loader = game.Loader;

        Assert.Equal(["1", "2"], loader.GetLevelList());
        // Swapping the document after the first read must have no effect, neither at once nor
        // through the frame that follows; a second read would list "3".
        loader.levelsXmlFile = Named("3");
        game.Tick();

        Assert.Equal(["1", "2"], loader.GetLevelList());
    }

    [Fact]
    public void LoadingCopiesTheLevelsSettingsAndPutsItOnTheBoard()
    {
        var level = Row("4", 3);
        level.TurnLimit = 30;
        level.StarsMode = true;
        level.FirstStarTurns = 9;
        var game = TestGame.Create(Xml(Row("1", 2), level));

        game.Loader.LoadLevel("4");

        Assert.Equal("4", game.Loader.LevelSaveName);
        // The first three values are those set above; 4, 2 and 10 come with the level that Row
        // builds. The 4 and 2 reappear below as the board's star requirements.
        Assert.Equal((30, true, 9, 4, 2, 10), game.Loader.EditingState);
        Assert.Equal(3, game.Board.PlatformSceneObjects.Count);
        Assert.Equal((4, 2), game.Board.GameLevel.StarRequirements);
    }

    [Theory]
    [InlineData("9")]
    [InlineData("2")]      // the document names it " 2 ": it sorts as 2 but is found only by its exact text
    [InlineData("")]
    public void AMissingNameIsLoggedAndChangesNothing(string name)
    {
        var game = TestGame.Create(Named("1", " 2 "));
        game.Loader.LoadLevel("1");
        // Copied with ToList, so that the comparison at the end is with the objects present before
        // the failed load, even if the board changes its own collection.
        var visuals = game.Board.PlatformSceneObjects.ToList();

        game.Loader.LoadLevel(name);

        Assert.Equal(["Unable to find level <" + name + ">"], game.Lines(LogLevel.Warning));
        Assert.Equal("1", game.Loader.LevelSaveName);
        Assert.Equal(visuals, game.Board.PlatformSceneObjects);
    }

    [Fact]
    public void ADeletedLevelIsGoneFromTheListAndCannotBeLoaded()
    {
        var game = TestGame.Create(Named("1", "2", "3"));

        game.Loader.DeleteLevel("2");
        // Deleting an unknown name is silent: the single warning expected at the end belongs to
        // LoadLevel("2").
        game.Loader.DeleteLevel("no such level");

        Assert.Equal(["1", "3"], game.Loader.GetLevelList());
        game.Loader.LoadLevel("2");
        Assert.Equal(["Unable to find level <2>"], game.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Covers unclosed elements, plain text, an empty document and a wrong root element. All four
    /// end in an empty list and a log entry, not in an exception that reaches the caller.
    /// </summary>
    [Theory]
    [InlineData("<SaveData><Levels><LevelSaveData>")]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<Other/>")]
    public void AnUnreadableDocumentGivesNoLevelsAndOneInformationLine(string xml)
    {
        var game = TestGame.Create(xml);

        Assert.Empty(game.Loader.GetLevelList());
        var line = Assert.Single(game.Log.Lines);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.StartsWith("Unable to deserialize levelsXmlFile. Tumbrix.Game.Core.Save.LevelsDocumentException: ", line.Message, StringComparison.Ordinal);
        // The type name before the message and " at " after it are the form of
        // Exception.ToString(), so the line carries the stack trace as well.
        Assert.Contains(" at ", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The position 1:34 is where the CoinCount element begins: the three opening tags before it
    /// take 10, 8 and 15 characters, 33 in all. The size is 1 GiB, 64 times the limit named in the
    /// message.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        // what is in the file (a size in bytes for a sparse file, else text), what the line must say after the file's name
        { "1073741824", ": the document is larger than 16 MiB" },
        { "<SaveData><Levels><LevelSaveData><CoinCount>ten</CoinCount></LevelSaveData></Levels></SaveData>", ":1:34: level #1: CoinCount: \"ten\" is not a 32-bit decimal integer" },
        { "(folder)", ": a folder, not a levels document" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnotherLevelsFileIsReadByTheLoaderAndItsErrorsNameIt(string content, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("tumbrix-levels-");
        try
        {
            var path = Path.Combine(dir.FullName, "mine.xml");
            if (long.TryParse(content, out var size))
            {
                // The file is closed at the end of this block, before the game is created, because
                // File.Create opens it without sharing. SetLength gives it its size without a
                // gigabyte being written.
                using var file = File.Create(path);
                file.SetLength(size);
            }
            else if (content == "(folder)")
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                File.WriteAllText(path, content);
            }

            var game = TestGame.Create(null, configure: s => s with { LevelsFile = path });

            Assert.Empty(game.Loader.GetLevelList());
            var line = Assert.Single(game.Log.Lines);
            Assert.Equal(LogLevel.Information, line.Level);
            // Only the start is compared, since the stack trace that follows differs from one
            // build to the next.
            Assert.StartsWith($"Unable to deserialize levelsXmlFile. Tumbrix.Game.Core.Save.LevelsDocumentException: {path}{problem}", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AMissingLevelsFileIsANewEmptyDocumentWithOneInformationLine()
    {
        // The folder with the fresh GUID does not exist either, and the test saves nothing, so
        // there is nothing to delete afterwards.
        var path = Path.Combine(Path.GetTempPath(), "tumbrix-new-" + Guid.NewGuid().ToString("N"), "new.xml");

        var game = TestGame.Create(null, configure: s => s with { LevelsFile = path });

        Assert.Empty(game.Loader.GetLevelList());
        var line = Assert.Single(game.Log.Lines);
        Assert.Equal((LogLevel.Information, $"{path} does not exist yet: the levels start empty and the first save makes the file"), line);
    }

    [Theory]
    [InlineData("<PlatformName>lava</PlatformName>", "levels.xml:5:1: level 2: \"lava\" is not a platform of this game")]
    [InlineData("", "levels.xml:5:1: level 2: a tile has no PlatformName")]
    [InlineData("<PlatformName>floor</PlatformName><Position><x>2147483647</x><z>0</z></Position>",
        "levels.xml:5:1: level 2: the tile at (2147483647, 0) lies outside the board's limits (-1000 to 1000 on each axis)")]
    [InlineData("<PlatformName>floor</PlatformName></PlatformSaveData></Platforms><CoinCount>-5</CoinCount><Platforms><PlatformSaveData><PlatformName>floor</PlatformName>",
        "levels.xml:4:1: level 2: CoinCount -5 is outside 0 to 100000")]
    public void ALevelTheBoardCannotTakeIsOneWarningNamingFileLineAndLevelAndTheBoardStaysAsItWas(string tile, string warning)
    {
        var xml = "<SaveData>\n<Levels>\n<LevelSaveData><Name>1</Name><Platforms><PlatformSaveData><PlatformName>spawn</PlatformName></PlatformSaveData></Platforms></LevelSaveData>\n"
            + "<LevelSaveData><Name>2</Name><Platforms><PlatformSaveData><PlatformName>spawn</PlatformName></PlatformSaveData>\n"
            + $"<PlatformSaveData>{tile}</PlatformSaveData></Platforms></LevelSaveData>\n</Levels>\n</SaveData>";
        var game = TestGame.Create(xml);
        game.Loader.LoadLevel("1");
        var board = game.Board.GameLevel.Platforms.ToList();

        game.Loader.LoadLevel("2");

        // The whole log is compared, so this also shows that creating the game and loading level 1
        // logged nothing: the document itself was read without complaint.
        Assert.Equal([(LogLevel.Warning, warning)], game.Log.Lines);
        Assert.Equal(board, game.Board.GameLevel.Platforms);
        Assert.Equal("1", game.Loader.LevelSaveName);
    }

    /// <summary>
    /// A nil root is well-formed XML that yields no save data. It is logged as a warning, unlike
    /// text that cannot be read, which is logged as information.
    /// </summary>
    [Fact]
    public void ADocumentThatParsesToNothingIsAWarning()
    {
        var game = TestGame.Create("<SaveData xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />");

        Assert.Empty(game.Loader.GetLevelList());
        Assert.Equal([(LogLevel.Warning, "Unable to deserialize levelsXmlFile. levels.xml: the root element is marked nil; the document holds no levels")], game.Log.Lines);
    }

    /// <summary>
    /// The level is null where the document gives none to load. The lava document does name level
    /// "1", because its fault appears only when that level is loaded.
    /// </summary>
    public static TheoryData<string, string?> Documents => new()
    {
        // the document's text, or "file:" and a file's text ("file:" alone: a file that is not there); the level loaded
        { Named("2", "1"), "1" },
        { "not xml at all", null },
        { "<SaveData xsi:nil=\"true\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" />", null },
        { "<SaveData>\n<Levels>\n<LevelSaveData><Name>1</Name><Platforms><PlatformSaveData><PlatformName>lava</PlatformName></PlatformSaveData></Platforms></LevelSaveData>\n</Levels>\n</SaveData>", "1" },
        { "file:" + Named("7"), "7" },
        { "file:<SaveData><Levels><LevelSaveData><CoinCount>ten</CoinCount></LevelSaveData></Levels></SaveData>", null },
        { "file:", null },
    };

    // The program reads the document on a worker while its window opens; what the game then knows and says
    // must be exactly what a read in the loader's Start gives, down to the file and line a fault names.
    [Theory]
    [MemberData(nameof(Documents))]
    public void ADocumentReadAheadGivesWhatReadingItAtStartGives(string document, string? level)
    {
        var dir = Directory.CreateTempSubdirectory("tumbrix-levels-");
        try
        {
            var path = Path.Combine(dir.FullName, "ahead.xml");
            var inFile = document.StartsWith("file:", StringComparison.Ordinal);
            // A bare "file:" writes nothing, which leaves the path pointing at a file that does
            // not exist.
            if (inFile && document.Length > "file:".Length)
            {
                File.WriteAllText(path, document["file:".Length..]);
            }
            // Both games get the same path, so log lines that contain it can be compared word for
            // word.
            GameSceneSettings Source(GameSceneSettings s) => inFile ? s with { LevelsFile = path } : s;

            var ahead = TestGame.Create(inFile ? null : document, configure: s => Source(s).ReadingLevelsAhead());
            var atStart = TestGame.Create(inFile ? null : document, configure: Source);
            if (level != null)
            {
                ahead.Loader.LoadLevel(level);
                atStart.Loader.LoadLevel(level);
            }

            Assert.Equal(atStart.Loader.GetLevelList(), ahead.Loader.GetLevelList());
            // Compares level, text and order of all lines, so a fault found while reading ahead
            // must be reported neither twice nor differently.
            Assert.Equal(atStart.Log.Lines, ahead.Log.Lines);
            Assert.Equal(atStart.Board.GameLevel.Platforms.Count(), ahead.Board.GameLevel.Platforms.Count());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
