/*
 * Checks LevelCode, which packs a level into a short text and back. Round trips compare the level
 * before and after as written documents, through AsDocument. The other tests feed Decode wrong,
 * damaged or oversized text and expect no level together with one of the fixed reasons. Random
 * damage comes from seeded generators, so a failing run repeats.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.LevelData;

public class LevelCodeTests
{
    /// <summary>
    /// Writes the level as the only one of a document, so that two levels compare equal when
    /// everything the writer puts out for them is equal.
    /// </summary>
    private static string AsDocument(LevelSaveData level)
    {
        var data = new SaveData();
        data.AddLevel(level);
        return LevelsDocument.Write(data);
    }

    [Fact]
    public void EveryShippedLevelComesBackExactlyFromItsCode()
    {
        foreach (var level in ShippedLevels.Read().Levels)
        {
            var code = LevelCode.Encode(level);

            Assert.NotNull(code);
            Assert.StartsWith(LevelCode.Prefix, code);
            Assert.InRange(code!.Length, 1, LevelCode.MaxLength);
            Assert.Matches("^TBX1-[A-Za-z0-9_-]+$", code);
            var (back, problem) = LevelCode.Decode(code);
            Assert.Null(problem);
            Assert.Equal(AsDocument(level), AsDocument(back!));
        }
    }

    [Fact]
    public void AbsentAndEmptyFieldsAndExtremeValuesSurviveTheRoundTrip()
    {
        var level = new LevelSaveData(null, turnLimit: int.MinValue, starMode: true, firstStar: int.MaxValue, secondStar: -1, thirdStar: 0, coinCount: 7);
        level.Platforms.Add(new PlatformSaveData(null, new GridPosition(-1000, 1000)));
        // An empty property list, next to the null one above: the two must stay distinct. The
        // bridge below repeats a property, so order and duplicates must survive as well.
        level.Platforms.Add(new PlatformSaveData("button", new GridPosition(1000, -1000), []));
        level.Platforms.Add(new PlatformSaveData("bridge", new GridPosition(3, 3), ["Red_Channel", "StartEnabled", "Red_Channel"]));
        level.Platforms.Add(new PlatformSaveData("floor", new GridPosition(int.MinValue, int.MaxValue), ["é ✓ <&>"]));
        level.SolutionSequence.AddRange([RollDirection.Left, RollDirection.Up, RollDirection.Down, RollDirection.Right, RollDirection.Left]);

        var (back, problem) = LevelCode.Decode(LevelCode.Encode(level));

        Assert.Null(problem);
        Assert.Equal(AsDocument(level), AsDocument(back!));
        Assert.Null(back!.Name);
        Assert.Null(back.Platforms[0].Properties);
        Assert.Empty(back.Platforms[1].Properties!);
    }

    [Fact]
    public void ALevelTooLargeForACodeHasNone()
    {
        // Scattered positions compress badly, which pushes 3000 platforms past the size a code may
        // have.
        var random = new Random(5);
        var level = new LevelSaveData("big");
        for (var i = 0; i < 3000; i++)
        {
            level.Platforms.Add(new PlatformSaveData("floor", new GridPosition(random.Next(-1000, 1000), random.Next(-1000, 1000))));
        }
        // A run of one letter packs small, so the refusal of this level comes from its
        // 201-character name and not from the length of the code.
        var longName = new LevelSaveData(new string('n', 201));

        Assert.Null(LevelCode.Encode(level));
        Assert.Null(LevelCode.Encode(longName));
    }

    /// <summary>
    /// The prefix is matched by case, so "tbx1-" is no code at all, while a higher number after TBX
    /// means a newer one. Once the prefix fits, a bad body is damaged, and excess length has its
    /// own reason.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "", LevelCode.NotACode },
        { "hello", LevelCode.NotACode },
        { "tbx1-AAAA", LevelCode.NotACode },
        { "TBX2-eJwDAAAAAAE", LevelCode.Newer },
        { "TBX17-anything", LevelCode.Newer },
        { "TBX1-", LevelCode.Damaged },
        { "TBX1-@@@@", LevelCode.Damaged },
        { "TBX1-A", LevelCode.Damaged },
        { "TBX1-" + new string('A', LevelCode.MaxLength), LevelCode.TooLong },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void WhatIsNotACodeIsRefusedWithItsReason(string text, string reason)
    {
        var (level, problem) = LevelCode.Decode(text);

        Assert.Null(level);
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void DamagedCodesOfShippedLevelsEndInOneLineOrGiveBackTheSameLevel()
    {
        var random = new Random(24);
        var codes = ShippedLevels.Read().Levels.Select(level => LevelCode.Encode(level)!).ToList();
        foreach (var code in codes)
        {
            var body = code[LevelCode.Prefix.Length..];
            var alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
            // In order: cut at a random place, last character lost, one character changed
            // anywhere, one changed among the last 8, extra characters appended, and the body
            // reversed. The random cut drops at least one character, since Next stays below the
            // length.
            string[] damaged =
            [
                code[..(LevelCode.Prefix.Length + random.Next(body.Length))],
                code[..^1],
                Flip(code, LevelCode.Prefix.Length + random.Next(body.Length), alphabet, random),
                Flip(code, code.Length - 1 - random.Next(Math.Min(8, body.Length)), alphabet, random),
                code + "AAAA",
                "TBX1-" + new string(body.Reverse().ToArray()),
            ];
            foreach (var text in damaged)
            {
                var (level, problem) = LevelCode.Decode(text);

                // The bits that pad the compressed stream's last byte carry nothing: a change there gives
                // back the very level of the code. Any other damage is refused.
                if (level is not null && LevelCode.Encode(level) == code)
                {
                    continue;
                }
                Assert.Null(level);
                Assert.Contains(problem, new[] { LevelCode.Damaged, LevelCode.TooLong });
            }
        }
    }

    [Fact]
    public void ACodeThatUnpacksBeyondAnyLevelIsDamaged()
    {
        using var compressed = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // A mebibyte of zeros shrinks to a very short stream, so only the unpacked size is out
            // of bounds.
            zlib.Write(new byte[1024 * 1024]);
        }
        // Puts the stream's length in front, low 7 bits first, with the high bit marking that a
        // second byte follows. A length of 1000 gives 0xE8 and 7, since 104 + 7 * 128 = 1000. Two
        // bytes fit lengths from 128 to 16383.
        var framed = new byte[] { (byte)(compressed.Length | 0x80), (byte)(compressed.Length >> 7) }.Concat(compressed.ToArray()).ToArray();
        var bomb = LevelCode.Prefix + Convert.ToBase64String(framed).TrimEnd('=').Replace('+', '-').Replace('/', '_');

        // A longer text would risk being refused as too long, before the unpacking is tested at
        // all.
        Assert.InRange(bomb.Length, 1, LevelCode.MaxLength);
        Assert.Equal((null, LevelCode.Damaged), LevelCode.Decode(bomb));
    }

    /// <summary>
    /// Draws until the character differs, so the result is never the code unchanged.
    /// </summary>
    private static string Flip(string code, int at, string alphabet, Random random)
    {
        var replacement = code[at];
        while (replacement == code[at])
        {
            replacement = alphabet[random.Next(alphabet.Length)];
        }
        return code[..at] + replacement + code[(at + 1)..];
    }
}
