using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.MeshShapes;

namespace Tumbrix.Game;

/// <summary>
/// The meshes of the tiles, each in one cell's local space: centred on x = z = 0 (the cell's centre),
/// with the floor's top face at y = 0, so a tile object goes at (x + 0.5, 0, z + 0.5) of its cell.
/// Ground tiles (floor, bridge, exit, grid) hang below y = 0; devices and pick-ups stand on it.
/// Top faces carry top-view texture coordinates (u along x, v from the far edge down to the near one),
/// so a ground texture lies on a slab as it looks in the picture. Vertex colours shade the sides darker
/// and are multiplied with the material colour, so one material colours the whole piece.
/// </summary>
public sealed class TileMeshes
{
    /// <summary>The floor slabs' thickness.</summary>
    public const float SlabHeight = 0.3f;

    /// <summary>The bridge slab's thickness.</summary>
    public const float BridgeHeight = 0.14f;

    /// <summary>How far the mover plate stands above the floor; put the arrow on top of it.</summary>
    public const float MoverPlateHeight = 0.03f;

    private static readonly Color SideShade = new(0.58f, 0.58f, 0.6f);

    /// <summary>
    /// Segments round every round part: a device is some 60 pixels across on a 1280 x 720 screen, where
    /// 28 straight sides stray from the circle by under a third of a pixel.
    /// </summary>
    private const int RoundSegments = 28;

    private TileMeshes()
    {
    }

    /// <summary>1 x 0.3 x 1 with softened top edges; the top shows the whole ground texture.</summary>
    public required Mesh floorSlab { get; init; }

    /// <summary>A thinner, slightly smaller slab for switchable bridges.</summary>
    public required Mesh bridgeSlab { get; init; }

    /// <summary>A floor slab with a square hole through its middle, dark inside.</summary>
    public required Mesh exitFrame { get; init; }

    /// <summary>A flat square band round the exit's hole, for a bright marking material.</summary>
    public required Mesh exitRim { get; init; }

    /// <summary>A low round cap with a rounded top on a darker collar.</summary>
    public required Mesh buttonCap { get; init; }

    /// <summary>A wider, taller cap with a raised ring and a cross, so it reads as the heavy one.</summary>
    public required Mesh heavyButtonCap { get; init; }

    /// <summary>A torus lying flat on the floor.</summary>
    public required Mesh teleportRing { get; init; }

    /// <summary>A thin disc inside the ring, for a glowing material.</summary>
    public required Mesh teleportPad { get; init; }

    /// <summary>A low rounded plate under the mover's arrow.</summary>
    public required Mesh moverPlate { get; init; }

    /// <summary>The arrow lying flat on y = 0 to 0.04, pointing along +x: use it without a turn.</summary>
    public required Mesh moverArrowFlat { get; init; }

    /// <summary>
    /// The arrow made for the Euler rotation (90, 0, angle): with it the arrow lies flat on y = 0 to
    /// 0.04 and points +x at 0 degrees, +z at 90, -x at 180 and -z at 270. Its local form lies in the
    /// xy plane, pointing +x, with its upper face towards -z.
    /// </summary>
    public required Mesh moverArrow { get; init; }

    /// <summary>A coin standing upright, its faces towards +z and -z, centred on the origin; spins about y.</summary>
    public required Mesh coin { get; init; }

    /// <summary>The bigger coin worth five, with a pentagonal boss.</summary>
    public required Mesh fiveCoin { get; init; }

    /// <summary>The grid tile's planks, separate so each can be hidden alone; they run along z.</summary>
    public required Mesh[] gridPlanks { get; init; }

    /// <summary>The two cross beams under the planks, which stay when the planks go.</summary>
    public required Mesh gridFrame { get; init; }

    /// <summary>A plate with two nested squares, the sign of the scale tile.</summary>
    public required Mesh scaleSymbol { get; init; }

    /// <summary>
    /// The marks of teleport pairs 1 to 9, laid on the pad: that many dots, placed as on a die, so the
    /// two ends of a pair match at a glance whatever their role colours.
    /// </summary>
    public required Mesh[] teleportPips { get; init; }

