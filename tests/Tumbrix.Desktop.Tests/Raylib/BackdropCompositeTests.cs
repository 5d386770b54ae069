using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

/// <summary>The backdrop's layers laid over the clear colour into one picture, as blended draws of each layer would show them.</summary>
public sealed class BackdropCompositeTests
{
    private static readonly Color Clear = new(0f, 0f, 1f);

    [Fact]
    public void LayersAreTintedAndLaidOverTheClearColourByTheirAlpha()
    {
        // The sky: opaque red, then see-through; the front: green at half alpha over the left pixel only.
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 0));
        var front = Layer(-90, new Color(1f, 1f, 1f, 0.5f), (0, 255, 0, 255), (0, 0, 0, 0));
        using var textures = new TextureCache();

        var composite = new BackdropComposite();

        Assert.Null(composite.Combine([back, front], Clear, textures));
        var picture = composite.Combine([back, front], Clear, textures)!;
        // Left: red under half of green. Right: the clear blue, the sky being transparent there.
        Assert.Equal(new byte[] { 128, 128, 0, 255, 0, 0, 255, 255 }, picture.Pixels);
    }

    [Fact]
    public void ThePictureIsMadeAgainOnlyWhenALayerOrTheClearColourChanges()
    {
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 255));
        var front = Layer(-90, Color.White, (0, 0, 0, 0), (0, 0, 0, 0));
        using var textures = new TextureCache();
        var composite = new BackdropComposite();
        composite.Combine([back, front], Clear, textures);
        var picture = composite.Combine([back, front], Clear, textures)!;
        var version = picture.Version;

        Assert.Same(picture, composite.Combine([back, front], Clear, textures));
        Assert.Equal(version, picture.Version);

        // A change is drawn layer by layer for a frame, then painted into the same picture.
        back.color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Null(composite.Combine([back, front], Clear, textures));
        Assert.Same(picture, composite.Combine([back, front], Clear, textures));
        Assert.Equal(version + 1, picture.Version);
        Assert.Equal(128, picture.Pixels[0]);

        back.sprite!.Texture.Apply();
        Assert.Null(composite.Combine([back, front], Clear, textures));
        composite.Combine([back, front], Clear, textures);
        Assert.Equal(version + 2, picture.Version);
    }

    [Fact]
    public void LayersOfDifferentSizesAreLeftToBeDrawnOneByOne()
    {
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 255));
        var small = new Scene().CreateObject("small").AddComponent<SpriteRenderer>();
        small.sprite = Sprite.Whole(new Texture2D("small", 1, 1));
        using var textures = new TextureCache();

        var composite = new BackdropComposite();
        composite.Combine([back, small], Clear, textures);

        Assert.Null(composite.Combine([back, small], Clear, textures));
    }

    private static SpriteRenderer Layer(int order, Color tint, (byte R, byte G, byte B, byte A) left, (byte R, byte G, byte B, byte A) right)
    {
        var texture = new Texture2D($"layer {order}", 2, 1);
        byte[] pixels = [left.R, left.G, left.B, left.A, right.R, right.G, right.B, right.A];
        pixels.CopyTo(texture.Pixels, 0);
        var renderer = new Scene().CreateObject($"layer {order}").AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Whole(texture);
        renderer.color = tint;
        renderer.sortingOrder = order;
        return renderer;
    }
}
