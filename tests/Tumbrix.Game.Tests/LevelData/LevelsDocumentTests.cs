/*
 * Pins down the levels XML format from both sides: what the writer emits, what the reader accepts,
 * and how it reports a document it refuses. The round-trip tests write a SaveData, read it back
 * and compare it field by field and as text. The reading tests feed hand-written XML and check
 * defaults, element order and tolerated extras. The failing cases expect a LevelsDocumentException
 * whose line, column and message prefix are exact, so changing the test XML, even its line breaks,
 * means recounting the expected positions.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.LevelData;

public class LevelsDocumentTests
{
    /// <summary>
    /// Read can return null, as it does for a root marked nil; IsType fails on null, so callers get
    /// a real SaveData or a failed test.
    /// </summary>
    private static SaveData ReadOk(string xml) => Assert.IsType<SaveData>(LevelsDocument.Read(xml));

    private static string Doc(string levels) => $"<?xml version=\"1.0\"?>\n<SaveData>\n<Levels>\n{levels}\n</Levels>\n</SaveData>";

    /// <summary>
    /// Gathers values that are easily lost on the way through XML: both ends of the int range, a
    /// null platform name, a property with markup characters, and Properties that are null, empty
    /// and filled.
    /// </summary>
    private static SaveData Sample()
    {
        var data = new SaveData();
        var one = new LevelSaveData("1", turnLimit: 30, starMode: true, firstStar: 20, secondStar: 12, thirdStar: 9, coinCount: 10);
        one.Platforms.Add(new PlatformSaveData("spawn", new GridPosition(0, 0)));
        one.Platforms.Add(new PlatformSaveData("button", new GridPosition(-3, 2147483647), ["Heavy", "Red_Channel"]));
        one.Platforms.Add(new PlatformSaveData("bridge", new GridPosition(int.MinValue, 4), []));
        one.Platforms.Add(new PlatformSaveData(null, new GridPosition(1, 1), ["with <markup> & \"quotes\""]));
        one.SolutionSequence.AddRange([RollDirection.Up, RollDirection.Down, RollDirection.Right, RollDirection.Left]);
        data.AddLevel(one);
        // A level with nothing set has a null name, which must come back as null and not as an
        // empty string.
        data.AddLevel(new LevelSaveData());
        data.AddLevel(new LevelSaveData("3") { CoinCount = -5 });
        return data;
    }

    [Fact]
    public void ADocumentWrittenAndReadAgainIsEqual()
    {
        var original = Sample();
        var text = LevelsDocument.Write(original);
        var back = ReadOk(text);

        // Zip stops at the shorter list, so without this count check a lost level would go
        // unnoticed; the platform count below does the same job.
        Assert.Equal(original.Levels.Count, back.Levels.Count);
        foreach (var (want, got) in original.Levels.Zip(back.Levels))
        {
            Assert.Equal(
                (want.CoinCount, want.FirstStarTurns, want.Name, want.SecondStarTurns, want.StarsMode, want.ThirdStarTurns, want.TurnLimit),
                (got.CoinCount, got.FirstStarTurns, got.Name, got.SecondStarTurns, got.StarsMode, got.ThirdStarTurns, got.TurnLimit));
            Assert.Equal(want.SolutionSequence, got.SolutionSequence);
            Assert.Equal(want.Platforms.Count, got.Platforms.Count);
            foreach (var (p, q) in want.Platforms.Zip(got.Platforms))
            {
                Assert.Equal(p.PlatformName, q.PlatformName);
                Assert.Equal(p.Position, q.Position);
                Assert.Equal(p.Properties, q.Properties); // null stays null, empty stays empty
            }
        }
        // Writing the copy again must give the same text, which also catches a difference in
        // anything the field checks above leave out.
        Assert.Equal(text, LevelsDocument.Write(back));
    }

    [Fact]
    public void TheWriterEmitsEveryFieldInOrderAndLeavesOutAbsentOnes()
    {
        var data = new SaveData();
        // The arguments after the name are turn limit, star mode, first, second and third star
        // turns, then coin count, so 3 and 2 land in SecondStarTurns and ThirdStarTurns.
        var level = new LevelSaveData("7", 0, false, 0, 3, 2, 0);
        // The three platforms cover the three states of Properties: null leaves the element out, a
        // filled list writes one string element per entry, and an empty list writes a bare
        // Properties element.
        level.Platforms.Add(new PlatformSaveData("floor", new GridPosition(1, -2)));
        level.Platforms.Add(new PlatformSaveData("mover", new GridPosition(0, 0), ["Up"]));
        level.Platforms.Add(new PlatformSaveData("floor", new GridPosition(0, 0), []));
        data.AddLevel(level);
        // An unnamed level has no Name element, yet its empty Platforms and SolutionSequence are
        // still written, as are its zero numbers.
        data.AddLevel(new LevelSaveData());

        // The raw string drops the indentation of its closing quotes, so the XML starts at column
        // 1. Its line breaks are those of this source file, and the writer's must match them.
        var expected = """
            <?xml version="1.0" encoding="utf-8"?>
            <SaveData xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
              <Levels>
                <LevelSaveData>
                  <CoinCount>0</CoinCount>
                  <FirstStarTurns>0</FirstStarTurns>
                  <Name>7</Name>
                  <Platforms>
                    <PlatformSaveData>
                      <PlatformName>floor</PlatformName>
                      <Position>
                        <x>1</x>
                        <z>-2</z>
                      </Position>
                    </PlatformSaveData>
                    <PlatformSaveData>
                      <PlatformName>mover</PlatformName>
                      <Position>
                        <x>0</x>
                        <z>0</z>
                      </Position>
                      <Properties>
                        <string>Up</string>
                      </Properties>
                    </PlatformSaveData>
                    <PlatformSaveData>
                      <PlatformName>floor</PlatformName>
                      <Position>
                        <x>0</x>
                        <z>0</z>
                      </Position>
                      <Properties />
                    </PlatformSaveData>
                  </Platforms>
                  <SecondStarTurns>3</SecondStarTurns>
                  <SolutionSequence />
                  <StarsMode>false</StarsMode>
                  <ThirdStarTurns>2</ThirdStarTurns>
                  <TurnLimit>0</TurnLimit>
                </LevelSaveData>
                <LevelSaveData>
                  <CoinCount>0</CoinCount>
                  <FirstStarTurns>0</FirstStarTurns>
                  <Platforms />
                  <SecondStarTurns>0</SecondStarTurns>
                  <SolutionSequence />
                  <StarsMode>false</StarsMode>
                  <ThirdStarTurns>0</ThirdStarTurns>
                  <TurnLimit>0</TurnLimit>
                </LevelSaveData>
              </Levels>
            </SaveData>
            """;
        Assert.Equal(expected, LevelsDocument.Write(data));
    }

    [Fact]
    public void WritingToAWriterLeavesItOpen()
    {
        using var writer = new StringWriter();
        LevelsDocument.Write(writer, new SaveData());
        // A closed StringWriter would throw here. The added text is a comment after the root
        // element, which XML allows, so the whole can still be read below.
        writer.Write("<!-- more -->");
        Assert.EndsWith("<!-- more -->", writer.ToString(), StringComparison.Ordinal);
        Assert.Empty(ReadOk(writer.ToString()).Levels);
    }

    /// <summary>
    /// The list is empty, not null, whether the Levels element is missing, self-closed, or open
    /// with nothing in it; the unknown sibling in the last case is skipped.
    /// </summary>
    [Theory]
    [InlineData("<SaveData/>")]
    [InlineData("<SaveData><Levels/></SaveData>")]
    [InlineData("<SaveData><Levels></Levels><Other>1</Other></SaveData>")]
    public void ADocumentWithoutLevelsHasAnEmptyList(string xml) => Assert.Empty(ReadOk(xml).Levels);

    [Fact]
    public void ChildrenReadTheSameInAnyOrderAndUnknownOnesAreIgnored()
    {
        var ordered = ReadOk(Doc("""
            <LevelSaveData><CoinCount>4</CoinCount><FirstStarTurns>8</FirstStarTurns><Name>2</Name>
            <Platforms><PlatformSaveData><PlatformName>exit</PlatformName><Position><x>3</x><z>4</z></Position></PlatformSaveData></Platforms>
            <SecondStarTurns>6</SecondStarTurns><SolutionSequence><RollDirection>Left</RollDirection></SolutionSequence>
            <StarsMode>true</StarsMode><ThirdStarTurns>5</ThirdStarTurns><TurnLimit>11</TurnLimit></LevelSaveData>
            """)).Levels.Single();
        // Holds the same values as the ordered level, with the looser spellings the reader takes:
        // spaces around a number or flag, a plus sign, and 1 for true. The note attribute and the
        // Colour and Extra elements are unknown and must not disturb the rest.
        var shuffled = ReadOk(Doc("""
            <LevelSaveData note="ignored"><TurnLimit>11</TurnLimit><Colour>red</Colour><StarsMode> 1 </StarsMode>
            <SolutionSequence><RollDirection>Left</RollDirection></SolutionSequence><ThirdStarTurns>+5</ThirdStarTurns>
            <Platforms><PlatformSaveData><Position><z>4</z><x> 3 </x></Position><PlatformName>exit</PlatformName><Extra/></PlatformSaveData></Platforms>
            <Name>2</Name><SecondStarTurns>6</SecondStarTurns><FirstStarTurns>8</FirstStarTurns><CoinCount>4</CoinCount></LevelSaveData>
            """)).Levels.Single();
        foreach (var level in new[] { ordered, shuffled })
        {
            Assert.Equal((4, 8, "2", 6, true, 5, 11),
                (level.CoinCount, level.FirstStarTurns, level.Name, level.SecondStarTurns, level.StarsMode, level.ThirdStarTurns, level.TurnLimit));
            Assert.Equal(new[] { RollDirection.Left }, level.SolutionSequence);
            var platform = Assert.Single(level.Platforms);
            Assert.Equal(("exit", new GridPosition(3, 4)), (platform.PlatformName, platform.Position));
        }
    }

    [Fact]
    public void MissingFieldsKeepTheirDefaults()
    {
        // The first platform has no Position and no Properties, and the second has only x and an
        // empty Properties. They should give (0, 0) with null, and (2, 0) with an empty list, so
        // absent and empty stay different.
        var level = ReadOk(Doc("""
            <LevelSaveData><Platforms>
              <PlatformSaveData><PlatformName>floor</PlatformName></PlatformSaveData>
              <PlatformSaveData><PlatformName>floor</PlatformName><Position><x>2</x></Position><Properties/></PlatformSaveData>
            </Platforms></LevelSaveData>
            """)).Levels.Single();
        Assert.Null(level.Name);
        Assert.Equal((0, 0, 0, 0, 0, false), (level.CoinCount, level.FirstStarTurns, level.SecondStarTurns, level.ThirdStarTurns, level.TurnLimit, level.StarsMode));
        Assert.Empty(level.SolutionSequence);
        Assert.Equal(new GridPosition(0, 0), level.Platforms[0].Position);
        Assert.Null(level.Platforms[0].Properties);
        Assert.Equal(new GridPosition(2, 0), level.Platforms[1].Position);
        Assert.NotNull(level.Platforms[1].Properties);
        Assert.Empty(level.Platforms[1].Properties!);
    }

    /// <summary>
    /// The column is that of the element's opening bracket: in the second case 15 characters of
    /// LevelSaveData tag and 11 of Platforms tag come first, giving 27. The level is called by its
    /// name if it has one, even when the name follows the faulty entry as 7 does there, and
    /// otherwise by its place counted from 1, as in "#2".
    /// </summary>
    [Theory]
    // the entry marked nil, its place, the level named
    [InlineData("<LevelSaveData xsi:nil=\"true\"/>", 4, 1, "level #2: <LevelSaveData> is marked nil")]
    [InlineData("<LevelSaveData><Platforms><PlatformSaveData xsi:nil=\"true\"/></Platforms><Name>7</Name></LevelSaveData>", 4, 27, "level 7: <PlatformSaveData> is marked nil")]
    [InlineData("<LevelSaveData><Platforms><PlatformSaveData><Properties><string>Up</string><string xsi:nil=\"true\"/></Properties></PlatformSaveData></Platforms></LevelSaveData>", 4, 76, "level #2: <string> is marked nil")]
    [InlineData("<LevelSaveData><Name xsi:nil=\"true\"/></LevelSaveData>", 4, 16, "level #2: <Name> is marked nil")]
    [InlineData("<LevelSaveData><Name>3</Name><Platforms><PlatformSaveData><PlatformName>floor</PlatformName><Position xsi:nil=\"true\"/></PlatformSaveData></Platforms></LevelSaveData>", 4, 93, "level 3: <Position> is marked nil")]
    public void AnEntryMarkedNilFailsTheReadNamingItsLineAndLevel(string level, int line, int column, string problem)
    {
        var xml = "<SaveData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\">\n<Levels>\n<LevelSaveData><Name>1</Name></LevelSaveData>\n" + level + "\n</Levels>\n</SaveData>";

        var e = Assert.Throws<LevelsDocumentException>(() => LevelsDocument.Read(xml, "mine.xml"));

        Assert.Equal((line, column), (e.LineNumber, e.LinePosition));
        Assert.StartsWith($"mine.xml:{line}:{column}: {problem} (xsi:nil)", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// White space alone counts as empty, line breaks included. This differs from leaving the
    /// element out: a missing Name reads as null and a missing Position as (0, 0), while an empty
    /// one of either fails the read.
    /// </summary>
    [Theory]
    // an entry there without a value, its place, the level named
    [InlineData("<LevelSaveData><Name/></LevelSaveData>", 4, 16, "level #2: <Name> is empty")]
    [InlineData("<LevelSaveData><Name> </Name></LevelSaveData>", 4, 16, "level #2: <Name> is empty")]
    [InlineData("<LevelSaveData><Name>3</Name><Platforms><PlatformSaveData><Position/></PlatformSaveData></Platforms></LevelSaveData>", 4, 59, "level 3: <Position> is empty")]
    [InlineData("<LevelSaveData><Platforms><PlatformSaveData><Position>\n</Position></PlatformSaveData></Platforms></LevelSaveData>", 4, 45, "level #2: <Position> is empty")]
    public void AnEntryWithoutAValueFailsTheReadNamingItsLineAndLevel(string level, int line, int column, string problem)
    {
        var xml = "<SaveData>\n<Levels>\n<LevelSaveData><Name>1</Name></LevelSaveData>\n" + level + "\n</Levels>\n</SaveData>";

        var e = Assert.Throws<LevelsDocumentException>(() => LevelsDocument.Read(xml, "mine.xml"));

        Assert.Equal((line, column), (e.LineNumber, e.LinePosition));
        Assert.StartsWith($"mine.xml:{line}:{column}: {problem}", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the root may be nil: Read then returns null, whereas a nil entry further down throws.
    /// </summary>
    [Fact]
    public void ARootMarkedNilReadsAsNothing() =>
        Assert.Null(LevelsDocument.Read("<SaveData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\"/>"));

    /// <summary>
    /// For a bad value the place is the start of its element, not of the text: three opening tags
    /// of 10, 8 and 15 characters put CoinCount at column 34. For malformed XML it is where parsing
    /// stopped, such as the name inside the wrong end tag. Directions and flags are case-sensitive,
    /// and a number is not accepted as a direction. 2147483648 is one above the largest int. An
    /// overlong value is cut short in the message with its full length given, and its line break is
    /// escaped so the message stays on one line.
    /// </summary>
    [Theory]
    // xml, line, position, what the message must say
    [InlineData("<SaveData>\n<Levels>\n<LevelSaveData>\n<SolutionSequence>\n      <RollDirection>Rightt</RollDirection>\n</SolutionSequence></LevelSaveData></Levels></SaveData>",
        5, 7, "level #1: \"Rightt\" is not a roll direction (Up, Down, Right, Left)")]
    [InlineData("<SaveData><Levels><LevelSaveData><SolutionSequence><RollDirection>right</RollDirection></SolutionSequence></LevelSaveData></Levels></SaveData>",
        1, 52, "level #1: \"right\" is not a roll direction")]
    [InlineData("<SaveData><Levels><LevelSaveData><SolutionSequence><RollDirection>2</RollDirection></SolutionSequence></LevelSaveData></Levels></SaveData>",
        1, 52, "level #1: \"2\" is not a roll direction")]
    [InlineData("<SaveData><Levels><LevelSaveData>\n  <CoinCount>ten</CoinCount></LevelSaveData></Levels></SaveData>",
        2, 3, "level #1: CoinCount: \"ten\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><TurnLimit>2147483648</TurnLimit></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: TurnLimit: \"2147483648\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><ThirdStarTurns>0x10</ThirdStarTurns></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: ThirdStarTurns: \"0x10\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><SecondStarTurns></SecondStarTurns></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: SecondStarTurns: \"\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><Platforms><PlatformSaveData><Position><x>1.5</x></Position></PlatformSaveData></Platforms></LevelSaveData></Levels></SaveData>",
        1, 73, "level #1: x: \"1.5\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><StarsMode>yes</StarsMode></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: StarsMode: \"yes\" is not a flag (true, false, 1, 0)")]
    [InlineData("<SaveData><Levels><LevelSaveData><Name>1</Name></LevelSaveData><LevelSaveData><CoinCount>-</CoinCount><Name>12</Name></LevelSaveData></Levels></SaveData>",
        1, 79, "level 12: CoinCount: \"-\" is not a 32-bit decimal integer")]
    [InlineData("<SaveData><Levels><LevelSaveData><CoinCount>\n9999999999999999999999999999999999999999999999999999999999999999999999999999999999999999</CoinCount></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: CoinCount: \"\\u000a9999999999999999999999999999999999999999999999999999999999999999999999999999999... (89 characters)\" is not")]
    [InlineData("<SaveData><Levels><LevelSaveData><StarsMode>True</StarsMode></LevelSaveData></Levels></SaveData>",
        1, 34, "level #1: StarsMode: \"True\" is not a flag")]
    [InlineData("<?xml version=\"1.0\"?>\n<Levels/>", 2, 1, "the root element is <Levels>")]
    [InlineData("<SaveData xmlns=\"urn:other\"/>", 1, 1, "the root element is <SaveData xmlns=\"urn:other\">")]
    [InlineData("<SaveData>\n<Levels>\n</SaveData>", 3, 3, "malformed XML: The 'Levels' start tag on line 2 position 2 does not match the end tag of 'SaveData'.")]
    [InlineData("<SaveData><Levels>", 1, 19, "malformed XML: Unexpected end of file")]
    [InlineData("<SaveData><!-- <!DOCTYPE --><Levels></SaveData>", 1, 39, "malformed XML: The 'Levels' start tag")] // no DTD in a comment
    [InlineData("", 0, 0, "malformed XML: Root element is missing.")]
    [InlineData("<?xml version=\"1.0\"?>\n<!DOCTYPE SaveData [<!ENTITY big \"x\">]>\n<SaveData/>", 2, 1, "the document declares a DTD")]
    [InlineData("<!DOCTYPE SaveData SYSTEM \"file:///etc/passwd\"><SaveData/>", 1, 1, "the document declares a DTD")]
    public void BadDocumentsFailWithWhatAndWhere(string xml, int line, int position, string problem)
    {
        var error = Assert.Throws<LevelsDocumentException>(() => LevelsDocument.Read(xml));
        Assert.Equal((line, position), (error.LineNumber, error.LinePosition));
        // An empty document has no place to report, so both numbers are 0 and the message goes
        // from the source name straight to the problem. Read was given no name here, so
        // "levels.xml" is the default.
        var where = line > 0 ? $"levels.xml:{line}:{position}: " : "levels.xml: ";
        Assert.StartsWith(where + problem, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Line ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSourceNameLeadsTheMessage()
    {
        // Uses the TextReader overload, which must carry the given name into both the message and
        // SourceName. The wrong root stands at the very start, hence 1:1.
        var error = Assert.Throws<LevelsDocumentException>(() => LevelsDocument.Read(new StringReader("<Nope/>"), "custom/levels.xml"));
        Assert.StartsWith("custom/levels.xml:1:1: ", error.Message, StringComparison.Ordinal);
        Assert.Equal("custom/levels.xml", error.SourceName);
    }

    [Fact]
    public void ADocumentOverTheSizeLimitIsRefused()
    {
        // A well-formed document, one character too long: the limit alone makes it fail.
        const string head = "<SaveData><Levels/></SaveData>\n<!--";
        // Closes the comment that head opens, so the filler between them is legal XML of any
        // length.
        const string tail = "-->";
        // One more than the limit, less the fixed text: head is 35 characters and tail 3, so the
        // filler is MaxCharacters - 37 long.
        var filler = new string('x', LevelsDocument.MaxCharacters + 1 - head.Length - tail.Length);
        var xml = head + filler + tail;
        Assert.Equal(LevelsDocument.MaxCharacters + 1, xml.Length);

        // The string and TextReader overloads must both enforce the limit, so each gets the same
        // text.
        foreach (var read in new Func<SaveData?>[] { () => LevelsDocument.Read(xml), () => LevelsDocument.Read(new StringReader(xml)) })
        {
            var error = Assert.Throws<LevelsDocumentException>(() => read());
            Assert.Contains("larger than 16 MiB", error.Message, StringComparison.Ordinal);
            Assert.Equal(2, error.LineNumber);
        }

        // Dropping one filler character makes the text exactly MaxCharacters long, which must
        // still be read: the limit itself is allowed.
        var justFits = head + filler[1..] + tail;
        Assert.Empty(ReadOk(justFits).Levels);
    }
}
