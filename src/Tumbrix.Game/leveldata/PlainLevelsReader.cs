using System.Xml;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// Reads a levels document in the plain form the game writes, in one pass and without reflection: the
/// serializer maps the types by reflection and takes several times as long, on the start's critical
/// path. Only what the serializer would read exactly the same way is read here; on anything else (an
/// unknown or repeated element, an attribute, text or a value out of place, a nil mark, an empty name or
/// position, a document that does not parse) it gives up, and the serializer reads the document instead,
/// with its own results and messages.
/// </summary>
internal static class PlainLevelsReader
{
    /// <summary>The document, or null when it is not in the plain form and the serializer has to read it.</summary>
    public static SaveData? TryRead(XmlReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "SaveData" || reader.NamespaceURI.Length != 0
                || !OnlyNamespaceDeclarations(reader))
            {
                return null;
            }
            var data = new SaveData();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var read = Children(reader, name => seen.Add(name) && name == "Levels"
                && Items(reader, "LevelSaveData", () => Level(reader) is { } level && Add(data.Levels, level)));
            if (!read)
            {
                return null;
            }
            // What follows the root must parse too, as the serializer's path reads the whole text.
            while (reader.Read())
            {
            }
            return data;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            return null;
        }
    }

    private static LevelSaveData? Level(XmlReader reader)
    {
        var level = new LevelSaveData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var read = Children(reader, name => seen.Add(name) && name switch
        {
            "CoinCount" => Int(reader, out level.CoinCount),
            "FirstStarTurns" => Int(reader, out level.FirstStarTurns),
            "SecondStarTurns" => Int(reader, out level.SecondStarTurns),
            "ThirdStarTurns" => Int(reader, out level.ThirdStarTurns),
            "TurnLimit" => Int(reader, out level.TurnLimit),
            "StarsMode" => Bool(reader, out level.StarsMode),
            // An empty name is a hole, which the serializer's path names.
            "Name" => Text(reader) is { } text && !string.IsNullOrWhiteSpace(text) && Keep(text, out level.Name),
            "Platforms" => Items(reader, "PlatformSaveData", () => Platform(reader) is { } platform && Add(level.Platforms, platform)),
            "SolutionSequence" => Items(reader, "RollDirection", () => Direction(reader) is { } direction && Add(level.SolutionSequence, direction)),
            _ => false,
        });
        return read ? level : null;
    }

    private static PlatformSaveData? Platform(XmlReader reader)
    {
        var platform = new PlatformSaveData();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var read = Children(reader, name => seen.Add(name) && name switch
        {
            "PlatformName" => Text(reader) is { } text && Keep(text, out platform.PlatformName),
            "Position" => Position(reader, out platform.Position),
            "Properties" => Properties(reader, out platform.Properties),
            _ => false,
        });
        return read ? platform : null;
    }

    private static bool Position(XmlReader reader, out GridPosition position)
    {
        var (x, z) = (0, 0);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A position with nothing in it is a hole, which the serializer's path names.
        var read = !reader.IsEmptyElement && Children(reader, name => seen.Add(name) && name switch
        {
            "x" => Int(reader, out x),
            "z" => Int(reader, out z),
            _ => false,
        }) && seen.Count > 0;
        position = new GridPosition(x, z);
        return read;
    }

    private static bool Properties(XmlReader reader, out string[]? properties)
    {
        var items = new List<string>();
        var read = Items(reader, "string", () => Text(reader) is { } text && Add(items, text));
        properties = read ? [.. items] : null;
        return read;
    }

    private static RollableBlock.RollDirection? Direction(XmlReader reader) => Text(reader) switch
    {
        "Up" => RollableBlock.RollDirection.Up,
        "Down" => RollableBlock.RollDirection.Down,
        "Right" => RollableBlock.RollDirection.Right,
        "Left" => RollableBlock.RollDirection.Left,
        _ => null,
    };

    private static bool Int(XmlReader reader, out int value)
    {
        value = 0;
        if (Text(reader) is not { } text)
        {
            return false;
        }
        value = XmlConvert.ToInt32(text);
        return true;
    }

    private static bool Bool(XmlReader reader, out bool value)
    {
        value = false;
        if (Text(reader) is not { } text)
        {
            return false;
        }
        value = XmlConvert.ToBoolean(text);
        return true;
    }

    /// <summary>Each child element named <paramref name="item"/>, read by <paramref name="readItem"/>; false on any other.</summary>
    private static bool Items(XmlReader reader, string item, Func<bool> readItem) =>
        Children(reader, name => name == item && readItem());

    /// <summary>
    /// Steps into the element the reader stands on and hands each child element, by name, to
    /// <paramref name="readChild"/>, which reads it whole; ends past the element. False, where the reader
    /// then stands anywhere, on an attribute, text between the children, or a child refused.
    /// </summary>
    private static bool Children(XmlReader reader, Func<string, bool> readChild)
    {
        if (reader.HasAttributes && !OnlyNamespaceDeclarations(reader))
        {
            return false;
        }
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return true;
        }
        reader.Read();
        while (true)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    reader.Read();
                    break;
                case XmlNodeType.EndElement:
                    reader.Read();
                    return true;
                case XmlNodeType.Element when reader.NamespaceURI.Length == 0 && !reader.HasAttributes:
                    if (!readChild(reader.LocalName))
                    {
                        return false;
                    }
                    break;
                default:
                    return false;
            }
        }
    }

    /// <summary>The text of the element the reader stands on, as the serializer reads it; null when it holds anything but text.</summary>
    private static string? Text(XmlReader reader)
    {
        if (reader.HasAttributes)
        {
            return null;
        }
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return "";
        }
        reader.Read();
        string? text = null;
        while (reader.NodeType is XmlNodeType.Text or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
        {
            text = text is null ? reader.Value : text + reader.Value;
            reader.Read();
        }
        if (reader.NodeType != XmlNodeType.EndElement)
        {
            return null;
        }
        reader.Read();
        return text ?? "";
    }

    private static bool OnlyNamespaceDeclarations(XmlReader reader)
    {
        for (var more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
        {
            if (reader.NamespaceURI != "http://www.w3.org/2000/xmlns/")
            {
                reader.MoveToElement();
                return false;
            }
        }
        reader.MoveToElement();
        return true;
    }

    private static bool Add<T>(List<T> list, T item)
    {
        list.Add(item);
        return true;
    }

    private static bool Keep<T>(T value, out T field)
    {
        field = value;
        return true;
    }
}
