using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.ArtShapes;

namespace Tumbrix.Game;

/// <summary>The screens' icons, each a 128 by 128 sprite with antialiased edges on a transparent ground.</summary>
public sealed class IconSet
{
    internal IconSet()
    {
    }

    /// <summary>A won star: gold with a darker rim.</summary>
    public required Sprite star { get; init; }

    /// <summary>A star not won: a grey outline over a faint fill.</summary>
    public required Sprite emptyStar { get; init; }

    /// <summary>A gold coin with a star stamped in it.</summary>
    public required Sprite coin { get; init; }

    // The rest are white, for the screens to tint.
    public required Sprite lockIcon { get; init; }
    public required Sprite musicOn { get; init; }
    public required Sprite musicOff { get; init; }
    public required Sprite play { get; init; }
    public required Sprite restart { get; init; }
    public required Sprite back { get; init; }
    public required Sprite home { get; init; }
    public required Sprite shopBag { get; init; }

    /// <summary>A film strip with a play mark, for the rewarded video.</summary>
    public required Sprite film { get; init; }

    public IEnumerable<Sprite> All() => [star, emptyStar, coin, lockIcon, musicOn, musicOff, play, restart, back, home, shopBag, film];
}

/// <summary>Paints the icons from signed distances, so every edge is smooth at any scale they were made for.</summary>
public static class IconSprites
{
    public const int Size = 128;

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Gold = ArtNoise.Rgb(0xFFC928);
    private static readonly Vector4 DarkGold = ArtNoise.Rgb(0xC2800E);

