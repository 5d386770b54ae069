using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The faces of the level list's buttons: a lit gradient per group of ten levels, so the list reads as
/// chapters, and a dull slate face for a locked level.
/// </summary>
public static class ButtonSprites
{
    private const int Width = 48;
    private const int Height = 96;

    /// <summary>Top and bottom colour of each chapter's face, in order; chapter c holds levels 10c + 1 to 10c + 10.</summary>
    private static readonly (int Top, int Bottom)[] Chapters =
    [
        (0x4F8DFF, 0x2A55C9),
        (0x34C6A5, 0x168671),
        (0x9D6BFF, 0x5E35C7),
        (0xFF9F4A, 0xD0601C),
        (0xF0627A, 0xB02E4B),
    ];

    public static Sprite Locked() => Face("locked level", 0x3A4560, 0x262E43);

    /// <summary>The open face of each level 1 to <paramref name="count"/>, entry n - 1 for level n.</summary>
    public static Sprite[] LevelFaces(int count)
    {
        var faces = Chapters.Select((c, i) => Face("chapter " + (i + 1), c.Top, c.Bottom)).ToArray();
        return [.. Enumerable.Range(0, count).Select(i => faces[i / 10 % faces.Length])];
    }

    private static Sprite Face(string name, int top, int bottom)
    {
        var canvas = new ArtCanvas(Width, Height);
        var (a, b) = (ArtNoise.Rgb(top), ArtNoise.Rgb(bottom));
        for (var y = 0; y < Height; y++)
        {
            var t = y / (Height - 1f);
            // A thin bright rim along the top edge catches the light, as on the tiles.
            var rim = y < 3 ? 0.18f : 0f;
            var color = Vector4.Lerp(a, b, t) + new Vector4(rim, rim, rim, 0f);
            for (var x = 0; x < Width; x++)
            {
                canvas[x, y] = color with { W = 1f };
            }
        }
        return Sprite.Whole(canvas.ToTexture("button " + name));
    }
}
