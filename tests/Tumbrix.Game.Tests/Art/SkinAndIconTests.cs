/*
 * Checks the block skins, their shop previews, the icons, the tile palette and the complete art
 * set. The tests read one set built by the fixture, and where repeatability matters they build a
 * second one and compare the bytes. Looks are judged by numbers: mean colour, contrast, seam
 * ratio, alpha at chosen pixels and distance between colours. The sample points and limits
 * therefore depend on how the pictures are framed.
 */
using Tumbrix.Engine;
using static Tumbrix.Game.Tests.Art.ArtChecks;

namespace Tumbrix.Game.Tests.Art;

/// <summary>
/// xUnit makes a new instance of this class for each test but only one ArtFixture for them all, so
/// no test may change the shared art.
/// </summary>
public sealed class SkinAndIconTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    private readonly GameArt _art = fixture.Art;

    [Fact]
    public void SkinsAreManyAndEachLooksItsOwn()
    {
        var skins = _art.skins;
        Assert.True(skins.Length >= 6);
        // Compares order as well as names, so a skin's index in the set must match its index in
        // SkinNames.
        Assert.Equal(BlockArt.SkinNames, skins.Select(s => s.Name));
        // the default is a warm colour with only a quiet finish on it
        var classic = MeanColor(skins[0].Material.mainTexture!);
        Assert.True(classic.X > classic.Y && classic.Y > classic.Z, "skin 0 is not warm");
        // A look is the tint together with the texture's mean colour. Skins may share one of the
        // two but not both, and a skin without a texture counts with a zero mean.
        var looks = skins.Select(s => (s.Material.color, texture: s.Material.mainTexture is { } t ? MeanColor(t) : default)).ToArray();
        Assert.Equal(looks.Length, looks.Distinct().Count());
        Assert.All(skins, s => Assert.True(s.BurstColors.Length >= 3, $"{s.Name}: burst colours"));
    }

    [Fact]
    public void SkinPicturesTileAndRepeatExactly()
    {
        var again = BlockArt.CreateSkins();
        for (var i = 0; i < _art.skins.Length; i++)
        {
            // A skin may be a plain colour without a texture, and then there is nothing to tile or
            // compare.
            if (_art.skins[i].Material.mainTexture is not { } texture)
            {
                continue;
            }
            Assert.Equal(texture.Pixels, again[i].Material.mainTexture!.Pixels);
            Assert.InRange(SeamRatio((x, y) => Luminance(texture, x, y), texture.Width, texture.Height), 0f, 2f);
            Assert.True(StandardDeviation((x, y) => Luminance(texture, x, y), 0, 0, texture.Width, texture.Height) > 0.02f, $"{texture} is flat");
        }
    }

    /// <summary>The shop's pictures: the block standing on a transparent ground, its faces lit apart, in the skin's colours.</summary>
    [Fact]
    public void SkinPreviewsShowTheStandingBlockInItsSkin()
    {
        foreach (var skin in _art.skins)
        {
            var texture = skin.Preview.Texture;
            int Alpha(int x, int y) => texture.Pixels[(y * texture.Width + x) * 4 + 3];
            // Clear corners and a solid centre show that the block stands free within the picture
            // and is not cropped into a corner.
            Assert.All(new[] { Alpha(0, 0), Alpha(texture.Width - 1, 0), Alpha(0, texture.Height - 1), Alpha(texture.Width - 1, texture.Height - 1) }, a => Assert.Equal(0, a));
            Assert.Equal(255, Alpha(texture.Width / 2, texture.Height / 2));
            // Standing: taller than wide.
            Assert.True(texture.Height > texture.Width * 1.5f, $"{skin.Name}: {texture}");
        }
        // On the flat default the lighting alone tells the faces apart: the top brightest, the left side darkest.
        var classic = _art.skins[0].Preview.Texture;
        // Single pixels stand for the faces: the top at a sixth of the height, the sides at a
        // quarter and three quarters of the width. If the preview is framed differently, these
        // points must move along.
        var top = Luminance(classic, classic.Width / 2, classic.Height / 6);
        var left = Luminance(classic, classic.Width / 4, classic.Height * 3 / 5);
        var right = Luminance(classic, classic.Width * 3 / 4, classic.Height * 3 / 5);
        Assert.True(top > right && right > left, $"top {top}, right {right}, left {left}");
        var looks = _art.skins.Select(s => MeanColor(s.Preview.Texture)).ToArray();
        Assert.Equal(looks.Length, looks.Distinct().Count());
    }

    /// <summary>
    /// Theory data must come from a static member, which cannot reach the instance's fixture, so
    /// the names come from a set of icons made for this purpose.
    /// </summary>
    public static TheoryData<string> IconNames() =>
        [.. IconSprites.Create().All().Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(IconNames))]
    public void IconsAreSmoothShapesOnATransparentGround(string name)
    {
        // Single throws on a missing or repeated name, so this also requires icon names to be
        // unique.
        var texture = _art.icons.All().Single(s => s.Name == name).Texture;
        Assert.Equal((128, 128), (texture.Width, texture.Height));
        int Alpha(int x, int y) => texture.Pixels[(y * texture.Width + x) * 4 + 3];
        Assert.All(new[] { Alpha(0, 0), Alpha(127, 0), Alpha(0, 127), Alpha(127, 127) }, a => Assert.Equal(0, a));
        var alphas = Enumerable.Range(0, 128 * 128).Select(i => (int)texture.Pixels[i * 4 + 3]).ToArray();
        var solid = alphas.Count(a => a == 255);
        var partial = alphas.Count(a => a is > 0 and < 255);
        // A tenth of the 16384 pixels, 1638 after integer division, must be fully opaque.
        Assert.True(solid > 128 * 128 / 10, "the shape is too small");
        // an antialiased edge: partly covered pixels, but not a blur
        Assert.InRange(partial, 100, 128 * 128 / 4);
    }

    [Fact]
    public void IconsAreAllDifferentAndTheTintableOnesAreWhite()
    {
        var icons = _art.icons;
        // Only the alpha bytes are kept, so two icons with the same outline fail even when their
        // colours differ.
        var masks = icons.All().Select(s => s.Texture.Pixels.Where((_, i) => i % 4 == 3).ToArray()).ToArray();
        for (var i = 0; i < masks.Length; i++)
        {
            for (var j = i + 1; j < masks.Length; j++)
            {
                Assert.False(masks[i].AsSpan().SequenceEqual(masks[j]), $"icons {i} and {j} are the same shape");
            }
        }
        // The list is kept by hand: another icon that has to be white is checked only once it is
        // added here.
        foreach (var sprite in new[] { icons.lockIcon, icons.musicOn, icons.musicOff, icons.play, icons.restart, icons.back, icons.home, icons.shopBag, icons.film })
        {
            var p = sprite.Texture.Pixels;
            for (var i = 0; i < p.Length; i += 4)
            {
                // Partly covered edge pixels must be pure white too, so the smoothing sits in
                // alpha alone and leaves no dark fringe. The colour of fully clear pixels is
                // ignored.
                if (p[i + 3] > 0)
                {
                    Assert.True(p[i] == 255 && p[i + 1] == 255 && p[i + 2] == 255, $"{sprite.Name} is not white");
                }
            }
        }
        Assert.True(MeanColor(icons.star.Texture).X > MeanColor(icons.emptyStar.Texture).X, "the won star is not the brighter");
    }

    [Fact]
    public void ChannelAndTeleportColoursAreFarApart()
    {
        Color[] channels = [TilePalette.red, TilePalette.green, TilePalette.blue, TilePalette.black];
        for (var i = 0; i < channels.Length; i++)
        {
            for (var j = i + 1; j < channels.Length; j++)
            {
                Assert.True(Distance(channels[i], channels[j]) > 0.35f, $"channels {i} and {j} look alike");
            }
        }
        Assert.True(Distance(TilePalette.teleportBlue, TilePalette.teleportYellow) > 0.5f);
        Assert.True(Distance(TilePalette.coinGold, TilePalette.fiveCoin) > 0.35f);
        // A smaller gap is accepted here than for the channels, so these two may be closer to each
        // other than two channel colours.
        Assert.True(Distance(TilePalette.scaleCyan, TilePalette.teleportBlue) > 0.2f);
        Assert.True(Distance(TilePalette.scaleCyan, TilePalette.blue) > 0.35f);

        // Straight-line distance in RGB, with alpha ignored. With components from 0 to 1, black to
        // white is about 1.73, so 0.35 is a fifth of the whole range.
        static float Distance(Color a, Color b) =>
            MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
    }

    [Fact]
    public void TheWholeSetIsTheSameOnEveryRunAndInStyleOrder()
    {
        var again = GameArt.Create();
        Assert.Equal(_art.groundTextures.Length, again.groundTextures.Length);
        for (var i = 0; i < again.groundTextures.Length; i++)
        {
            // Ties the set to the style numbers: index i holds style i + 1. The next line compares
            // the same picture with the fixture's separate run.
            Assert.Equal(GroundTextures.Create(i + 1).Pixels, again.groundTextures[i].Pixels);
            Assert.Equal(_art.groundTextures[i].Pixels, again.groundTextures[i].Pixels);
        }
        Assert.Equal(_art.BackSprites().Select(s => s.Name), again.BackSprites().Select(s => s.Name));
        // Index 1 must be style 2, which fixes the order by content where the names above fix it
        // by label.
        Assert.Equal(Backdrops.Create(2).Foreground.Texture.Pixels, again.ForeSprites()[1].Texture.Pixels);
        // The floor material must hold the very texture object of the first style; an equal copy
        // would fail.
        Assert.Same(again.groundTextures[0], again.tileMaterials.floor.mainTexture);
    }
}
