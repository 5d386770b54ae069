using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// Reads and writes the levels document. Reading goes through an XmlReader that refuses DTDs, resolves
/// nothing outside the document and stops at <see cref="MaxCharacters"/>; any fault fails the whole
/// read with a <see cref="LevelsDocumentException"/> that says what is wrong and where.
/// </summary>
public static partial class LevelsDocument
{
    /// <summary>16 MiB of characters: far beyond any real levels document, small enough to hold in memory.</summary>
    public const int MaxCharacters = 16 * 1024 * 1024;

    public const string DefaultSourceName = "levels.xml";

    /// <summary>Why a document whose root is marked xsi:nil gives nothing to play.</summary>
    public const string NilRootProblem = "the root element is marked nil; the document holds no levels";

    private static readonly string[] IntegerFields = ["CoinCount", "FirstStarTurns", "SecondStarTurns", "ThirdStarTurns", "TurnLimit"];

    private static readonly string[] DirectionNames = Enum.GetNames<RollableBlock.RollDirection>();

    /// <summary>Reads a document held in a string.</summary>
    /// <returns>The document, or null when its root is marked xsi:nil.</returns>
    public static SaveData? Read(string xml, string sourceName = DefaultSourceName)
    {
        ArgumentNullException.ThrowIfNull(xml);
        ArgumentNullException.ThrowIfNull(sourceName);
        if (xml.Length > MaxCharacters)
        {
            throw TooLarge(xml, sourceName);
        }
        return Parse(xml, sourceName);
    }