    /// <summary>A dashed square at floor level round a bridge's cell: where an off bridge would close the gap.</summary>
    public required Mesh bridgeOutline { get; init; }

    /// <summary>A flat ring laid round a button's cap: the button only switches its bridges on.</summary>
    public required Mesh enableOnlyRing { get; init; }

    /// <summary>By <see cref="ChannelSymbol"/>: the channel's shape raised on a button's cap.</summary>
    public required Mesh[] buttonSymbols { get; init; }

    /// <summary>By <see cref="ChannelSymbol"/>: the shape on the heavy cap's raised foot.</summary>
    public required Mesh[] heavyButtonSymbols { get; init; }

    /// <summary>By <see cref="ChannelSymbol"/>: the shape embossed on a bridge's top, so it sinks with the slab.</summary>
    public required Mesh[] bridgeSymbols { get; init; }

    /// <summary>By <see cref="ChannelSymbol"/>: the shape flat at floor level inside an off bridge's outline.</summary>
    public required Mesh[] outlineSymbols { get; init; }

    /// <summary>Every mesh with its name, in a fixed order (for contact sheets and checks).</summary>
    public IEnumerable<Mesh> All()
    {
        Mesh[] singles = [floorSlab, bridgeSlab, exitFrame, exitRim, buttonCap, heavyButtonCap, teleportRing, teleportPad,
            moverPlate, moverArrowFlat, moverArrow, coin, fiveCoin, gridFrame, scaleSymbol];
        return singles.Append(enableOnlyRing).Append(bridgeOutline).Concat(gridPlanks).Concat(teleportPips)
            .Concat(buttonSymbols).Concat(heavyButtonSymbols).Concat(bridgeSymbols).Concat(outlineSymbols);
    }

    public static TileMeshes Create() => new()
    {
        floorSlab = Slab("floor slab", 0.5f, SlabHeight, 0.05f),
        bridgeSlab = Slab("bridge slab", 0.47f, BridgeHeight, 0.035f),
        exitFrame = ExitFrame(),
        exitRim = ExitRim(),
        buttonCap = ButtonCap(),
        heavyButtonCap = HeavyButtonCap(),
        teleportRing = TeleportRing(),
        teleportPad = TeleportPad(),
        moverPlate = MoverPlate(),
        moverArrowFlat = Arrow().Build("mover arrow flat"),
        moverArrow = ArrowForEulerTurn(),
        coin = Coin("coin", 0.22f, 0.06f, 0),
        fiveCoin = Coin("five coin", 0.29f, 0.075f, 5),
        gridPlanks = GridPlanks(),
        gridFrame = GridFrame(),
        scaleSymbol = ScaleSymbol(),
        teleportPips = [.. Enumerable.Range(1, 9).Select(TeleportPips)],
        enableOnlyRing = EnableOnlyRing(),
        bridgeOutline = BridgeOutline(),
        buttonSymbols = Symbols("button", 0.15f, 0.06f, 0.105f),
        heavyButtonSymbols = Symbols("heavy button", 0.075f, 0.15f, 0.185f),
        bridgeSymbols = Symbols("bridge", 0.17f, -0.01f, 0.014f),
        outlineSymbols = Symbols("outline", 0.17f, 0.006f, 0.012f),
    };

    private static Mesh Slab(string name, float halfWidth, float height, float radius)
    {
        var b = new MeshBuilder();
        BevelledSlab(b, new Vector3(0, -height / 2f, 0), new Vector3(halfWidth, height / 2f, halfWidth), radius, TopAndSides(Color.White, SideShade));
        return b.Build(name);
    }

    /// <summary>The width of the square opening in the exit's frame.</summary>
    public const float ExitOpening = 2f * ExitHole;

    private const float ExitHole = 0.3f;
    private const float ExitDepth = 0.27f;

