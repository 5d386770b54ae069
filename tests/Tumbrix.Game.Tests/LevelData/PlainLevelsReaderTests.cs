/*
 * Runs PlainLevelsReader.TryRead on small documents and checks either the value it returns or that
 * it returns null. Two of the theories pass a fragment through Doc, which makes it the content of
 * a single level; the third hands Plain whole documents. Documents that must be read are also read
 * by LevelsDocument.ReadBySerializer, and the two results are compared as written text, so no
 * expected values are spelled out here.
 */
using System.Xml;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.LevelData;

/// <summary>
/// The plain reader against the serializer on forms a hand-edited document takes: where it reads one, it
/// reads what the serializer reads; where the serializer would read it differently, or not at all, it gives up.
/// </summary>
public class PlainLevelsReaderTests
{
    /// <summary>
    /// The xsd declaration on the root is present in the documents that must be read, so a reader
    /// that gave up on a namespace declaration there would fail the first theory.
    /// </summary>
    private static string Doc(string level) =>
        $"<?xml version=\"1.0\"?><SaveData xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"><Levels><LevelSaveData>{level}</LevelSaveData></Levels></SaveData>";

    private static SaveData? Plain(string xml)
    {
        // IgnoreComments drops comments before the plain reader sees them; the case with a note
        // between Name and SolutionSequence relies on that.
        using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, IgnoreComments = true });
        return PlainLevelsReader.TryRead(reader);
    }

    [Theory]
    [InlineData("<Name>1</Name><CoinCount> 7 </CoinCount><TurnLimit>+12</TurnLimit><StarsMode>1</StarsMode>")]
    [InlineData("<StarsMode> false </StarsMode><Name> 2 </Name><FirstStarTurns>-3</FirstStarTurns>")]
    [InlineData("<Name>3</Name><Platforms><PlatformSaveData><PlatformName/><Position><z>4</z></Position><Properties/></PlatformSaveData></Platforms>")]
    [InlineData("<Name>4</Name><Platforms><PlatformSaveData><Properties><string>Heavy</string><string/><string> a &amp; b </string></Properties><PlatformName>button</PlatformName><Position><x>1</x><z>2</z></Position></PlatformSaveData></Platforms>")]
    [InlineData("<Name>5</Name><!-- a note --><SolutionSequence><RollDirection>Up</RollDirection><RollDirection>Left</RollDirection></SolutionSequence>")]
    [InlineData("<Name>6</Name><Platforms/><SolutionSequence/>")]
    public void WhatItReadsIsWhatTheSerializerReads(string level)
    {
        var xml = Doc(level);
        var plain = Plain(xml);
        Assert.NotNull(plain);
        // Comparing what Write puts out covers nested platforms, positions and lists in one step,
        // and a failure shows the differing text.
        Assert.Equal(LevelsDocument.Write(LevelsDocument.ReadBySerializer(xml, "test")!), LevelsDocument.Write(plain));
    }

    /// <summary>
    /// Each case must give null, even where the serializer would read the document, because null is
    /// how the plain reader hands the decision over. The limits are narrow: 2147483648 is one more
    /// than an int holds, and " Up" is refused for its leading space although " 7 " is accepted as
    /// a number above.
    /// </summary>
    [Theory]
    [InlineData("<Name>1</Name><Colour>red</Colour>")] // the serializer skips what it does not know
    [InlineData("<Name>1</Name><CoinCount>1</CoinCount><CoinCount>2</CoinCount>")] // and keeps the first of two
    [InlineData("<Name>1</Name><CoinCount><![CDATA[4]]></CoinCount>")]
    [InlineData("<Name note=\"x\">1</Name>")]
    [InlineData("<Name xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\"/>")]
    [InlineData("<Name> </Name>")] // holes, which the serializer's path names
    [InlineData("<Name>1</Name><Platforms><PlatformSaveData><Position/></PlatformSaveData></Platforms>")]
    [InlineData("<Name>1</Name><Platforms><PlatformSaveData><Position>\n</Position></PlatformSaveData></Platforms>")]
    [InlineData("<Name>1</Name><StarsMode>yes</StarsMode>")] // values the serializer refuses
    [InlineData("<Name>1</Name><CoinCount>2147483648</CoinCount>")]
    [InlineData("<Name>1</Name><SolutionSequence><RollDirection> Up</RollDirection></SolutionSequence>")]
    [InlineData("<Name>1</Name>text<CoinCount>1</CoinCount>")]
    public void ItGivesUpOnAnythingTheSerializerReadsOtherwise(string level) => Assert.Null(Plain(Doc(level)));

    /// <summary>
    /// The first and last cases are not well-formed XML, so XmlReader throws when it reaches the
    /// second root or the missing end tag. TryRead must turn that into null, and must read past the
    /// first root's end to notice the second.
    /// </summary>
    [Theory]
    [InlineData("<SaveData><Levels/></SaveData><SaveData/>")]
    [InlineData("<Other><Levels/></Other>")]
    [InlineData("<SaveData xmlns=\"urn:other\"><Levels/></SaveData>")]
    [InlineData("<SaveData><Levels/>")]
    public void ItGivesUpOnADocumentNotOfItsShape(string xml) => Assert.Null(Plain(xml));
}
