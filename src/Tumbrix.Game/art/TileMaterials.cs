using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The shared materials of the tile meshes, in the palette's colours. Visuals that colour their tile
/// (channel buttons, bridges, teleports) colour a renderer's own copy, so these stay as made.
/// </summary>
public sealed class TileMaterials
{
    private TileMaterials()
    {
    }

    /// <summary>Floor slabs and the exit frame; <c>Ground</c> swaps in the level's texture.</summary>
    public required Material floor { get; init; }

    public required Material bridge { get; init; }

    /// <summary>The dashed outline of an off bridge, unlit so the gap reads on any backdrop.</summary>
    public required Material bridgeOutline { get; init; }
    public required Material button { get; init; }
    public required Material heavyButton { get; init; }
    public required Material teleport { get; init; }

    /// <summary>The teleport's glowing pad, unlit.</summary>
    public required Material teleportPad { get; init; }

    public required Material moverPlate { get; init; }
    public required Material moverArrow { get; init; }
    public required Material coin { get; init; }
    public required Material fiveCoin { get; init; }

    /// <summary>The exit's marking band, unlit so it stands out in any style.</summary>
    public required Material exitRim { get; init; }

    /// <summary>The grid's planks: wood grain along each plank.</summary>
    public required Material gridPlank { get; init; }

    public required Material gridFrame { get; init; }
    public required Material scale { get; init; }

    /// <param name="groundTexture">The texture floors start with (the first ground style, as a rule).</param>
    public static TileMaterials Create(Texture2D groundTexture) => new()
    {
        floor = new Material("floor", TilePalette.floor, groundTexture),
        bridge = new Material("bridge", TilePalette.bridge),
        bridgeOutline = new Material("bridge outline", TilePalette.bridge) { unlit = true },
        button = new Material("button", TilePalette.red),
        heavyButton = new Material("heavy button", TilePalette.red),
        teleport = new Material("teleport", TilePalette.teleportBlue) { emission = 0.15f },
        teleportPad = new Material("teleport pad", TilePalette.teleportBlue.WithAlpha(0.7f)) { unlit = true },
        moverPlate = new Material("mover plate", TilePalette.moverPlate),
        moverArrow = new Material("mover arrow", TilePalette.moverArrow) { emission = 0.1f },
        coin = new Material("coin", TilePalette.coinGold) { emission = 0.12f },
        fiveCoin = new Material("five coin", TilePalette.fiveCoin) { emission = 0.12f },
        exitRim = new Material("exit rim", TilePalette.exitMarking) { unlit = true },
        gridPlank = new Material("grid plank", Color.White,
            SkinTextures.Wood(ToVector(TilePalette.gridWood) * 1.1f, ToVector(TilePalette.gridWood) * 0.6f, 65u)),
        gridFrame = new Material("grid frame", TilePalette.gridFrame),
        scale = new Material("scale", TilePalette.scaleCyan) { emission = 0.1f },
    };

    private static Vector3 ToVector(Color c) => new(c.r, c.g, c.b);
}