    /// <summary>
    /// The text of the levels document in the file at <paramref name="path"/>. A file over the size limit is
    /// refused by its length, before anything is read, and a stream without a length is read no further than
    /// one character past the limit.
    /// </summary>
    /// <exception cref="LevelsDocumentException">The file is too large or cannot be read; the message names it.</exception>
    public static string ReadFileText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return BoundedTextFile.ReadAllText(path, MaxCharacters)
                ?? throw new LevelsDocumentException(path, 0, 0, TooLargeProblem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelsDocumentException(path, 0, 0, FileProblem(path, e), e);
        }
    }

    /// <summary>Why the file cannot be read, in words that fit: the system calls a folder "access denied".</summary>
    private static string FileProblem(string path, Exception e) =>
        e is FileNotFoundException or DirectoryNotFoundException ? "no such file"
        : Directory.Exists(path) ? "a folder, not a levels document"
        : "cannot read the file: " + e.Message;

    /// <summary>Reads a document from <paramref name="reader"/>, reading no more than the size limit and one character.</summary>
    /// <returns>The document, or null when its root is marked xsi:nil.</returns>
    public static SaveData? Read(TextReader reader, string sourceName = DefaultSourceName)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(sourceName);
        var text = new StringBuilder();
        var buffer = new char[81920];
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > MaxCharacters)
            {
                throw TooLarge(text.ToString(0, MaxCharacters + 1), sourceName);
            }
        }
        return Parse(text.ToString(), sourceName);
    }

    /// <summary>Writes <paramref name="data"/> as a levels document: every field in declared order, every number and flag.</summary>
    public static void Write(TextWriter writer, SaveData data)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(data);
        var settings = new XmlWriterSettings { Indent = true, IndentChars = "  ", NewLineChars = "\n", CloseOutput = false };
        using var xml = XmlWriter.Create(writer, settings);
        LevelsSerializer.Serialize(xml, data);
    }

    /// <summary>The levels document of <paramref name="data"/> as text, declared as UTF-8.</summary>
    public static string Write(SaveData data)
    {
        using var writer = new Utf8StringWriter();
        Write(writer, data);
        return writer.ToString();
    }

    /// <summary>The document as the serializer reads it, with the holes it leaves and its faults named.</summary>
    private static SaveData? Parse(string xml, string sourceName)
    {
        try
        {
            SaveData? data;
            using (var reader = CreateReader(xml))
            {
                data = LevelsSerializer.Deserialize(reader);
            }
            if (data is not null && FindHole(xml, sourceName, data) is { } hole)
            {
                throw hole;
            }
            // The serializer without generated code answers another root with nothing, as it does a nil one.
            if (data is null && RootFault(xml, sourceName, failure: null) is { } wrongRoot)
            {
                throw wrongRoot;
            }
            return data;
        }
        catch (InvalidOperationException ex)
        {
            // The serializer reports where it stood, not which value was wrong; a second, plain pass over
            // the text finds the first fault with its own position and names it.
            throw Diagnose(xml, sourceName, ex);
        }
        catch (XmlException ex)
        {
            throw Diagnose(xml, sourceName, ex);
        }
    }

    /// <summary>A level as messages name it: its name, else its place in the document ("#3").</summary>
    public static string Describe(LevelSaveData? level, int index) =>
        level?.Name is { } name && !string.IsNullOrWhiteSpace(name) ? name : "#" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Where the <paramref name="levelIndex"/>th level of the document starts (0-based, in document order),
    /// or its <paramref name="platformIndex"/>th tile when that is not negative; (0, 0) when the text has no such element.
    /// </summary>
    public static (int Line, int Column) Locate(string xml, int levelIndex, int platformIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(xml);
        try
        {
            using var reader = CreateReader(xml);
            var info = (IXmlLineInfo)reader;
            int level = -1, platform = -1;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.NamespaceURI.Length != 0)
                {
                    continue;
                }
                if (reader.LocalName == "LevelSaveData" && reader.Depth == 2)
                {
                    level++;
                    platform = -1;
                    if (level == levelIndex && platformIndex < 0)
                    {
                        return (info.LineNumber, info.LinePosition - 1);
                    }
                }
                else if (level == levelIndex && reader.LocalName == "PlatformSaveData" && reader.Depth == 4 && ++platform == platformIndex)
                {
                    return (info.LineNumber, info.LinePosition - 1);
                }
                else if (level > levelIndex)
                {
                    break;
                }
            }
        }
        catch (XmlException)
        {
            // A document that read once reads again; should it not, the place is simply unknown.
        }
        return (0, 0);
    }

    /// <summary>
    /// The first entry that is there without a value, with its place and its level: an element marked
    /// xsi:nil below the root, an empty level name, a tile's position with nothing in it. Null when there is none.
    /// </summary>
    private static LevelsDocumentException? FindHole(string xml, string sourceName, SaveData data)
    {
        using var reader = CreateReader(xml);
        var info = (IXmlLineInfo)reader;
        var level = -1;
        (int Line, int Column)? openPosition = null;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == 5 && reader.LocalName == "Position" && openPosition is var (line, column))
            {
                return Hole(sourceName, line, column, data, level, "<Position> is empty; a tile's position needs <x> and <z>");
            }
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            openPosition = null;
            if (reader.Depth == 2 && reader.LocalName == "LevelSaveData")
            {
                level++;
            }
            if (reader.Depth > 0 && reader.GetAttribute("nil", XmlSchemaInstance)?.Trim() is "true" or "1")
            {
                return Hole(sourceName, info.LineNumber, info.LinePosition - 1, data, level,
                    $"<{reader.Name}> is marked nil (xsi:nil); a levels document leaves out what it does not have");
            }
            if (reader.Depth == 3 && reader.LocalName == "Name" && LevelAt(data, level)?.Name is { } name && string.IsNullOrWhiteSpace(name))
            {
                return Hole(sourceName, info.LineNumber, info.LinePosition - 1, data, level, "<Name> is empty; a level's name is its number");
            }
            if (reader.Depth == 5 && reader.LocalName == "Position")
            {
                if (reader.IsEmptyElement)
                {
                    return Hole(sourceName, info.LineNumber, info.LinePosition - 1, data, level, "<Position> is empty; a tile's position needs <x> and <z>");
                }
                openPosition = (info.LineNumber, info.LinePosition - 1);
            }
        }
        return null;
    }

    private static LevelSaveData? LevelAt(SaveData data, int index) =>
        data.Levels is { } levels && index >= 0 && index < levels.Count ? levels[index] : null;

    private static LevelsDocumentException Hole(string sourceName, int line, int column, SaveData data, int level, string problem)
    {
        var where = level < 0 ? "" : $"level {Describe(LevelAt(data, level), level)}: ";
        return new LevelsDocumentException(sourceName, line, column, where + problem);
    }

    private const string XmlSchemaInstance = "http://www.w3.org/2001/XMLSchema-instance";

    private static XmlReader CreateReader(string xml) => XmlReader.Create(new StringReader(xml), new XmlReaderSettings
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    });

    private static LevelsDocumentException Diagnose(string xml, string sourceName, Exception failure)
    {
        try
        {
            var fault = FindFault(xml, sourceName, failure);
            if (fault is not null)
            {
                return fault;
            }
        }
        catch (XmlException xmlFault) when (xmlFault.Message.Contains("DTD", StringComparison.Ordinal))
        {
            // The reader refuses the DTD before it can say where it stands; the declaration is easy to find.
            var doctype = xml.IndexOf("<!DOCTYPE", StringComparison.Ordinal);
            var (line, column) = doctype >= 0 ? LineAndColumn(xml, doctype) : (0, 0);
            return new LevelsDocumentException(sourceName, line, column,
                "the document declares a DTD (<!DOCTYPE>); a levels document may not have one", failure);
        }
        catch (XmlException xmlFault)
        {
            return new LevelsDocumentException(sourceName, xmlFault.LineNumber, xmlFault.LinePosition,
                "malformed XML: " + WithoutLineInfo(xmlFault.Message), failure);
        }
        // Nothing our own pass recognises (an xsi:type the serializer rejects, say): keep its words and place.
        var detail = failure.InnerException?.Message ?? failure.Message;
        var place = SerializerPlace().Match(failure.Message);
        var lineNumber = place.Success ? int.Parse(place.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        var linePosition = place.Success ? int.Parse(place.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
        return new LevelsDocumentException(sourceName, lineNumber, linePosition, WithoutLineInfo(detail), failure);
    }

    private static LevelsDocumentException? RootFault(string xml, string sourceName, Exception? failure)
    {
        using var reader = CreateReader(xml);
        return RootFault(reader, sourceName, failure);
    }

    /// <summary>A root other than <c>&lt;SaveData&gt;</c> in no namespace, named with its place; null when the root is that.</summary>
    private static LevelsDocumentException? RootFault(XmlReader reader, string sourceName, Exception? failure)
    {
        var info = (IXmlLineInfo)reader;
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element || (reader.LocalName == "SaveData" && reader.NamespaceURI.Length == 0))
        {
            return null;
        }
        var shown = reader.NamespaceURI.Length == 0 ? reader.Name : $"{reader.Name} xmlns=\"{reader.NamespaceURI}\"";
        return new LevelsDocumentException(sourceName, info.LineNumber, info.LinePosition - 1,
            $"the root element is <{OutsideText.Shown(shown)}>; a levels document has the root <SaveData> in no namespace", failure);
    }

    /// <summary>Walks the document as the serializer maps it and reports the first value it would reject.</summary>
    private static LevelsDocumentException? FindFault(string xml, string sourceName, Exception failure)
    {
        using var reader = CreateReader(xml);
        var info = (IXmlLineInfo)reader;
        // Only unqualified elements are fields; the serializer skips the rest, and so do we.
        var path = new List<string>();
        if (RootFault(reader, sourceName, failure) is { } wrongRoot)
        {
            return wrongRoot;
        }
        var level = -1;
        while (!reader.EOF)
        {
            if (reader.NodeType == XmlNodeType.EndElement)
            {
                path.RemoveAt(path.Count - 1);
                reader.Read();
                continue;
            }
            if (reader.NodeType != XmlNodeType.Element)
            {
                reader.Read();
                continue;
            }
            var name = reader.NamespaceURI.Length == 0 ? reader.LocalName : "{" + reader.NamespaceURI + "}" + reader.LocalName;
            var kind = ValueKind(path, name);
            if (kind != Kind.None)
            {
                int line = info.LineNumber, column = info.LinePosition - 1;
                var text = reader.ReadElementContentAsString();
                var problem = Check(kind, name, text);
                if (problem is not null)
                {
                    // Every value checked here lies inside a level.
                    return new LevelsDocumentException(sourceName, line, column, $"level {NameOfLevel(xml, level)}: {problem}", failure);
                }
                continue;
            }
            if (path.Count == 2 && name == "LevelSaveData")
            {
                level++;
            }
            if (reader.IsEmptyElement)
            {
                reader.Read();
                continue;
            }
            path.Add(name);
            reader.Read();
        }
        return null;
    }

    /// <summary>The text of the <paramref name="index"/>th level's Name as messages show it, else its place ("#3").</summary>
    private static string NameOfLevel(string xml, int index)
    {
        try
        {
            using var reader = CreateReader(xml);
            var level = -1;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.NamespaceURI.Length != 0)
                {
                    continue;
                }
                if (reader.Depth == 2 && reader.LocalName == "LevelSaveData")
                {
                    level++;
                }
                else if (level == index && reader.Depth == 3 && reader.LocalName == "Name")
                {
                    return Shown(reader.ReadElementContentAsString());
                }
                else if (level > index)
                {
                    break;
                }
            }
        }
        catch (XmlException)
        {
            // The level's name lies past the fault; its place is name enough.
        }
        return "#" + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Text from the document as a message quotes it: at most 80 characters, control characters as escapes.</summary>
    private static string Shown(string text)
    {
        var shown = new StringBuilder();
        foreach (var c in text.Length > 80 ? text[..80] : text)
        {
            shown.Append(char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        }
        return text.Length > 80 ? shown.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)").ToString() : shown.ToString();
    }

    private enum Kind
    {
        None,
        Integer,
        Flag,
        Direction,
    }

    private static Kind ValueKind(List<string> path, string name)
    {
        // path holds the open elements above this one: SaveData, Levels, LevelSaveData, ...
        if (path.Count < 3 || path[0] != "SaveData" || path[1] != "Levels" || path[2] != "LevelSaveData")
        {
            return Kind.None;
        }
        var depth = path.Count;
        if (depth == 3)
        {
            return Array.IndexOf(IntegerFields, name) >= 0 ? Kind.Integer
                : name == "StarsMode" ? Kind.Flag
                : Kind.None;
        }
        if (depth == 4 && path[3] == "SolutionSequence" && name == "RollDirection")
        {
            return Kind.Direction;
        }
        if (depth == 6 && path[3] == "Platforms" && path[4] == "PlatformSaveData" && path[5] == "Position" && name is "x" or "z")
        {
            return Kind.Integer;
        }
        return Kind.None;
    }

    private static string? Check(Kind kind, string name, string text)
    {
        switch (kind)
        {
            case Kind.Integer:
                try
                {
                    XmlConvert.ToInt32(text);
                    return null;
                }
                catch (Exception ex) when (ex is FormatException or OverflowException)
                {
                    return $"{name}: \"{Shown(text)}\" is not a 32-bit decimal integer";
                }
            case Kind.Flag:
                try
                {
                    XmlConvert.ToBoolean(text);
                    return null;
                }
                catch (FormatException)
                {
                    return $"{name}: \"{Shown(text)}\" is not a flag (true, false, 1, 0)";
                }
            case Kind.Direction:
                return Array.IndexOf(DirectionNames, text) >= 0
                    ? null
                    : $"\"{Shown(text)}\" is not a roll direction (Up, Down, Right, Left)";
            default:
                return null;
        }
    }

    private static LevelsDocumentException TooLarge(string text, string sourceName)
    {
        var (line, column) = LineAndColumn(text, MaxCharacters);
        return new LevelsDocumentException(sourceName, line, column, TooLargeProblem);
    }

    private static string TooLargeProblem =>
        $"the document is larger than {MaxCharacters / (1024 * 1024)} MiB ({MaxCharacters} characters), the most a levels document may hold";

    private static (int Line, int Column) LineAndColumn(string text, int index)
    {
        int line = 1, lineStart = 0;
        for (var i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, index - lineStart + 1);
    }

    private static string WithoutLineInfo(string message) => TrailingLineInfo().Replace(message, "");

    [GeneratedRegex(@"\s*Line \d+, position \d+\.$")]
    private static partial Regex TrailingLineInfo();

    [GeneratedRegex(@"\((\d+), (\d+)\)")]
    private static partial Regex SerializerPlace();

    private sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter()
            : base(CultureInfo.InvariantCulture)
        {
        }

        public override Encoding Encoding => new UTF8Encoding(false);
    }
}
