/*
 * Checks when the backdrop's layers are merged into one picture and what its pixels hold. Combine
 * hands the painting to the delegate given to the constructor and returns null until a finished
 * painting matches the current layers; null tells the caller to draw the layers one by one.
 * HeldPainter is that delegate here: it keeps each painting back until the test finishes it, so
 * the states before, during and after a painting can be checked without threads or timing.
 */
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
        var painter = new HeldPainter();
        var composite = new BackdropComposite(painter.Run);

        // The first call only starts the painting. Its result is picked up by the next call after
        // the painting has finished.
        Assert.Null(composite.Combine([back, front], Clear, textures));
        painter.FinishAll();
        var picture = composite.Combine([back, front], Clear, textures)!;

        // Left: red under half of green. Right: the clear blue, the sky being transparent there.
        Assert.Equal(new byte[] { 128, 128, 0, 255, 0, 0, 255, 255 }, picture.Pixels);
    }

    [Fact]
    public void ThePictureIsPaintedAgainOnlyWhenALayerOrTheClearColourChangesAndIsDrawnLayerByLayerMeanwhile()
    {
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 255));
        var front = Layer(-90, Color.White, (0, 0, 0, 0), (0, 0, 0, 0));
        using var textures = new TextureCache();
        var painter = new HeldPainter();
        var composite = new BackdropComposite(painter.Run);
        composite.Combine([back, front], Clear, textures);
        painter.FinishAll();
        var picture = composite.Combine([back, front], Clear, textures)!;
        // Copied now because the same picture object is reused for later paintings and its version
        // moves on.
        var version = picture.Version;

        Assert.Same(picture, composite.Combine([back, front], Clear, textures));
        Assert.Equal(version, picture.Version);
        // Unchanged layers start no further painting, however often Combine is called.
        Assert.Equal(1, painter.Started);

        back.color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Null(composite.Combine([back, front], Clear, textures));
        // A second call while the painting is held must not start another one; the total of 3 at
        // the end would show it.
        Assert.Null(composite.Combine([back, front], Clear, textures));
        painter.FinishAll();
        Assert.Same(picture, composite.Combine([back, front], Clear, textures));
        // The version rises by one for each painting shown, which lets a user of the picture
        // notice new pixels in the same object.
        Assert.Equal(version + 1, picture.Version);
        Assert.Equal(128, picture.Pixels[0]);

        // No pixel is changed here: Apply alone marks the texture as changed and calls for a new
        // painting.
        back.sprite!.Texture.Apply();
        Assert.Null(composite.Combine([back, front], Clear, textures));
        painter.FinishAll();
        composite.Combine([back, front], Clear, textures);
        Assert.Equal(version + 2, picture.Version);
        // One painting each for the first picture, the new tint and the applied texture.
        Assert.Equal(3, painter.Started);
    }

    [Fact]
    public void APaintingOfLayersThatChangedWhileItRanIsNeverShown()
    {
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 255));
        var front = Layer(-90, Color.White, (0, 0, 0, 0), (0, 0, 0, 0));
        using var textures = new TextureCache();
        var painter = new HeldPainter();
        var composite = new BackdropComposite(painter.Run);
        composite.Combine([back, front], Clear, textures);

        // Changes the tint while the first painting is still held, so that painting is out of date
        // before it ends.
        back.color = new Color(0.5f, 0.5f, 0.5f);
        composite.Combine([back, front], Clear, textures);
        painter.FinishFirst();

        // The painting that has just finished was started for the old tint, so it is dropped and
        // the layers are still drawn one by one.
        Assert.Null(composite.Combine([back, front], Clear, textures));
        painter.FinishAll();
        // 128 is red at the new half tint; 255 would mean that the old painting was shown.
        Assert.Equal(128, composite.Combine([back, front], Clear, textures)!.Pixels[0]);
    }

    [Fact]
    public void LayersOfDifferentSizesAreLeftToBeDrawnOneByOne()
    {
        var back = Layer(-100, Color.White, (255, 0, 0, 255), (255, 0, 0, 255));
        var small = new Scene().CreateObject("small").AddComponent<SpriteRenderer>();
        // One pixel against the other layer's two by one.
        small.sprite = Sprite.Whole(new Texture2D("small", 1, 1));
        using var textures = new TextureCache();
        var painter = new HeldPainter();

        var composite = new BackdropComposite(painter.Run);
        composite.Combine([back, small], Clear, textures);
        // Finishes anything that might be held, so the null below cannot merely mean that a
        // painting is still under way.
        painter.FinishAll();

        Assert.Null(composite.Combine([back, small], Clear, textures));
        Assert.Equal(0, painter.Started);
    }

    /// <summary>
    /// Builds a layer two pixels wide and one high, which is enough to check two blends at once.
    /// The bytes go straight into the texture in the order red, green, blue, alpha.
    /// </summary>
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

    /// <summary>Paintings wait until the test lets them run, as a worker might still be busy with them.</summary>
    private sealed class HeldPainter
    {
        /// <summary>
        /// Held in the order they were started, so the oldest finishes first.
        /// </summary>
        private readonly Queue<(Action Paint, TaskCompletionSource Done)> _held = new();

        public int Started { get; private set; }

        /// <summary>
        /// Only queues the work. The task returned stays unfinished until FinishFirst completes it,
        /// which is what Combine sees as a busy worker.
        /// </summary>
        public Task Run(Action paint)
        {
            Started++;
            var done = new TaskCompletionSource();
            _held.Enqueue((paint, done));
            return done.Task;
        }

        /// <summary>
        /// The painting must run before its task is completed, or the composite could pick up a
        /// picture not yet painted. Calling this with nothing held throws.
        /// </summary>
        public void FinishFirst()
        {
            var (paint, done) = _held.Dequeue();
            paint();
            done.SetResult();
        }

        public void FinishAll()
        {
            while (_held.Count > 0)
            {
                FinishFirst();
            }
        }
    }
}
