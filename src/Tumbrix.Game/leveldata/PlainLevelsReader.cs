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
    /// <summary>Where the reader stands after <see cref="NextChild"/>.</summary>
    private enum Step
    {
        /// <summary>On a child element, in no namespace and without attributes.</summary>
        Child,

        /// <summary>Past the parent's end.</summary>
        End,

        /// <summary>On something the plain form does not have.</summary>
        Refused,
    }

    /// <summary>Reads the element the reader stands on into <paramref name="item"/>; false when it is not in the plain form.</summary>
    private delegate bool ItemReader<T>(XmlReader reader, out T item);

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
            var seen = 0;
            for (var step = Enter(reader); step != Step.End; step = NextChild(reader))
            {
                if (step == Step.Refused || reader.LocalName != "Levels" || !Once(ref seen, 1) || !Items(reader, "LevelSaveData", data.Levels, Level))
                {
                    return null;
                }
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

    /// <summary>Each child element, all named <paramref name="name"/>, read by <paramref name="read"/> into <paramref name="items"/>.</summary>
    private static bool Items<T>(XmlReader reader, string name, List<T> items, ItemReader<T> read)
    {
        for (var step = Enter(reader); step != Step.End; step = NextChild(reader))
        {
            if (step == Step.Refused || reader.LocalName != name || !read(reader, out var item))
            {
                return false;
            }
            items.Add(item);
        }
        return true;
    }

    private static bool Level(XmlReader reader, out LevelSaveData level)
    {
        level = new LevelSaveData();
        var seen = 0;
        for (var step = Enter(reader); step != Step.End; step = NextChild(reader))
        {
            var read = step == Step.Child && reader.LocalName switch
            {
                "CoinCount" => Once(ref seen, 1 << 0) && Int(reader, out level.CoinCount),
                "FirstStarTurns" => Once(ref seen, 1 << 1) && Int(reader, out level.FirstStarTurns),
                "SecondStarTurns" => Once(ref seen, 1 << 2) && Int(reader, out level.SecondStarTurns),
                "ThirdStarTurns" => Once(ref seen, 1 << 3) && Int(reader, out level.ThirdStarTurns),
                "TurnLimit" => Once(ref seen, 1 << 4) && Int(reader, out level.TurnLimit),
                "StarsMode" => Once(ref seen, 1 << 5) && Bool(reader, out level.StarsMode),
                // An empty name is a hole, which the serializer's path names.
                "Name" => Once(ref seen, 1 << 6) && Text(reader) is { } name && !string.IsNullOrWhiteSpace(name) && Keep(name, out level.Name),
                "Platforms" => Once(ref seen, 1 << 7) && Items(reader, "PlatformSaveData", level.Platforms, Platform),
                "SolutionSequence" => Once(ref seen, 1 << 8) && Items(reader, "RollDirection", level.SolutionSequence, Direction),
                _ => false,
            };
            if (!read)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Platform(XmlReader reader, out PlatformSaveData platform)
    {
        platform = new PlatformSaveData();
        var seen = 0;
        for (var step = Enter(reader); step != Step.End; step = NextChild(reader))
        {
            var read = step == Step.Child && reader.LocalName switch
            {
                "PlatformName" => Once(ref seen, 1 << 0) && Text(reader) is { } name && Keep(name, out platform.PlatformName),
                "Position" => Once(ref seen, 1 << 1) && Position(reader, out platform.Position),
                "Properties" => Once(ref seen, 1 << 2) && Properties(reader, out platform.Properties),
                _ => false,
            };
            if (!read)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Position(XmlReader reader, out GridPosition position)
    {
        var (x, z, seen) = (0, 0, 0);
        position = default;
        // A position with nothing in it is a hole, which the serializer's path names.
        if (reader.IsEmptyElement)
        {
            return false;
        }
        for (var step = Enter(reader); step != Step.End; step = NextChild(reader))
        {
            var read = step == Step.Child && reader.LocalName switch
            {
                "x" => Once(ref seen, 1 << 0) && Int(reader, out x),
                "z" => Once(ref seen, 1 << 1) && Int(reader, out z),
                _ => false,
            };
            if (!read)
            {
                return false;
            }
        }
        position = new GridPosition(x, z);
        return seen != 0;
    }

    private static bool Properties(XmlReader reader, out string[]? properties)
    {
        var items = new List<string>();
        var read = Items(reader, "string", items, TextItem);
        properties = read ? [.. items] : null;
        return read;
    }

    private static bool TextItem(XmlReader reader, out string text)
    {
        text = Text(reader)!;
        return text is not null;
    }

    private static bool Direction(XmlReader reader, out RollableBlock.RollDirection direction)
    {
        RollableBlock.RollDirection? read = Text(reader) switch
        {
            "Up" => RollableBlock.RollDirection.Up,
            "Down" => RollableBlock.RollDirection.Down,
            "Right" => RollableBlock.RollDirection.Right,
            "Left" => RollableBlock.RollDirection.Left,
            _ => null,
        };
        direction = read.GetValueOrDefault();
        return read is not null;
    }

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

    /// <summary>
    /// Steps into the element the reader stands on, as <see cref="NextChild"/> steps on: to its first child
    /// element, or past its end when it has none. Refused when the element has attributes, or text.
    /// </summary>
    private static Step Enter(XmlReader reader)
    {
        if (reader.HasAttributes && !OnlyNamespaceDeclarations(reader))
        {
            return Step.Refused;
        }
        var empty = reader.IsEmptyElement;
        reader.Read();
        return empty ? Step.End : NextChild(reader);
    }

    /// <summary>From just past a child element (or the parent's start), to the next child element or past the parent's end.</summary>
    private static Step NextChild(XmlReader reader)
    {
        while (reader.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace)
        {
            reader.Read();
        }
        switch (reader.NodeType)
        {
            case XmlNodeType.EndElement:
                reader.Read();
                return Step.End;
            case XmlNodeType.Element when reader.NamespaceURI.Length == 0 && !reader.HasAttributes:
                return Step.Child;
            default:
                return Step.Refused;
        }
    }

    /// <summary>The text of the element the reader stands on, as the serializer reads it, with the reader past it; null when it holds anything but text.</summary>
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

    /// <summary>Marks the member <paramref name="bit"/> as read; false when it was read before (the serializer keeps the first of two).</summary>
    private static bool Once(ref int seen, int bit)
    {
        if ((seen & bit) != 0)
        {
            return false;
        }
        seen |= bit;
        return true;
    }

    private static bool Keep<T>(T value, out T field)
    {
        field = value;
        return true;
    }
}
