/*
 * Turns a level into a short text code and back. Encode packs the fields to bytes, compresses
 * them, puts the compressed length in front and writes the result as text behind the prefix;
 * Decode undoes those steps in reverse order. Pack and Read are mirror images with no field tags
 * between them, so a change to the order or form of a field in one must be made in the other. On
 * the way in, the nested Reader signals a bad field with InvalidDataException, which its callers
 * turn into null or the "damaged" message.
 */
using System.Buffers;
using System.IO.Compression;
using System.Text;

namespace Tumbrix.Game.Core.Save;

/// <summary>
/// A level as a short text players can pass around: "TBX1-" and the level's fields in a compact binary
/// form, zlib-compressed (its checksum catches a damaged code) and written in URL-safe base64 without
/// padding. The digit after "TBX" is the form's version, so a later form can still read this one.
/// Decoding trusts nothing: the size is checked first, then every count and length against the loader's
/// limits, and a code that does not end exactly where its last field does is damaged.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "TBX1-";

    /// <summary>The longest code accepted, prefix included.</summary>
    public const int MaxLength = 2000;

    public const string Damaged = "this code is damaged";
    public const string NotACode = "this is not a level code (codes start with \"TBX1-\")";
    public const string TooLong = "this code is too long to be a level";
    public const string Newer = "this code was made by a newer version of the game";

    // A level's fields can never unpack to more than this, whatever the code claims.
    private const int MaxUnpacked = 256 * 1024;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters; Fits applies it when packing and Reader.Text when
    /// reading.
    /// </summary>
    private const int MaxText = 200;
    private const int MaxProperties = 16;

    /// <summary>
    /// The level's code, or null when the level cannot travel as one: its code would be longer than
    /// <see cref="MaxLength"/>, or a text or a tile's property list is longer than a code may carry.
    /// </summary>
    public static string? Encode(LevelSaveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Pack(level) is not { } packed)
        {
            return null;
        }
        using var compressed = new MemoryStream();
        // The block must close before the length is taken: disposing the compressor flushes its
        // last bytes and checksum, and leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(packed);
        }
        // The compressed length goes first: the decompressor would not notice bytes added after its end.
        var framed = new ArrayBufferWriter<byte>();
        WriteUnsigned(framed, (uint)compressed.Length);
        // GetBuffer hands out the whole backing array, which may be longer than the data, hence
        // the cut to Length.
        framed.Write(compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        var code = Prefix + ToBase64Url(framed.WrittenSpan);
        return code.Length <= MaxLength ? code : null;
    }

    /// <summary>The level a code stands for, or the one line saying why it stands for none.</summary>
    public static (LevelSaveData? Level, string? Problem) Decode(string? text)
    {
        // Whitespace goes before the length check, so a code broken over several lines by a chat
        // or mail still reads. Null becomes empty text and ends as NotACode.
        var code = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (code.Length > MaxLength)
        {
            return (null, TooLong);
        }
        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return (null, IsLaterVersion(code) ? Newer : NotACode);
        }
        var bytes = FromBase64Url(code[Prefix.Length..]);
        // The steps run left to right and stop at the first null, so nothing is decompressed
        // unless the text and the frame hold up.
        if (bytes is null || Unframe(bytes) is not { } compressed || Unpack(compressed) is not { } packed)
        {
            return (null, Damaged);
        }
        try
        {
            var reader = new Reader(packed);
            var level = Read(ref reader);
            // Bytes left over after the last field mean the data is not what Pack writes, even if
            // the fields themselves read well.
            return reader.AtEnd ? (level, null) : (null, Damaged);
        }
        catch (InvalidDataException)
        {
            return (null, Damaged);
        }
    }

    private static bool IsLaterVersion(string code)
    {
        if (!code.StartsWith("TBX", StringComparison.Ordinal))
        {
            return false;
        }
        var digits = code.AsSpan(3);
        var dash = digits.IndexOf('-');
        // "TBX2-..." gives 2 and counts as later; "TBX-" has no digits, and NumberStyles.None
        // refuses signs and spaces. A number too large for an int fails to parse and so is not
        // taken for a later version.
        return dash > 0 && int.TryParse(digits[..dash], System.Globalization.NumberStyles.None, null, out var version) && version > 1;
    }

    private static byte[]? Pack(LevelSaveData level)
    {
        var platforms = level.Platforms ?? [];
        // Refuses what Reader would reject later: overlong texts, more than 16 properties on a
        // tile, or a null property. A null name or a null property list is allowed, as both have a
        // form of their own.
        if (!Fits(level.Name) || platforms.Any(p => !Fits(p.PlatformName) || p.Properties is { Length: > MaxProperties } || (p.Properties ?? []).Any(t => t is null || !Fits(t))))
        {
            return null;
        }
        var texts = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // Gives each distinct text a number from 1 in order of first use and keeps 0 for null:
        // "a", "b", "a" become 1, 2, 1, and the table stores "a" once.
        int TextIndex(string? value)
        {
            if (value is null)
            {
                return 0;
            }
            if (!index.TryGetValue(value, out var found))
            {
                texts.Add(value);
                found = index[value] = texts.Count;
            }
            return found;
        }

        // The text table is written ahead of the tiles, so it has to be complete by then. ToArray
        // makes the lookups run here; left lazy, they would fill the table only after it had been
        // written.
        var names = platforms.Select(p => TextIndex(p.PlatformName)).ToArray();
        var properties = platforms.Select(p => p.Properties?.Select(TextIndex).ToArray()).ToArray();

        var writer = new ArrayBufferWriter<byte>();
        WriteText(writer, level.Name);
        foreach (var value in (int[])[level.CoinCount, level.FirstStarTurns, level.SecondStarTurns, level.ThirdStarTurns, level.TurnLimit])
        {
            WriteSigned(writer, value);
        }
        WriteUnsigned(writer, level.StarsMode ? 1u : 0u);
        WriteUnsigned(writer, (uint)texts.Count);
        foreach (var text in texts)
        {
            WriteText(writer, text);
        }
        WriteUnsigned(writer, (uint)platforms.Count);
        var previous = new GridPosition(0, 0);
        for (var i = 0; i < platforms.Count; i++)
        {
            WriteUnsigned(writer, (uint)names[i]);
            var position = platforms[i].Position;
            // Positions are stored as steps from the previous tile, which stay small for
            // neighbouring tiles: x going from 5 to 6 writes 1. The subtraction may wrap around,
            // and Read's unchecked addition wraps it back.
            WriteSigned(writer, unchecked(position.x - previous.x));
            WriteSigned(writer, unchecked(position.z - previous.z));
            previous = position;
            var own = properties[i];
            // 0 stands for no list and 1 for an empty one, so a list of n properties is written as
            // n + 1.
            WriteUnsigned(writer, own is null ? 0u : (uint)own.Length + 1);
            foreach (var text in own ?? [])
            {
                WriteUnsigned(writer, (uint)text);
            }
        }
        var moves = level.SolutionSequence ?? [];
        WriteUnsigned(writer, (uint)moves.Count);
        for (var i = 0; i < moves.Count; i += 4)
        {
            var packed = 0;
            for (var j = 0; j < 4 && i + j < moves.Count; j++)
            {
                // Four moves share a byte, two bits each, the first in the lowest bits: moves 1,
                // 2, 3 give 1 + 8 + 48 = 57.
                packed |= ((int)moves[i + j] & 3) << (2 * j);
            }
            writer.Write([(byte)packed]);
        }
        return writer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The reader comes by reference because it is a struct holding its own position; with a copy,
    /// Decode's AtEnd check would still see the start.
    /// </summary>
    private static LevelSaveData Read(ref Reader reader)
    {
        // Initializers run in the order they are written, so these lines must keep the order in
        // which Pack writes the values.
        var level = new LevelSaveData(reader.Text())
        {
            CoinCount = reader.Signed(),
            FirstStarTurns = reader.Signed(),
            SecondStarTurns = reader.Signed(),
            ThirdStarTurns = reader.Signed(),
            TurnLimit = reader.Signed(),
            StarsMode = reader.Count(1) == 1,
        };
        // The count is checked before the array is allocated, so a forged number cannot ask for a
        // huge one.
        var texts = new string[reader.Count(MaxPlatforms)];
        for (var i = 0; i < texts.Length; i++)
        {
            // Null has index 0 and no place in the table, so a null entry is damage.
            texts[i] = reader.Text() ?? throw new InvalidDataException();
        }
        string? TextAt(int at) => at == 0 ? null : at <= texts.Length ? texts[at - 1] : throw new InvalidDataException();

        var count = reader.Count(MaxPlatforms);
        var position = new GridPosition(0, 0);
        for (var i = 0; i < count; i++)
        {
            var name = TextAt(reader.Count(texts.Length));
            position = new GridPosition(unchecked(position.x + reader.Signed()), unchecked(position.z + reader.Signed()));
            // One above the limit because the stored number is the count plus one.
            var propertyCount = reader.Count(MaxProperties + 1);
            string[]? properties = null;
            if (propertyCount > 0)
            {
                properties = new string[propertyCount - 1];
                for (var j = 0; j < properties.Length; j++)
                {
                    properties[j] = TextAt(reader.Count(texts.Length)) ?? throw new InvalidDataException();
                }
            }
            level.Platforms.Add(new PlatformSaveData(name, position, properties));
        }
        var moves = reader.Count(MaxUnpacked);
        for (var i = 0; i < moves; i += 4)
        {
            var packed = reader.Byte();
            for (var j = 0; j < 4 && i + j < moves; j++)
            {
                level.SolutionSequence.Add((RollableBlock.RollDirection)((packed >> (2 * j)) & 3));
            }
            // Unused bits of the last byte must be zero. With three moves left, 57 >> 6 is 0 and
            // passes, while 121 >> 6 is 1 and is refused.
            if (moves - i < 4 && packed >> (2 * (moves - i)) != 0)
            {
                throw new InvalidDataException();
            }
        }
        return level;
    }

    private static int MaxPlatforms => LevelLimits.MaxPlatforms;

    private static bool Fits(string? text) => text is null || Encoding.UTF8.GetByteCount(text) <= MaxText;

    private static void WriteText(ArrayBufferWriter<byte> writer, string? text)
    {
        if (text is null)
        {
            // Null is written as 0 and other texts as their byte count plus one, which keeps null
            // apart from empty: "" is 1, "ab" is 3 followed by two bytes.
            WriteUnsigned(writer, 0);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteUnsigned(writer, (uint)bytes.Length + 1);
        writer.Write(bytes);
    }

    /// <summary>
    /// Folds the sign into the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3. Small negatives then
    /// stay short, where a plain cast would make them five bytes long.
    /// </summary>
    private static void WriteSigned(ArrayBufferWriter<byte> writer, int value) =>
        WriteUnsigned(writer, (uint)((value << 1) ^ (value >> 31)));

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the high bit set while more follow: 300
    /// becomes AC 02 in hex. Zero still takes one byte, and 32 bits need at most five.
    /// </summary>
    private static void WriteUnsigned(ArrayBufferWriter<byte> writer, uint value)
    {
        Span<byte> bytes = stackalloc byte[5];
        var length = 0;
        do
        {
            var low = (byte)(value & 0x7F);
            value >>= 7;
            bytes[length++] = value == 0 ? low : (byte)(low | 0x80);
        }
        while (value != 0);
        writer.Write(bytes[..length]);
    }

    private static string ToBase64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The bytes of a code's body; null unless it is base64url written exactly as we write it.</summary>
    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Contains('+') || text.Contains('/') || text.Contains('='))
        {
            return null;
        }
        // Restores the padding the decoder insists on: six characters are filled up to eight. Five
        // would need three "=", which is not valid base64, so the conversion fails.
        var standard = text.Replace('-', '+').Replace('_', '/').PadRight((text.Length + 3) / 4 * 4, '=');
        var bytes = new byte[standard.Length / 4 * 3];
        if (!Convert.TryFromBase64String(standard, bytes, out var written))
        {
            return null;
        }
        // Unused low bits of the last character would let two texts stand for one code.
        return ToBase64Url(bytes.AsSpan(0, written)) == text ? bytes[..written] : null;
    }

    /// <summary>
    /// The stated length must cover exactly the bytes after it. For 50 compressed bytes the frame
    /// is 51 long and both start and position are 1; one extra byte moves start to 2 and the frame
    /// is refused.
    /// </summary>
    private static byte[]? Unframe(byte[] framed)
    {
        try
        {
            var reader = new Reader(framed);
            var length = reader.Count(framed.Length);
            var start = framed.Length - length;
            return start > 0 && reader.Position == start ? framed[start..] : null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static byte[]? Unpack(byte[] compressed)
    {
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            // The spare byte lets an oversized result show itself: exactly MaxUnpacked bytes pass,
            // one more returns null, and memory use stays fixed however far the data would expand.
            var buffer = new byte[MaxUnpacked + 1];
            var total = 0;
            int read;
            while ((read = zlib.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
                if (total > MaxUnpacked)
                {
                    return null;
                }
            }
            return buffer[..total];
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Reads the packed fields; anything out of bounds or past the end is a damaged code.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        public readonly int Position => _at;

        public byte Byte() => _at < _bytes.Length ? _bytes[_at++] : throw new InvalidDataException();

        public uint Unsigned()
        {
            uint value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                // The fifth byte has room for only the top four bits of a uint. This test also
                // refuses a continuation bit there, so a number ends within five bytes.
                if (shift == 28 && b > 0x0F)
                {
                    throw new InvalidDataException();
                }
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return value;
                }
            }
            throw new InvalidDataException();
        }

        public int Signed()
        {
            var raw = Unsigned();
            // Undoes WriteSigned: raw 3 gives 1 ^ -1 = -2, and raw 2 gives 1 ^ 0 = 1.
            return (int)(raw >> 1) ^ -(int)(raw & 1);
        }

        public int Count(int max)
        {
            var value = Unsigned();
            // Compared while still unsigned, so a value above int.MaxValue is refused and cannot
            // turn negative in the cast.
            return value <= (uint)max ? (int)value : throw new InvalidDataException();
        }

        public string? Text()
        {
            var length = Count(MaxText + 1);
            if (length == 0)
            {
                return null;
            }
            // Checked before slicing, as Slice would throw an exception that Decode does not
            // catch.
            if (_bytes.Length - _at < length - 1)
            {
                throw new InvalidDataException();
            }
            var span = _bytes.Slice(_at, length - 1);
            _at += length - 1;
            try
            {
                // The strict decoder throws on malformed UTF-8, where the default one would
                // quietly put in replacement characters. Its exception derives from
                // ArgumentException and is turned into the kind Decode handles.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            }
            catch (ArgumentException)
            {
                throw new InvalidDataException();
            }
        }
    }
}
