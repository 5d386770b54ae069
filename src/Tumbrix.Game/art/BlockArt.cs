using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.ArtNoise;

namespace Tumbrix.Game;

/// <summary>
/// One block skin: the material for the block's renderer, the colours of its lose burst and the shop's
/// picture of the block wearing it. The index of a skin in <see cref="BlockArt.CreateSkins"/> is its
/// skin number ("currSkin").
/// </summary>
public sealed record BlockSkin(string Name, Material Material, Color[] BurstColors, Sprite Preview);

/// <summary>The block's mesh and its skins.</summary>
public static class BlockArt
{
    /// <summary>The skins in skin-number order; 0 is the free default.</summary>
    public static IReadOnlyList<string> SkinNames { get; } = ["Classic", "Ocean stripes", "Oak", "Marble", "Neon", "Candy", "Gold", "Lava"];

    /// <summary>
    /// A 1 x 2 x 1 box centred on the origin, long along y, with bevelled, rounded edges. Each face has its own
    /// texture coordinates: the sides show a skin's picture once from top to bottom, the ends once.
    /// </summary>
    public static Mesh CreateMesh()
    {
        var b = new MeshBuilder();
        MeshShapes.RoundedBox(b, Vector3.Zero, new Vector3(0.5f, 1f, 0.5f), 0.11f, 2, _ => Color.White, FaceUv);
        return b.Build("block");

        static Vector2 FaceUv(Vector3 p, int axis) => axis switch
        {
            0 => new Vector2(p.Z + 0.5f, (1f - p.Y) / 2f),
            1 => new Vector2(p.X + 0.5f, 0.5f - p.Z),
            _ => new Vector2(p.X + 0.5f, (1f - p.Y) / 2f),
        };
    }

    public static BlockSkin[] CreateSkins()
    {
        // Each picture depends on its own colours and seeds only, so they are painted side by side.
        Func<Texture2D>[] paint =
        [
            () => SkinTextures.Stripes(Rgb3(0x1FA3A8), Rgb3(0xF2F7F5)),
            () => SkinTextures.Wood(Rgb3(0xD9A66A), Rgb3(0x8E5A2E), 61u),
            SkinTextures.Marble,
            SkinTextures.Neon,
            () => SkinTextures.Dots(Rgb3(0xF26DA0), Rgb3(0xFFF4F8)),
            SkinTextures.Gold,
            SkinTextures.Lava,
            () => SkinTextures.Classic(Rgb3(0xF08A3C)),
        ];
        var t = new Texture2D[paint.Length];
        Parallel.For(0, paint.Length, i => t[i] = paint[i]());
        (string Name, Material Material, Color[] Burst)[] skins =
        [
            Textured("Classic", t[7], Burst(0xF08A3C, 0xFFC36B, 0xD9622B, 0xFFF0D0)),
            Textured("Ocean stripes", t[0], Burst(0x1FA3A8, 0xF2F7F5, 0x6FD6D2)),
            Textured("Oak", t[1], Burst(0xC88A4E, 0x8E5A2E, 0xE8C08A)),
            Textured("Marble", t[2], Burst(0xF2F1EE, 0x8A93A6, 0xD0D4DC)),
            Textured("Neon", t[3], Burst(0x33F2FF, 0xFF4FD8, 0xFFFFFF), emission: 0.25f),
            Textured("Candy", t[4], Burst(0xF26DA0, 0xFFF4F8, 0xFFB3D1)),
            Textured("Gold", t[5], Burst(0xFFD54A, 0xFFF1B0, 0xC98E1E)),
            Textured("Lava", t[6], Burst(0xFF5A14, 0xFFC040, 0x3A2420), emission: 0.12f),
        ];
        var result = new BlockSkin[skins.Length];
        Parallel.For(0, skins.Length, i => result[i] = new BlockSkin(skins[i].Name, skins[i].Material, skins[i].Burst, SkinPreviews.Paint(skins[i].Name, skins[i].Material)));
        return result;
    }

    private static (string, Material, Color[]) Textured(string name, Texture2D texture, Color[] burst, float emission = 0f) =>
        (name, new Material("skin " + name, Color.White, texture) { emission = emission }, burst);

    private static Color[] Burst(params int[] rgb) => [.. rgb.Select(c => Color.FromRgb(c))];

    private static Vector3 Rgb3(int rgb)
    {
        var c = Rgb(rgb);
        return new Vector3(c.X, c.Y, c.Z);
    }
}
