/*
 * Checks the behaviour callers rely on from several engine services: the key-value store,
 * background work, the log, renderer materials and textures. Each test builds its own objects and
 * shares nothing with the others. Most act on a service and read the result back through its
 * public members; the background test also has to coordinate threads.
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

        // Stores 0 on purpose: a stored zero must win over the caller's default of 1, so a missing
        // key and a zero value stay distinct.
        store.SetInt("music", 0);
        Assert.True(store.HasKey("music"));
        Assert.Equal(0, store.GetInt("music", 1));
        Assert.False(store.HasKey("Music"));
    }

    [Fact]
    public void ACommitAddsIncreasesToWhatIsStoredWithinZeroAndTheTopAndAFaultyOneChangesNothing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("money", 2_147_483_600);
        store.SetInt("spent", 30);

        // Money needs only 47 to reach int.MaxValue, so adding 58 stops at the top instead of
        // wrapping. Spent would be 30 - 50 = -20 and stops at 0. The missing key counts from 0,
        // and its two increases add up to 10.
        store.Commit([StoreWrite.Increase("money", 58), StoreWrite.Increase("spent", -50), StoreWrite.Increase("new", 7), StoreWrite.Increase("new", 3), StoreWrite.Set("skin", 2)]);

        // The default of -1 cannot be mistaken for a stored result, which matters for spent, whose
        // expected value is 0.
        Assert.Equal((int.MaxValue, 0, 10, 2), (store.GetInt("money", -1), store.GetInt("spent", -1), store.GetInt("new", -1), store.GetInt("skin", -1)));
        Assert.Equal(1, store.SaveCount);
        // The valid write comes before the one with the null key, so a commit that applied entries
        // as it went would leave skin at 5.
        Assert.Throws<ArgumentNullException>(() => store.Commit([StoreWrite.Set("skin", 5), StoreWrite.Set(null!, 1)]));
        Assert.Equal(2, store.GetInt("skin", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameThatWaitsStartsOnlyOnceTheWorkHandedOutIsDoneAndAFailureIsLeftToItsCaller(bool waits)
    {
        var scene = new Scene();
        scene.Background.WaitsEachFrame = waits;
        using var release = new ManualResetEventSlim();
        var slow = scene.Background.Run(() =>
        {
            release.Wait();
            return 42;
        });
        var failing = scene.Background.Run<int>(() => throw new InvalidOperationException("no way"));
        if (waits)
        {
            // The frame below blocks until the work is let go, as a slow machine would make it.
            _ = Task.Run(release.Set);
        }

        scene.Tick(0.016f);

        Assert.Equal(waits, slow.IsCompleted);
        // Without waiting, the failing work may or may not have finished by now, so its state is
        // checked only when the frame waits. Tick itself must not throw: the exception stays on
        // the returned task.
        Assert.True(!waits || failing.IsFaulted);
        // Lets the slow work finish when the frame did not wait; otherwise the event is already
        // set.
        release.Set();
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

        // Colouring through Material must give this renderer a material of its own, while b goes
        // on drawing with the very same shared instance.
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
        // Pixels holds four bytes per pixel, row by row, so (1, 0) starts at (0 * 2 + 1) * 4 = 4,
        // its red byte. Green 0.5 is 127.5 of 255 and is stored as 128.
        Assert.Equal(255, texture.Pixels[4]);
        // Read after SetPixel, so the difference below can only come from Apply.
        var version = texture.Version;
        texture.Apply();
        Assert.NotEqual(version, texture.Version);
    }
}
