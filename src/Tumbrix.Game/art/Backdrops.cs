/*
 * Paints the pictures behind the board by running one fixed scene method per style number and
 * wrapping the results as sprites. Create picks the scene, which paints a far and a near canvas
 * from back to front with BackdropPainter's steps; ToTexture then copies the pixels out, so the
 * same two canvases can serve the next style. In the far picture Sky has to come first, because it
 * overwrites the pixels and makes them opaque, while the later steps only blend or add light. The
 * near picture gets no sky and stays transparent wherever nothing is painted. Outlines are
 * functions from pixel x to pixel y with y growing downwards, so subtracting from a height raises
 * the land. Noise and random numbers use fixed seeds, which keeps each picture the same from run
 * to run.
 */
using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.ArtNoise;
using static Tumbrix.Game.BackdropPainter;

namespace Tumbrix.Game;

/// <summary>One backdrop style: the far picture (opaque) and the near picture (transparent sky).</summary>
public sealed record BackdropPair(string Name, Sprite Background, Sprite Foreground);

/// <summary>
/// The backdrop pictures behind the board, 640 by 360, one matched pair per style, in the order of
/// <see cref="Names"/> (the level style table's back number 1 is the first). They are drawn stretched
/// over the whole window behind the 3D view, so the middle, where the board sits, is kept quiet: the
/// near silhouettes stay low there and rise towards the sides, and clouds thin out towards the centre.
/// The colours follow the ground texture of the same number.
/// </summary>
public static class Backdrops
{
    /// <summary>
    /// The scenes place suns, trees and ridges at absolute pixels, so a new size also means moving
    /// those numbers. The aurora, the ridge heights and the horizon lines do not scale with it.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;

    public static IReadOnlyList<string> Names => LevelStyles.BackdropNames;

