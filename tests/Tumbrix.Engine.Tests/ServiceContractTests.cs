/*
 * Checks the promises of small engine services: a key-value store, the log, renderer materials and
 * textures. Each test builds what it needs and shares no state with the others.
 */
namespace Tumbrix.Engine.Tests;

public class ServiceContractTests
{
    [Fact]
    public void TheStoreReadsDefaultsForMissingKeysAndKeysAreCaseSensitive()
    {
        IKeyValueStore store = new MemoryKeyValueStore();
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Equal(0, store.GetInt("music"));
        Assert.False(store.HasKey("music"));

        // Stores a zero on purpose: a stored 0 must win over the caller's default of 1, so a
        // missing key and a zero value are different things.
        store.SetInt("music", 0);
        Assert.True(store.HasKey("music"));
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.False(store.HasKey("Music"));
    }

    [Fact]
    public void EveryLogSinkGetsEveryLineWithItsLevel()
    {
        var log = new Log();
        var a = new MemoryLogSink();
        var b = new MemoryLogSink();
        log.AddSink(a);
        log.AddSink(b);
        log.Info("Trigger!");
        // Removed between the two lines, so b keeps the first and misses the second.
        log.RemoveSink(b);
        log.Warning("careful");
        Assert.Equal([(LogLevel.Information, "Trigger!"), (LogLevel.Warning, "careful")], a.Lines);
        Assert.Equal([(LogLevel.Information, "Trigger!")], b.Lines);
    }

    [Fact]
    public void ColouringOneRendererLeavesItsSharedMaterialAndTheOthersAlone()
    {
        var scene = new Scene();
        var shared = new Material("tile", Color.White);
        var a = scene.CreateObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = scene.CreateObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Writing through Material must give this renderer a material of its own; if it handed out
        // the shared one, b would turn black too.
        a.Material.color = Color.Black;

        Assert.Equal(Color.Black, a.DrawMaterial.color);
        Assert.Equal(Color.White, b.DrawMaterial.color);
        Assert.Equal(Color.White, shared.color);
        Assert.Same(shared, b.DrawMaterial);
    }

    [Fact]
    public void TexturePixelsRoundTripAndApplyMarksAChange()
    {
        var texture = new Texture2D("t", 2, 2);
        texture.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 2f)); // out-of-range channels are clamped
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), texture.GetPixel(1, 0));
        // At four bytes a pixel, index 4 is the first byte of the second pixel, (1, 0): its full
        // red.
        Assert.Equal(255, texture.Pixels[4]);
        // Read after SetPixel, so only Apply can account for the change.
        var version = texture.Version;
        texture.Apply();
        Assert.NotEqual(version, texture.Version);
    }
}