    private static Mesh ExitFrame()
    {
        var b = new MeshBuilder();
        const float outer = 0.5f;
        const float bevel = 0.05f;
        const float flat = outer - bevel;
        var h = ExitHole;
        // the frame's top, between the hole and the bevel, as four trapezoids
        Vector3[] innerTop = [new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h)];
        Vector3[] flatTop = [new(-flat, 0, -flat), new(flat, 0, -flat), new(flat, 0, flat), new(-flat, 0, flat)];
        Vector3[] rim = [new(-outer, -bevel, -outer), new(outer, -bevel, -outer), new(outer, -bevel, outer), new(-outer, -bevel, outer)];
        Vector3[] foot = [new(-outer, -SlabHeight, -outer), new(outer, -SlabHeight, -outer), new(outer, -SlabHeight, outer), new(-outer, -SlabHeight, outer)];
        Vector3[] holeFloor = [new(-h, -ExitDepth, -h), new(h, -ExitDepth, -h), new(h, -ExitDepth, h), new(-h, -ExitDepth, h)];
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var side = Vector3.Normalize((flatTop[i] + flatTop[j]) with { Y = 0 });
            b.Tint = Color.White;
            b.Face(Vector3.UnitY, innerTop[i], innerTop[j], flatTop[j], flatTop[i]);
            b.Tint = Color.Lerp(SideShade, Color.White, 0.55f);
            b.Face(Vector3.Normalize(side + Vector3.UnitY), flatTop[i], flatTop[j], rim[j], rim[i]);
            b.Tint = SideShade;
            b.Face(side, rim[i], rim[j], foot[j], foot[i]);
            // the hole's walls face its middle and fall into shadow further down
            b.Tint = new Color(0.42f, 0.42f, 0.45f);
            var wallTop = b.Add(innerTop[i], -side);
            var wallTop2 = b.Add(innerTop[j], -side);
            b.Tint = new Color(0.16f, 0.16f, 0.18f);
            var wallLow = b.Add(holeFloor[i], -side);
            var wallLow2 = b.Add(holeFloor[j], -side);
            b.Triangle(wallTop, wallTop2, wallLow2);
            b.Triangle(wallTop, wallLow2, wallLow);
        }
        b.Tint = new Color(0.08f, 0.08f, 0.1f);
        b.Face(Vector3.UnitY, holeFloor);
        b.Tint = SideShade;
        b.Face(-Vector3.UnitY, foot);
        return b.Build("exit frame");
    }

    private static Mesh ExitRim()
    {
        var b = new MeshBuilder();
        const float y = 0.004f;
        var inner = ExitHole;
        const float outer = ExitHole + 0.07f;
        Vector3[] a = [new(-inner, y, -inner), new(inner, y, -inner), new(inner, y, inner), new(-inner, y, inner)];
        Vector3[] c = [new(-outer, y, -outer), new(outer, y, -outer), new(outer, y, outer), new(-outer, y, outer)];
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            b.Face(Vector3.UnitY, a[i], a[j], c[j], c[i]);
        }
        return b.Build("exit rim");
    }

    private static Mesh ButtonCap()
    {
        var b = new MeshBuilder();
        var collar = new Color(0.45f, 0.45f, 0.48f);
        b.Tint = collar;
        Lathe(b, Vector3.Zero, RoundSegments,
            // The collar's top starts under the cap, so no sliver opens where the cap's side leans in.
            [new(0.28f, 0.025f), new(0.34f, 0.025f)],
            [new(0.34f, 0.025f), new(0.345f, 0f)]);
        b.Tint = Color.White;
        Lathe(b, Vector3.Zero, RoundSegments, Cap(0.29f, 0.09f, 0f, 7));
        return b.Build("button cap");
    }

    private static Mesh HeavyButtonCap()
    {
        var b = new MeshBuilder();
        var collar = new Color(0.4f, 0.4f, 0.43f);
        b.Tint = collar;
        Lathe(b, Vector3.Zero, RoundSegments,
            [new(0.35f, 0.03f), new(0.42f, 0.03f)],
            [new(0.42f, 0.03f), new(0.43f, 0f)]);
        b.Tint = new Color(0.82f, 0.82f, 0.84f);
        Lathe(b, Vector3.Zero, RoundSegments, Cap(0.36f, 0.1f, 0f, 7, 6f));
        // a raised square on the top face, the foot of an upright block: the mark of the heavy button
        b.Tint = Color.White;
        Prism(b, Rectangle(-0.15f, -0.15f, 0.15f, 0.15f), 0.08f, 0.16f, Color.White, new Color(0.7f, 0.7f, 0.72f));
        Prism(b, Rectangle(-0.09f, -0.09f, 0.09f, 0.09f), 0.16f, 0.17f, new Color(0.6f, 0.6f, 0.64f), new Color(0.6f, 0.6f, 0.64f));
        return b.Build("heavy button cap");
    }

    private static Mesh TeleportRing()
    {
        var b = new MeshBuilder();
        const float tube = 0.055f;
        Lathe(b, Vector3.Zero, RoundSegments, Circle(0.31f, tube, tube, 10));
        return b.Build("teleport ring");
    }

    /// <summary>Dice pips for pair <paramref name="count"/>: a three by three grid, filled as a die fills it.</summary>
    private static Mesh TeleportPips(int count)
    {
        // Cells of the grid, row by row from -1 to 1; each count lights the cells a die would.
        (int X, int Z)[] cells = count switch
        {
            1 => [(0, 0)],
            2 => [(-1, -1), (1, 1)],
            3 => [(-1, -1), (0, 0), (1, 1)],
            4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
            5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
            6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
            7 => [(-1, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (1, 1)],
            8 => [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)],
            _ => [(-1, -1), (0, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1)],
        };
        var b = new MeshBuilder();
        const float spacing = 0.115f;
        var radius = count == 1 ? 0.085f : 0.045f;
        foreach (var (x, z) in cells)
        {
            var dot = RegularPolygon(12, radius);
            for (var i = 0; i < dot.Length; i++)
            {
                dot[i] += new Vector2(x * spacing, z * spacing);
            }
            Prism(b, dot, 0.006f, 0.022f, Color.White, new Color(0.75f, 0.75f, 0.78f));
        }
        return b.Build("teleport pips " + count);
    }

    private static Mesh BridgeOutline()
    {
        var b = new MeshBuilder();
        const float y = 0.01f;
        const float outer = 0.46f;
        const float width = 0.045f;
        // Three dashes a side, the middle one centred, the outer ones turning the corners.
        (float From, float To)[] dashes = [(-outer, -0.22f), (-0.09f, 0.09f), (0.22f, outer)];
        for (var side = 0; side < 4; side++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            foreach (var (from, to) in dashes)
            {
                Vector3[] corners = [new(from, y, -outer), new(to, y, -outer), new(to, y, -outer + width), new(from, y, -outer + width)];
                b.Face(Vector3.UnitY, [.. corners.Select(c => Vector3.Transform(c, turn))]);
            }
        }
        return b.Build("bridge outline");
    }

    /// <summary>One mesh per channel symbol, each from <paramref name="bottom"/> to <paramref name="top"/> within <paramref name="radius"/>.</summary>
    private static Mesh[] Symbols(string part, float radius, float bottom, float top)
    {
        var side = new Color(0.75f, 0.75f, 0.78f);
        return [.. Enum.GetValues<ChannelSymbol>().Select(symbol =>
        {
            var b = new MeshBuilder();
            foreach (var piece in SymbolPieces(symbol, radius))
            {
                Prism(b, piece, bottom, top, Color.White, side);
            }
            return b.Build($"{part} symbol {symbol.ToString().ToLowerInvariant()}");
        })];
    }

    /// <summary>The convex pieces a symbol is made of, each about as large to the eye within <paramref name="r"/>.</summary>
    private static Vector2[][] SymbolPieces(ChannelSymbol symbol, float r) => symbol switch
    {
        ChannelSymbol.Circle => [RegularPolygon(RoundSegments, r * 0.9f)],
        // pointing away from the camera, up the screen
        ChannelSymbol.Triangle => [RegularPolygon(3, r * 1.1f, MathF.PI / 2f)],
        ChannelSymbol.Square => [Rectangle(-r * 0.8f, -r * 0.8f, r * 0.8f, r * 0.8f)],
        _ => [Rectangle(-r, -r * 0.3f, r, r * 0.3f), Rectangle(-r * 0.3f, -r, r * 0.3f, r)],
    };

    private static Mesh EnableOnlyRing()
    {
        var b = new MeshBuilder();
        // The light band between two dark edges: it reads on a pale floor (ice, sand) as on a dark one.
        var edge = new Color(0.18f, 0.18f, 0.22f);
        b.Tint = edge;
        Lathe(b, Vector3.Zero, RoundSegments, [[new(0.425f, 0.004f), new(0.44f, 0.004f)], [new(0.48f, 0.004f), new(0.495f, 0.004f)]]);
        b.Tint = Color.White;
        Lathe(b, Vector3.Zero, RoundSegments, [[new(0.44f, 0.004f), new(0.48f, 0.004f)]]);
        return b.Build("enable-only ring");
    }

    private static Mesh TeleportPad()
    {
        var b = new MeshBuilder();
        Lathe(b, Vector3.Zero, RoundSegments, [[new(0f, 0.006f), new(0.26f, 0.006f)]]);
        return b.Build("teleport pad");
    }

    private static Mesh MoverPlate()
    {
        var b = new MeshBuilder();
        RoundedBox(b, new Vector3(0, MoverPlateHeight / 2f, 0), new Vector3(0.42f, MoverPlateHeight / 2f, 0.42f), 0.012f, 1,
            TopAndSides(Color.White, SideShade));
        return b.Build("mover plate");
    }

    /// <summary>A flat arrow on y = 0 to 0.04 pointing +x: a shaft and a head, each a convex prism.</summary>
    private static MeshBuilder Arrow()
    {
        var b = new MeshBuilder();
        var side = new Color(0.7f, 0.7f, 0.72f);
        Prism(b, Rectangle(-0.3f, -0.075f, 0.04f, 0.075f), 0f, 0.04f, Color.White, side, withBottom: true);
        Prism(b, [new(0.04f, -0.21f), new(0.33f, 0f), new(0.04f, 0.21f)], 0f, 0.04f, Color.White, side, withBottom: true);
        return b;
    }

    private static Mesh ArrowForEulerTurn()
    {
        // Undo the tile visual's tilt of (90, 0, 0), so that tilt lays the arrow back down flat.
        var b = Arrow();
        b.Transform(Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.FromEuler(new Vector3(90f, 0f, 0f)))));
        return b.Build("mover arrow");
    }

    /// <summary>A disc with a raised rim and a boss in the middle (round, or pentagonal when <paramref name="bossCorners"/> is 5).</summary>
    private static Mesh Coin(string name, float radius, float thickness, int bossCorners)
    {
        var b = new MeshBuilder();
        var half = thickness / 2f;
        var face = half * 0.62f;
        var rimInner = radius * 0.74f;
        var edge = radius - half * 0.6f;
        // built lying with its axis along y; every strip runs from the axis outwards over the top
        var rimTop = new ProfilePoint[9];
        for (var i = 0; i <= 8; i++)
        {
            var angle = MathF.PI / 2f - MathF.PI * i / 8f;
            rimTop[i] = new ProfilePoint(edge + half * 0.6f * MathF.Cos(angle), half * MathF.Sin(angle));
        }
        b.Tint = new Color(0.9f, 0.9f, 0.9f);
        Lathe(b, Vector3.Zero, RoundSegments,
            [new(bossCorners == 0 ? radius * 0.3f : 0f, face), new(rimInner, face)],
            [new(rimInner, face), new(rimInner + 0.004f, half)],
            [new(rimInner + 0.004f, half), new(edge, half)]);
        b.Tint = Color.White;
        Lathe(b, Vector3.Zero, RoundSegments, rimTop);
        b.Tint = new Color(0.9f, 0.9f, 0.9f);
        Lathe(b, Vector3.Zero, RoundSegments,
            [new(edge, -half), new(rimInner + 0.004f, -half)],
            [new(rimInner + 0.004f, -half), new(rimInner, -face)],
            [new(rimInner, -face), new(bossCorners == 0 ? radius * 0.3f : 0f, -face)]);
        b.Tint = Color.White;
        if (bossCorners == 0)
        {
            Lathe(b, Vector3.Zero, RoundSegments,
                [new(0f, half * 0.95f), new(radius * 0.3f, half * 0.95f)],
                [new(radius * 0.3f, half * 0.95f), new(radius * 0.3f, face)]);
            Lathe(b, Vector3.Zero, RoundSegments,
                [new(radius * 0.3f, -face), new(radius * 0.3f, -half * 0.95f)],
                [new(radius * 0.3f, -half * 0.95f), new(0f, -half * 0.95f)]);
        }
        else
        {
            var pentagon = RegularPolygon(bossCorners, radius * 0.42f, MathF.PI / 2f);
            Prism(b, pentagon, -half * 0.98f, half * 0.98f, Color.White, new Color(0.85f, 0.85f, 0.85f), withBottom: true);
        }
        // stand it up: the axis goes from y to z, faces towards the camera and away
        b.Transform(Matrix4x4.CreateRotationX(MathF.PI / 2f));
        return b.Build(name);
    }

    private static Mesh[] GridPlanks()
    {
        const int count = 4;
        const float width = 0.2f;
        const float gap = 0.04f;
        const float span = count * width + (count - 1) * gap;
        var planks = new Mesh[count];
        for (var i = 0; i < count; i++)
        {
            var b = new MeshBuilder();
            var x = -span / 2f + width / 2f + i * (width + gap);
            // each plank a slightly different shade, as real boards are
            var shade = 0.9f + 0.1f * ((i * 7 % count) / (float)(count - 1));
            RoundedBox(b, new Vector3(x, -0.05f, 0), new Vector3(width / 2f, 0.05f, 0.48f), 0.018f, 1,
                TopAndSides(new Color(shade, shade, shade), SideShade));
            planks[i] = b.Build("grid plank " + (i + 1));
        }
        return planks;
    }

    private static Mesh GridFrame()
    {
        var b = new MeshBuilder();
        foreach (var z in new[] { -0.34f, 0.34f })
        {
            RoundedBox(b, new Vector3(0, -0.14f, z), new Vector3(0.5f, 0.04f, 0.05f), 0.012f, 1,
                TopAndSides(new Color(0.55f, 0.55f, 0.55f), new Color(0.35f, 0.35f, 0.35f)));
        }
        return b.Build("grid frame");
    }

    private static Mesh ScaleSymbol()
    {
        var b = new MeshBuilder();
        const float plate = 0.035f;
        RoundedBox(b, new Vector3(0, plate / 2f, 0), new Vector3(0.4f, plate / 2f, 0.4f), 0.012f, 1,
            TopAndSides(new Color(0.38f, 0.38f, 0.4f), new Color(0.25f, 0.25f, 0.27f)));
        var side = new Color(0.72f, 0.72f, 0.74f);
        const float outer = 0.3f;
        const float band = 0.055f;
        // the outer square as four bars, the inner one solid and taller
        Prism(b, Rectangle(-outer, outer - band, outer, outer), plate, plate + 0.035f, Color.White, side);
        Prism(b, Rectangle(-outer, -outer, outer, -outer + band), plate, plate + 0.035f, Color.White, side);
        Prism(b, Rectangle(-outer, -outer + band, -outer + band, outer - band), plate, plate + 0.035f, Color.White, side);
        Prism(b, Rectangle(outer - band, -outer + band, outer, outer - band), plate, plate + 0.035f, Color.White, side);
        Prism(b, Rectangle(-0.12f, -0.12f, 0.12f, 0.12f), plate, plate + 0.07f, Color.White, side);
        return b.Build("scale symbol");
    }
}