    public static BackdropPair[] Create()
    {
        // The number of pairs follows the list of names, and index i holds style i + 1.
        var pairs = new BackdropPair[Names.Count];
        var canvases = new Canvases();
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = Create(i + 1, canvases);
        }
        return pairs;
    }

    /// <summary>The pair of style <paramref name="number"/>, counted from 1.</summary>
    public static BackdropPair Create(int number) => Create(number, new Canvases());

    /// <summary>
    /// The pair of style <paramref name="number"/>, painted on <paramref name="canvases"/>: styles painted one
    /// after another on one pair of canvases leave 7 MB of canvas behind once instead of once per style.
    /// </summary>
    internal static BackdropPair Create(int number, Canvases canvases)
    {
        // The number is checked before the canvases are blanked, so a rejected call leaves their
        // contents as they were.
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Names.Count);
        ArgumentNullException.ThrowIfNull(canvases);
        var (back, front) = canvases.Blank();
        switch (number)
        {
            case 1: Canyon(back, front); break;
            case 2: Meadow(back, front); break;
            case 3: Desert(back, front); break;
            case 4: Frost(back, front); break;
            // Number 5 lands here, and so would a higher one if the list of names grew: a new name
            // needs its own case above, or it gets this picture under its own label.
            default: Twilight(back, front); break;
        }
        var name = Names[number - 1];
        // ToTexture writes rounded bytes into a new texture, so the sprites do not depend on the
        // canvases and the next Blank cannot change them.
        return new BackdropPair(
            name,
            Sprite.Whole(back.ToTexture("backdrop " + name)),
            Sprite.Whole(front.ToTexture("foreground " + name)));
    }

    /// <summary>The two canvases a backdrop pair is painted on, made on first use and blanked for each pair.</summary>
    internal sealed class Canvases
    {
        private ArtCanvas? _back;
        private ArtCanvas? _front;

        /// <summary>
        /// Hands out the same two canvases on each call, so whatever was painted before is lost.
        /// Turn a pair into textures before asking for the next one.
        /// </summary>
        public (ArtCanvas Back, ArtCanvas Front) Blank()
        {
            if (_back is null || _front is null)
            {
                // New canvases come out of their constructor already transparent black, so only
                // the reuse path below has to clear them.
                return (_back = new ArtCanvas(Width, Height), _front = new ArtCanvas(Width, Height));
            }
            _back.Clear();
            _front.Clear();
            return (_back, _front);
        }
    }

    /// <summary>
    /// Builds the colour function for a Silhouette: a rim that follows the outline, over a body
    /// that darkens or lightens with picture height. The two use different measures: depth is
    /// counted down from the column's mean outline, while the body runs from startY to the bottom
    /// edge. With startY 210, row 285 is halfway from top to bottom colour. startY must stay below
    /// Height, or the division fails.
    /// </summary>
    private static Func<int, int, float, Vector4> Gradient(Vector4 rim, Vector4 top, Vector4 bottom, float rimWidth, float startY)
    {
        return (_, y, depth) =>
        {
            var body = Vector4.Lerp(top, bottom, Math.Clamp((y - startY) / (Height - startY), 0f, 1f));
            // Depth is slightly negative in edge pixels above the column's mean outline; Smooth
            // clamps that to 0, so they take the pure rim colour. With a rim width of 3, a depth
            // of 1.5 gives an even mix.
            return Vector4.Lerp(rim, body, Smooth(0f, rimWidth, depth));
        };
    }

    /// <summary>
    /// Two ranges of mesas at sunset, with a rocky near ground and three pillars.
    /// </summary>
    private static void Canyon(ArtCanvas back, ArtCanvas front)
    {
        Sky(back, Rgb(0x2E3570), Rgb(0xB8607A), Rgb(0xF6B27A), 0.42f, 0.66f);
        Disc(back, new Vector2(505, 212), 20, Rgb(0xFFE7B0), 130, 0.4f);
        Clouds(back, Rgb(0xFAC2AE), Rgb(0xA65878), 0.36f, 0.03f, 0.52f, 3.2f, 101u);
        Silhouette(back, x =>
        {
            var n = Fbm1(x / 95f, 4, 102u);
            // Two narrow steps in the noise make cliffs with flat tops between them. Before the
            // small roughness of up to 3 pixels, n = 0.4 stays at 206, n = 0.55 rises to 168 and n
            // = 0.7 to 146.
            return 206f - Smooth(0.44f, 0.5f, n) * 38f - Smooth(0.6f, 0.65f, n) * 22f - Fbm1(x / 10f, 2, 103u) * 3f;
        }, (_, _, d) => Vector4.Lerp(Rgb(0xC07A80), Rgb(0xA0607A), Smooth(0f, 30f, d)));
        Silhouette(back, x => 236f - Fbm1(x / 55f, 4, 104u) * 26f,
            Gradient(Rgb(0x9C5860), Rgb(0x7C4454), Rgb(0x5A3040), 3f, 210f));

        Vector4 rim = Rgb(0xC06A4A), body = Rgb(0x6E3628), deep = Rgb(0x3A1C18);
        Silhouette(front, x =>
        {
            var rise = SideRise(x, Width);
            var n = Fbm1(x / 40f, 4, 105u);
            // flat-topped ledges where the noise is level
            var ledge = MathF.Round(n * 5f) / 5f;
            // At the picture's edge rise is 1: noise 0.47 rounds to a ledge of 0.4, giving 360 -
            // 26 - 150 * 0.8 = 214 before roughness. In the middle rise is 0, so the ledges vanish
            // and the ground stays near 334.
            return Height - 26f - 150f * rise * (0.6f + 0.5f * ledge) - Fbm1(x / 8f, 2, 106u) * 4f;
        }, Gradient(rim, body, deep, 4f, 200f));
        // Painted after the ground, so the pillars stand in front of it.
        Hoodoo(front, 58, 118, 30, rim, body);
        Hoodoo(front, 596, 96, 24, rim, body);
        Hoodoo(front, 548, 214, 14, rim, body);
    }

    /// <summary>A rock pillar with a wider cap, standing on the bottom of the picture.</summary>
    private static void Hoodoo(ArtCanvas c, int x, int topY, int halfWidth, Vector4 rim, Vector4 body)
    {
        // The shaft spans from topY to the bottom edge, so its centre lies halfway between and its
        // half height is half that span.
        var centre = new Vector2(x, (topY + Height) / 2f);
        var half = new Vector2(halfWidth * 0.7f, (Height - topY) / 2f);
        var capCentre = new Vector2(x + 3, topY + 7);
        var capHalf = new Vector2(halfWidth, 9);
        // The smaller of two distances joins shaft and cap into one shape. The bounds must enclose
        // both, since nothing outside them is painted: the cap sits 3 pixels right of x and
        // reaches x + halfWidth + 3, hence the wider margin on the right.
        Shape(c, x - halfWidth - 4, topY - 4, x + halfWidth + 6, Height,
            p => MathF.Min(ArtShapes.RoundedBox(p, centre, half, 6f), ArtShapes.RoundedBox(p, capCentre, capHalf, 7f)),
            (px, py) =>
            {
                var lit = px < x - halfWidth * 0.3f ? 0.25f : 0f;
                var shade = Vector4.Lerp(body, Rgb(0x3A1C18), Math.Clamp((py - topY) / (float)(Height - topY), 0f, 1f));
                // The left side adds 0.25 of the rim colour and the top rows add 0.6, so where
                // they meet the mix is 0.85 and never passes 1.
                return Vector4.Lerp(shade, rim, lit + (py < topY + 4 ? 0.6f : 0f));
            });
    }

    /// <summary>
    /// Hills under a morning sky, with trees at the sides only; the list of positions leaves the
    /// middle free for the board.
    /// </summary>
    private static void Meadow(ArtCanvas back, ArtCanvas front)
    {
        Sky(back, Rgb(0x3A86DA), Rgb(0x7DBEF0), Rgb(0xDDF1FA), 0.4f, 0.66f);
        Disc(back, new Vector2(112, 52), 17, Rgb(0xFFFBE6), 100, 0.35f);
        Clouds(back, Rgb(0xFFFFFF), Rgb(0xAFC6DE), 0.42f, 0.02f, 0.56f, 1.7f, 201u);
        Silhouette(back, x => 204f - Fbm1(x / 70f, 4, 202u) * 58f,
            (_, _, d) => Vector4.Lerp(Rgb(0xB6D2E2), Rgb(0x92B4CA), Smooth(0f, 40f, d)));
        Silhouette(back, x => 228f - Fbm1(x / 120f, 3, 203u) * 34f,
            Gradient(Rgb(0x9ACC78), Rgb(0x78B060), Rgb(0x5E9A4C), 3f, 200f));

        Silhouette(front, x => Height - 24f - 118f * SideRise(x, Width) - Fbm1(x / 80f, 3, 204u) * 22f,
            Gradient(Rgb(0x6CB656), Rgb(0x3E8A38), Rgb(0x275A26), 3f, 220f));
        var random = new ArtRandom(205u);
        foreach (var x in new[] { 22f, 64f, 112f, 150f, 498f, 540f, 585f, 625f })
        {
            // This is the hill formula without its noise, moved 10 pixels down. The noise lifts
            // the outline by up to 22 pixels, so a tree's foot lies 10 to 32 pixels below the
            // hill's edge and the trunk is seen against the grass.
            var ground = Height - 24f - 118f * SideRise(x, Width) + 10f;
            // Each tree draws twice from the shared source, first its size and then its seed.
            // Adding or moving an entry in the list changes the trees after it.
            var size = 18f + 26f * SideRise(x, Width) + random.Range(0f, 8f);
            Tree(front, x, ground, size, random.NextUInt());
        }
    }

    /// <summary>A round broadleaf tree: a trunk and a canopy of three overlapping circles.</summary>
    private static void Tree(ArtCanvas c, float x, float ground, float size, uint seed)
    {
        var random = new ArtRandom(seed);
        var crown = new Vector2(x, ground - size * 1.6f);
        var left = crown + new Vector2(-size * 0.55f, size * 0.25f);
        var right = crown + new Vector2(size * 0.55f, size * 0.3f);
        var trunkTop = crown + new Vector2(0, size * 0.5f);
        var r = size * random.Range(0.62f, 0.75f);
        // The trunk goes first so the canopy can cover its upper end: that end lies half a size
        // below the crown's centre, inside a crown radius of at least 0.62 sizes.
        Shape(c, (int)(x - size * 0.3f), (int)trunkTop.Y, (int)(x + size * 0.3f) + 1, (int)ground + 2,
            p => ArtShapes.Capsule(p, trunkTop, new Vector2(x, ground), size * 0.1f),
            (_, _) => Rgb(0x4A3322));
        Shape(c, (int)(x - size * 1.4f), (int)(crown.Y - size), (int)(x + size * 1.4f) + 1, (int)(crown.Y + size * 1.2f),
            p => MathF.Min(ArtShapes.Circle(p, crown, r), MathF.Min(ArtShapes.Circle(p, left, r * 0.78f), ArtShapes.Circle(p, right, r * 0.72f))),
            (px, py) =>
            {
                // light from the upper left
                var t = Math.Clamp(((px - crown.X) + (py - crown.Y)) / (size * 2.2f) + 0.5f, 0f, 1f);
                return Vector4.Lerp(Rgb(0x4F9A3E), Rgb(0x22521F), t);
            });
    }

    /// <summary>
    /// Dunes lit by their slope, with cacti and rocks set on the near one.
    /// </summary>
    private static void Desert(ArtCanvas back, ArtCanvas front)
    {
        Sky(back, Rgb(0x3E98C8), Rgb(0x96D0DC), Rgb(0xF8E2A8), 0.42f, 0.68f);
        Disc(back, new Vector2(470, 86), 24, Rgb(0xFFFFF2), 150, 0.3f);
        Clouds(back, Rgb(0xFFFFFF), Rgb(0xE8D8C0), 0.2f, 0.04f, 0.42f, 4f, 301u);
        Silhouette(back, x => 214f - Fbm1(x / 150f, 3, 302u) * 28f,
            (_, _, d) => Vector4.Lerp(Rgb(0xE6C49A), Rgb(0xD6AE84), Smooth(0f, 30f, d)));
        // Noise shifts the phase of the sine by up to 4 radians, so the crests are unevenly
        // spaced, while the height stays between 216 and 234.
        Func<float, float> dune = x => 234f - (0.5f + 0.5f * MathF.Sin(x / 70f + Fbm1(x / 200f, 2, 303u) * 4f)) * 18f;
        var duneTop = Sampled(dune);
        Silhouette(back, dune, (x, y, d) =>
        {
            // A positive difference means the outline climbs to the right, and such slopes are
            // lit. A climb of 0.075 pixels per column gives (0.075 + 0.05) / 0.25 = 0.5, which is
            // half light; the light then fades out 30 pixels below the crest.
            var lit = Smooth(-0.05f, 0.2f, duneTop[x] - duneTop[x + 1]);
            var body = Vector4.Lerp(Rgb(0xD69A5A), Rgb(0xB87A44), Smooth(0f, 60f, d));
            return Vector4.Lerp(body, Rgb(0xEDBE7E), lit * 0.5f * (1f - Smooth(0f, 30f, d)));
        });

        // The ripple is scaled by the side rise too, so the middle stays flat at 338.
        Func<float, float> front1 = x => Height - 22f - 108f * SideRise(x, Width) - MathF.Sin(x / 46f) * 8f * SideRise(x, Width);
        var frontTop = Sampled(front1);
        Silhouette(front, front1, (x, y, d) =>
        {
            var lit = Smooth(-0.05f, 0.3f, frontTop[x] - frontTop[x + 1]);
            var body = Vector4.Lerp(Rgb(0xB8743E), Rgb(0x7A4826), Smooth(0f, 90f, d));
            return Vector4.Lerp(body, Rgb(0xDC9C5C), lit * 0.55f * (1f - Smooth(0f, 40f, d)));
        });
        // The feet are set a few pixels below the outline at their own x, so plants and rocks do
        // not float on the slope.
        Cactus(front, 72, front1(72) + 6, 1f);
        Cactus(front, 574, front1(574) + 6, 1.2f);
        Cactus(front, 150, front1(150) + 4, 0.6f);
        Rock(front, new Vector2(612, front1(612) + 9), 18);
        Rock(front, new Vector2(24, front1(24) + 8), 14);
    }

    /// <summary>An outline's height at every pixel column and one past the last, to light slopes cheaply.</summary>
    private static float[] Sampled(Func<float, float> outline)
    {
        // The extra entry lets the colour functions read x + 1 at the last column, 639.
        var heights = new float[Width + 1];
        for (var x = 0; x <= Width; x++)
        {
            heights[x] = outline(x);
        }
        return heights;
    }

    /// <summary>A column cactus with two arms.</summary>
    private static void Cactus(ArtCanvas c, float x, float ground, float scale)
    {
        var top = new Vector2(x, ground - 90f * scale);
        var w = 7f * scale;
        var leftArm = new Vector2(x - 18f * scale, ground - 52f * scale);
        var rightArm = new Vector2(x + 16f * scale, ground - 64f * scale);
        // Each arm is an upright piece and a crosspiece that share an elbow point, so the joined
        // shape has no gap. The stem's round end would reach 7 * scale below the ground; the
        // bounds cut it off about 2 pixels below.
        Shape(c, (int)(x - 30 * scale), (int)(top.Y - w), (int)(x + 30 * scale), (int)ground + 2,
            p => MathF.Min(ArtShapes.Capsule(p, top, new Vector2(x, ground), w),
                MathF.Min(
                    MathF.Min(ArtShapes.Capsule(p, leftArm, leftArm + new Vector2(0, 22f * scale), w * 0.7f),
                        ArtShapes.Capsule(p, leftArm + new Vector2(0, 22f * scale), new Vector2(x, leftArm.Y + 22f * scale), w * 0.7f)),
                    MathF.Min(ArtShapes.Capsule(p, rightArm, rightArm + new Vector2(0, 18f * scale), w * 0.7f),
                        ArtShapes.Capsule(p, rightArm + new Vector2(0, 18f * scale), new Vector2(x, rightArm.Y + 18f * scale), w * 0.7f)))),
            (px, _) => px < x - w * 0.3f ? Rgb(0x6F8A3A) : Rgb(0x4E6428));
    }

    /// <summary>
    /// A rounded box shaded along the diagonal: the colour is an even mix at the centre and fully
    /// dark where the offsets right and down add up to size.
    /// </summary>
    private static void Rock(ArtCanvas c, Vector2 centre, float size)
    {
        Shape(c, (int)(centre.X - size * 1.6f), (int)(centre.Y - size), (int)(centre.X + size * 1.6f), (int)(centre.Y + size),
            p => ArtShapes.RoundedBox(p, centre, new Vector2(size * 1.4f, size * 0.7f), size * 0.6f),
            (px, py) => Vector4.Lerp(Rgb(0x9A6A48), Rgb(0x5E3E2A), Math.Clamp((px - centre.X + py - centre.Y) / (size * 2f) + 0.5f, 0f, 1f)));
    }

    /// <summary>
    /// A night scene where stars and aurora are added before the ranges, so the mountains cover the
    /// light behind them.
    /// </summary>
    private static void Frost(ArtCanvas back, ArtCanvas front)
    {
        Sky(back, Rgb(0x070B26), Rgb(0x16305E), Rgb(0x3A7896), 0.45f, 0.7f);
        Stars(back, 260, 0.62f, 401u);
        Aurora(back, 402u);
        // Folding the noise around 0.5 makes sharp crests: n = 0.5 reaches the full height at 136,
        // while 0.25 and 0.75 both give 171.
        Silhouette(back, x => 206f - (1f - MathF.Abs(2f * Fbm1(x / 85f, 5, 403u) - 1f)) * 70f,
            (_, _, d) => Vector4.Lerp(Rgb(0xC4DCF0), Rgb(0x4A6A96), Smooth(2f, 16f, d)));
        Silhouette(back, x => 238f - Fbm1(x / 90f, 4, 404u) * 22f,
            Gradient(Rgb(0xD2E6F4), Rgb(0x9CC0DC), Rgb(0x7098BC), 3f, 215f));

        Func<float, float> bank = x => Height - 20f - 86f * SideRise(x, Width) - Fbm1(x / 30f, 3, 405u) * 8f;
        var random = new ArtRandom(406u);
        foreach (var x in new[] { 16f, 44f, 80f, 118f, 526f, 562f, 596f, 628f })
        {
            var rise = SideRise(x, Width);
            // the spires stand in the snow: their feet go under the bank painted next
            var halfWidth = random.Range(12f, 18f) + 10f * rise;
            var height = 50f + 150f * rise + random.Range(0f, 30f);
            // The foot is 24 pixels under the bank and the height gets 16 more, so the tip ends
            // height - 8 pixels above the bank's outline at x.
            Spire(front, x, bank(x) + 24f, halfWidth, height + 16f);
        }
        Silhouette(front, bank, Gradient(Rgb(0xF4FAFE), Rgb(0xD6EAF6), Rgb(0x98BEDA), 3f, 250f));
    }

    /// <summary>Light curtains across the upper sky, each column a little different.</summary>
    private static void Aurora(ArtCanvas c, uint seed)
    {
        for (var x = 0; x < c.Width; x++)
        {
            // The sine moves the curtain's brightest line by 26 pixels and the noise by up to 18,
            // so it stays between rows 34 and 122.
            var centreLine = 78f + 26f * MathF.Sin(x / 95f + 1.3f) + (Fbm1(x / 60f, 3, seed) - 0.5f) * 36f;
            var streak = 0.55f + 0.45f * Value1(x / 5f, seed + 7u);
            var side = 0.55f + 0.45f * MathF.Abs(x / (float)c.Width - 0.5f) * 2f;
            for (var y = (int)(centreLine - 14f); y < (int)(centreLine + 70f); y++)
            {
                if (y < 0 || y >= c.Height)
                {
                    continue;
                }
                var above = Smooth(centreLine - 14f, centreLine, y);
                var below = 1f - Smooth(centreLine, centreLine + 70f, y);
                // The light rises over 14 pixels above the centre line and fades over 70 below it,
                // which gives a crisp upper edge and a long trail. It peaks at 0.42 on the line
                // and is half as strong 35 pixels lower.
                var intensity = above * below * streak * side * 0.42f;
                var tint = Vector3.Lerp(new Vector3(0.35f, 0.95f, 0.7f), new Vector3(0.45f, 0.5f, 1f), Smooth(centreLine, centreLine + 70f, y));
                c.AddLight(x, y, tint * intensity);
            }
        }
    }

    /// <summary>An ice spire: a tall narrow triangle with a lit and a shaded face.</summary>
    private static void Spire(ArtCanvas c, float x, float ground, float halfWidth, float height)
    {
        var tip = new Vector2(x + halfWidth * 0.15f, ground - height);
        Vector2[] outline = [new(x - halfWidth, ground), tip, new(x + halfWidth, ground)];
        // The bounds leave about 2 pixels around the triangle for its antialiased edges.
        Shape(c, (int)(x - halfWidth - 2), (int)tip.Y - 2, (int)(x + halfWidth + 2), (int)ground + 2,
            p => ArtShapes.Polygon(p, outline),
            (px, py) =>
            {
                var t = Math.Clamp((py - tip.Y) / height, 0f, 1f);
                // The line between the lit and shaded face drifts right from the tip by 8 pixels
                // per 100 rows.
                var face = px < tip.X + (py - tip.Y) * 0.08f ? Rgb(0xE8F8FE) : Rgb(0x88BAD6);
                return Vector4.Lerp(face, Rgb(0x6C9EC4), t * 0.45f);
            });
    }

    /// <summary>
    /// Dusk with a crescent moon and two far ranges, and pines whose feet are hidden by the ground
    /// painted last.
    /// </summary>
    private static void Twilight(ArtCanvas back, ArtCanvas front)
    {
        Sky(back, Rgb(0x150F2E), Rgb(0x4E3670), Rgb(0xE08A72), 0.45f, 0.7f);
        Stars(back, 130, 0.42f, 501u);
        // The bite of 0.92 cuts a circle of radius 15.6 out of the moon, shifted right and up,
        // which leaves a crescent at the lower left.
        Disc(back, new Vector2(150, 70), 17, Rgb(0xF6EAC8), 80, 0.28f, 0.92f);
        Clouds(back, Rgb(0xD88A90), Rgb(0x6A4A80), 0.22f, 0.3f, 0.62f, 5f, 502u);
        Silhouette(back, x => 204f - Fbm1(x / 100f, 4, 503u) * 62f,
            (_, _, d) => Vector4.Lerp(Rgb(0x7A5A8E), Rgb(0x5A4478), Smooth(0f, 30f, d)));
        Silhouette(back, x => 234f - Fbm1(x / 60f, 4, 504u) * 26f,
            Gradient(Rgb(0x4E3E6E), Rgb(0x3A2E58), Rgb(0x2A2244), 3f, 210f));

        Func<float, float> ground = x => Height - 18f - 64f * SideRise(x, Width) - Fbm1(x / 50f, 3, 505u) * 10f;
        var random = new ArtRandom(506u);
        foreach (var x in new[] { 14f, 40f, 70f, 104f, 136f, 506f, 538f, 570f, 600f, 630f })
        {
            var rise = SideRise(x, Width);
            Pine(front, x, ground(x) + 10f, 44f + 130f * rise + random.Range(0f, 24f));
        }
        Silhouette(front, ground, Gradient(Rgb(0x2C2646), Rgb(0x1E1A34), Rgb(0x141024), 3f, 260f));
    }

    /// <summary>A pine: three stacked tiers on a short trunk.</summary>
    private static void Pine(ArtCanvas c, float x, float ground, float height)
    {
        var w = height * 0.26f;
        Func<int, int, Vector4> shade = (px, _) => px < x ? Rgb(0x1C1834) : Rgb(0x120F22);
        var trunkCentre = new Vector2(x, ground - height * 0.08f);
        var trunkHalf = new Vector2(w * 0.12f, height * 0.08f);
        // The trunk reaches 0.16 of the height and the lowest tier starts at 0.12, so the tiers
        // painted next cover its top.
        Shape(c, (int)(x - trunkHalf.X - 2), (int)(trunkCentre.Y - trunkHalf.Y - 2), (int)(x + trunkHalf.X + 3), (int)ground + 2,
            p => ArtShapes.RoundedBox(p, trunkCentre, trunkHalf, 1f), shade);
        for (var i = 0; i < 3; i++)
        {
            // For a height of 100 the tiers span 12 to 54, 40 to 82 and 68 to 110 pixels above the
            // ground. They overlap by 14, and the tree ends a tenth taller than height.
            var baseY = ground - height * (0.12f + 0.28f * i);
            var tierTop = baseY - height * 0.42f;
            var half = w * (1f - 0.22f * i);
            Vector2[] tier = [new(x - half, baseY), new(x, tierTop), new(x + half, baseY)];
            Shape(c, (int)(x - half - 2), (int)tierTop - 2, (int)(x + half + 3), (int)baseY + 2, p => ArtShapes.Polygon(p, tier),
                shade);
        }
    }
}