    public static IconSet Create() => new()
    {
        star = Icon("star", c =>
        {
            var outline = Star(new Vector2(64, 68), 60, 26);
            Paint(c, p => Polygon(p, outline) - 2f, DarkGold);
            Paint(c, p => Polygon(p, outline) + 5f, Gold);
            // a soft highlight on the upper half
            Paint(c, p => MathF.Max(Polygon(p, outline) + 12f, p.Y - 60f), ArtNoise.Rgb(0xFFE27A, 0.8f));
        }),
        emptyStar = Icon("empty star", c =>
        {
            var outline = Star(new Vector2(64, 68), 60, 26);
            Paint(c, p => Polygon(p, outline), ArtNoise.Rgb(0x9AA0AA, 0.25f));
            Paint(c, p => MathF.Abs(Polygon(p, outline) + 2f) - 3.5f, ArtNoise.Rgb(0x9AA0AA));
        }),
        coin = Icon("coin", c =>
        {
            var centre = new Vector2(64, 64);
            Paint(c, p => Circle(p, centre, 58), DarkGold);
            Paint(c, p => Circle(p, centre, 50), Gold);
            Paint(c, p => Ring(p, centre, 40, 2.5f), DarkGold);
            var stamp = Star(centre + new Vector2(0, 3), 24, 10);
            Paint(c, p => Polygon(p, stamp), DarkGold);
        }),
        lockIcon = Icon("lock", c => Paint(c, p =>
        {
            var body = RoundedBox(p, new Vector2(64, 84), new Vector2(40, 32), 9);
            var shackle = MathF.Max(Ring(p, new Vector2(64, 50), 25, 7), p.Y - 56f);
            var legs = MathF.Min(RoundedBox(p, new Vector2(39, 58), new Vector2(7, 8), 0), RoundedBox(p, new Vector2(89, 58), new Vector2(7, 8), 0));
            var keyhole = MathF.Min(Circle(p, new Vector2(64, 78), 8), RoundedBox(p, new Vector2(64, 92), new Vector2(3.5f, 12), 2));
            return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -keyhole);
        }, White)),
        musicOn = Icon("music on", c => Paint(c, Note, White)),
        musicOff = Icon("music off", c => Paint(c, p =>
        {
            var slash = Capsule(p, new Vector2(20, 20), new Vector2(108, 108), 6);
            var gap = Capsule(p, new Vector2(20, 20), new Vector2(108, 108), 13);
            return MathF.Min(MathF.Max(Note(p), -gap), slash);
        }, White)),
        play = Icon("play", c =>
        {
            Vector2[] triangle = [new(46, 34), new(46, 94), new(96, 64)];
            Paint(c, p => Polygon(p, triangle) - 8f, White);
        }),
        restart = Icon("restart", c => Paint(c, p =>
        {
            var centre = new Vector2(64, 66);
            var arc = Ring(p, centre, 36, 8);
            // open the ring at the upper right, where the arrow head sits
            var gap = Capsule(p, centre, centre + new Vector2(44, -50), 9);
            var gapped = MathF.Max(arc, -gap);
            Vector2[] head = [new(64, 8), new(64, 52), new(92, 30)];
            return MathF.Min(gapped, Polygon(p, head) - 2f);
        }, White)),
        back = Icon("back", c => Paint(c, p =>
        {
            Vector2[] head = [new(16, 64), new(58, 24), new(58, 104)];
            return MathF.Min(Polygon(p, head) - 3f, Capsule(p, new Vector2(52, 64), new Vector2(108, 64), 12));
        }, White)),
        home = Icon("home", c => Paint(c, p =>
        {
            Vector2[] roof = [new(64, 12), new(120, 62), new(8, 62)];
            var body = RoundedBox(p, new Vector2(64, 86), new Vector2(38, 30), 4);
            var door = RoundedBox(p, new Vector2(64, 100), new Vector2(11, 20), 5);
            return MathF.Max(MathF.Min(Polygon(p, roof) - 2f, body), -door);
        }, White)),
        shopBag = Icon("shop bag", c => Paint(c, p =>
        {
            var body = RoundedBox(p, new Vector2(64, 82), new Vector2(42, 36), 9);
            var handle = MathF.Max(Ring(p, new Vector2(64, 44), 22, 6), p.Y - 46f);
            var holes = MathF.Min(Circle(p, new Vector2(42, 60), 5), Circle(p, new Vector2(86, 60), 5));
            return MathF.Max(MathF.Min(body, handle), -holes);
        }, White)),
        film = Icon("film", c => Paint(c, p =>
        {
            var strip = RoundedBox(p, new Vector2(64, 64), new Vector2(56, 42), 8);
            var holes = float.MaxValue;
            for (var i = 0; i < 6; i++)
            {
                var x = 22 + i * 16.8f;
                holes = MathF.Min(holes, MathF.Min(
                    RoundedBox(p, new Vector2(x, 33), new Vector2(4.5f, 4), 1.5f),
                    RoundedBox(p, new Vector2(x, 95), new Vector2(4.5f, 4), 1.5f)));
            }
            Vector2[] triangle = [new(54, 50), new(54, 78), new(78, 64)];
            var mark = Polygon(p, triangle) - 2f;
            return MathF.Max(strip, -MathF.Min(holes, mark));
        }, White)),
    };

    /// <summary>
    /// The game's own icon, for the window and the desktop's menus: the block standing upright on a
    /// floating tile, seen from above a corner, on a dusk-blue rounded square. Drawn on a 256 grid and
    /// scaled to <paramref name="size"/> pixels square.
    /// </summary>
    public static Texture2D AppIcon(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var canvas = new ArtCanvas(size, size);
        var scale = size / 256f;
        void Layer(Func<Vector2, float> distance, Vector4 color) => Paint(canvas, p => distance(p / scale) * scale, color);

        var centre = new Vector2(128, 128);
        Layer(p => RoundedBox(p, centre, new Vector2(120, 120), 44), ArtNoise.Rgb(0x1E2740));
        Layer(p => Circle(p, new Vector2(128, 104), 96), ArtNoise.Rgb(0x3A4A74, 0.55f));
        Layer(p => Circle(p, new Vector2(128, 96), 62), ArtNoise.Rgb(0x56679A, 0.35f));

        // The tile: a slab 1.7 wide and 0.28 thick; the block: 1 by 1 by 2 on its middle.
        Box(Layer, new Vector3(-0.85f, -0.85f, -0.28f), new Vector3(0.85f, 0.85f, 0f), 0xD8CDB8, 0x9A8C76, 0x746856);
        Box(Layer, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 2f), 0xFFB45A, 0xE8801F, 0xB55A10);
        return canvas.ToTexture("app icon");
    }

    /// <summary>An axis-aligned box in the icon's corner view: its top, its left front and its right front face.</summary>
    private static void Box(Action<Func<Vector2, float>, Vector4> layer, Vector3 min, Vector3 max, int top, int left, int right)
    {
        Vector2 At(float x, float y, float z) => new(128 + (x - y) * 50f, 150 + (x + y) * 29f - z * 50f);
        Vector2[] topFace = [At(min.X, min.Y, max.Z), At(max.X, min.Y, max.Z), At(max.X, max.Y, max.Z), At(min.X, max.Y, max.Z)];
        Vector2[] leftFace = [At(min.X, max.Y, max.Z), At(max.X, max.Y, max.Z), At(max.X, max.Y, min.Z), At(min.X, max.Y, min.Z)];
        Vector2[] rightFace = [At(max.X, max.Y, max.Z), At(max.X, min.Y, max.Z), At(max.X, min.Y, min.Z), At(max.X, max.Y, min.Z)];
        layer(p => Polygon(p, leftFace) - 0.5f, ArtNoise.Rgb(left));
        layer(p => Polygon(p, rightFace) - 0.5f, ArtNoise.Rgb(right));
        layer(p => Polygon(p, topFace) - 0.5f, ArtNoise.Rgb(top));
    }

    /// <summary>Two eighth notes joined by a beam.</summary>
    private static float Note(Vector2 p)
    {
        var heads = MathF.Min(Circle(p, new Vector2(40, 96), 15), Circle(p, new Vector2(90, 86), 15));
        var stems = MathF.Min(Capsule(p, new Vector2(52, 96), new Vector2(52, 30), 4.5f), Capsule(p, new Vector2(102, 86), new Vector2(102, 20), 4.5f));
        Vector2[] beam = [new(48, 24), new(106, 12), new(106, 30), new(48, 42)];
        return MathF.Min(MathF.Min(heads, stems), Polygon(p, beam));
    }

    private static Sprite Icon(string name, Action<ArtCanvas> paint)
    {
        var canvas = new ArtCanvas(Size, Size);
        paint(canvas);
        var texture = canvas.ToTexture("icon " + name);
        return Sprite.Whole(texture);
    }

    private static void Paint(ArtCanvas c, Func<Vector2, float> distance, Vector4 color) =>
        c.PaintShape(0, 0, c.Width, c.Height, distance, (_, _) => color);
}
