/*
 * Checks the generated ground textures and backdrops by measuring their pixels, with no stored
 * reference images. The per-style tests draw their numbers from the generators' own Names, so a
 * new style is covered without a new row. Generating a style twice must give the same bytes; mean
 * colour, luminance, edge bands and alpha coverage are then held to limits. Pixels are read as
 * four bytes each, with alpha last. The backdrop tests have helpers of their own that measure a
 * chosen rectangle.
 */
using Tumbrix.Engine;
using static Tumbrix.Game.Tests.Art.ArtChecks;

namespace Tumbrix.Game.Tests.Art;

public sealed class GroundTextureTests
{
    /// <summary>
    /// Style numbers start at 1, so the range runs from 1 up to and including the count.
    /// </summary>
    public static TheoryData<int> Styles() => [.. Enumerable.Range(1, GroundTextures.Names.Count)];

    [Fact]
    public void ThereAreAtLeastFourStylesThatLookApart()
    {
        var textures = GroundTextures.Create();
        Assert.True(textures.Length >= 4);
        Assert.Equal(GroundTextures.Names.Count, textures.Length);
        Assert.All(textures, t => Assert.Equal((128, 128), (t.Width, t.Height)));
        var means = textures.Select(MeanColor).ToArray();
        for (var i = 0; i < means.Length; i++)
        {
            for (var j = i + 1; j < means.Length; j++)
            {
                // The straight-line distance between mean colours: two styles with the same
                // average fail here even if their patterns differ.
                Assert.True((means[i] - means[j]).Length() > 0.1f, $"{textures[i]} and {textures[j]} have nearly the same colour");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void EachStyleIsTheSameEveryTime(int number) =>
        Assert.Equal(GroundTextures.Create(number).Pixels, GroundTextures.Create(number).Pixels);

    [Theory]
    [MemberData(nameof(Styles))]
    public void ThePatternTilesWithoutASeamAndIsNotFlat(int number)
    {
        var pattern = GroundTextures.CreatePattern(number);
        float Lum(int x, int y) => Luminance(pattern, x, y);
        // A flat picture would wrap perfectly, so the seam result means something only together
        // with the deviation check that follows.
        Assert.InRange(SeamRatio(Lum, pattern.Width, pattern.Height), 0f, 2f);
        Assert.True(StandardDeviation(Lum, 0, 0, pattern.Width, pattern.Height) > 0.015f, "the pattern is flat");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void TheBevelLightsTheFarAndLeftEdgesAndShadesTheOthers(int number)
    {
        var texture = GroundTextures.Create(number);
        // Mean luminance of a rectangle whose x1 and y1 are exclusive. The rectangle must not be
        // empty, or the division gives NaN.
        float Band(int x0, int y0, int x1, int y1)
        {
            var sum = 0f;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    sum += Luminance(texture, x, y);
                }
            }
            return sum / ((x1 - x0) * (y1 - y0));
        }
        // With a size of 128 the far edge compares rows 1 to 4 with rows 9 to 12, over columns 8
        // to 119, which keeps the corners, where two bevels meet, out of the means.
        const int s = GroundTextures.Size;
        // each edge band against the strip just inside the bevel, so the pattern's own patches cancel out
        Assert.True(Band(8, 1, s - 8, 5) > Band(8, 9, s - 8, 13), "far edge not lit");
        Assert.True(Band(1, 8, 5, s - 8) > Band(9, 8, 13, s - 8), "left edge not lit");
        Assert.True(Band(8, s - 5, s - 8, s - 1) < Band(8, s - 13, s - 8, s - 9), "near edge not shaded");
        Assert.True(Band(s - 5, 8, s - 1, s - 8) < Band(s - 13, 8, s - 9, s - 8), "right edge not shaded");
        // the outermost pixels form a dark seam between neighbouring slabs
        Assert.True(Band(8, 0, s - 8, 1) < Band(8, 2, s - 8, 4));
    }

    [Fact]
    public void TheSeamMeasureFlagsAPatternThatDoesNotWrap()
    {
        // the same kind of noise, but with a lattice too long to repeat within the picture
        float Lum(int x, int y) => ArtNoise.Fbm(x / 32f, y / 32f, 1 << 20, 4, 7u);
        // At 32 pixels to a lattice step, 128 pixels span 4 steps, so a period of 4 wraps at the
        // picture's edge and 1 << 20 does not. The measure has to tell the two apart, or the limit
        // of 2 in the tiling test would prove nothing.
        Assert.True(SeamRatio(Lum, 128, 128) > 4f);
        Assert.InRange(SeamRatio((x, y) => ArtNoise.Fbm(x / 32f, y / 32f, 4, 4, 7u), 128, 128), 0f, 2f);
    }

    /// <summary>
    /// 0 lies just below the first style and 6 must lie past the last, so adding a sixth style
    /// means changing that row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void ANumberOutsideTheStylesIsRefused(int number) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GroundTextures.Create(number));
}

public sealed class BackdropTests
{
    public static TheoryData<int> Styles() => [.. Enumerable.Range(1, Backdrops.Names.Count)];

    [Theory]
    [MemberData(nameof(Styles))]
    public void EachPairIsTheSameEveryTime(int number)
    {
        var a = Backdrops.Create(number);
        var b = Backdrops.Create(number);
        Assert.Equal(a.Background.Texture.Pixels, b.Background.Texture.Pixels);
        Assert.Equal(a.Foreground.Texture.Pixels, b.Foreground.Texture.Pixels);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void APairPaintedOnCanvasesThatHeldAnotherStyleIsTheFreshPair(int number)
    {
        var canvases = new Backdrops.Canvases();
        // Fills the canvases with the next style, wrapping from the last back to 1, so that any
        // pixel the second painting fails to overwrite shows up in the comparison.
        Backdrops.Create(number % Backdrops.Names.Count + 1, canvases);

        var reused = Backdrops.Create(number, canvases);
        var fresh = Backdrops.Create(number);

        Assert.Equal(fresh.Background.Texture.Pixels, reused.Background.Texture.Pixels);
        Assert.Equal(fresh.Foreground.Texture.Pixels, reused.Foreground.Texture.Pixels);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void TheBackgroundIsOpaqueAndGoesFromSkyToLand(int number)
    {
        var back = Backdrops.Create(number).Background.Texture;
        Assert.Equal((640, 360), (back.Width, back.Height));
        // Starting at byte 3 and stepping by 4 visits the alpha of each pixel.
        for (var i = 3; i < back.Pixels.Length; i += 4)
        {
            Assert.Equal(255, back.Pixels[i]);
        }
        var zenith = MeanColor(back, 0, 0, back.Width, 20);
        // The bands are fixed rows: 0 to 19 for the zenith, 190 to 214 for the horizon and the
        // last 20 for the land. A style with its horizon elsewhere may fail here though its sky is
        // graded.
        var horizon = MeanColor(back, 0, 190, back.Width, 215);
        Assert.True((zenith - horizon).Length() > 0.15f, "the sky has no gradient");
        var land = MeanColor(back, 0, back.Height - 20, back.Width, back.Height);
        Assert.True((horizon - land).Length() > 0.05f, "the land does not stand out from the sky");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void TheForegroundLeavesTheSkyAndTheMiddleOpen(int number)
    {
        var front = Backdrops.Create(number).Foreground.Texture;
        Assert.Equal((640, 360), (front.Width, front.Height));
        int Alpha(int x, int y) => front.Pixels[(y * front.Width + x) * 4 + 3];
        for (var x = 0; x < front.Width; x++)
        {
            // Row 0 is the top: it must be fully clear and the bottom row fully solid in every
            // column.
            Assert.Equal(0, Alpha(x, 0));
            Assert.Equal(255, Alpha(x, front.Height - 1));
        }
        // above the lowest sixth, the middle third is see-through: the board sits there
        var middleCover = Coverage(front, 214, 0, 426, 300);
        // The two sides are added, not averaged, so the sum can reach 2 and one side alone may
        // supply the 0.2.
        var sideCover = Coverage(front, 0, 0, 100, 300) + Coverage(front, 540, 0, 640, 300);
        Assert.True(middleCover < 0.01f, $"middle covered {middleCover:P1}");
        Assert.True(sideCover > 0.2f, $"sides covered only {sideCover:P1}");
        // outlines are antialiased: some pixels are partly covered
        Assert.Contains(front.Pixels.Where((_, i) => i % 4 == 3), a => a is > 20 and < 235);
    }

    [Fact]
    public void EveryStyleHasAMatchedPair()
    {
        var pairs = Backdrops.Create();
        Assert.True(pairs.Length >= 4);
        Assert.Equal(GroundTextures.Names.Count, pairs.Length);
        // Arrays compare by reference by default, which would count every picture as distinct;
        // BytesComparer compares the contents.
        Assert.Equal(pairs.Length, pairs.Select(p => p.Background.Texture.Pixels).Distinct(new BytesComparer()).Count());
    }

    /// <summary>
    /// Averages red, green and blue on a scale of 0 to 1. Alpha is ignored, which suits the
    /// background because it is checked to be opaque.
    /// </summary>
    private static System.Numerics.Vector3 MeanColor(Texture2D t, int x0, int y0, int x1, int y1)
    {
        var sum = System.Numerics.Vector3.Zero;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * t.Width + x) * 4;
                sum += new System.Numerics.Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) / 255f;
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Averages alpha from 0 to 1 over the rectangle, so a half-transparent pixel counts as half
    /// covered. x1 and y1 are exclusive.
    /// </summary>
    private static float Coverage(Texture2D t, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                sum += t.Pixels[(y * t.Width + x) * 4 + 3] / 255.0;
            }
        }
        return (float)(sum / ((x1 - x0) * (y1 - y0)));
    }

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        /// <summary>
        /// AsSpan turns a null array into an empty span, so null equals an empty array here.
        /// </summary>
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);
        /// <summary>
        /// Equal arrays have equal lengths, so the hash agrees with Equals. Pictures of one size
        /// all share a hash, and Distinct then decides by Equals.
        /// </summary>
        public int GetHashCode(byte[] obj) => obj.Length;
    }
}
