using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// All the art of a run, made once at start-up. Every piece is painted or built from fixed seeds, so
/// two runs show the same pixels and the same meshes. The pictures are independent of one another and
/// are painted side by side on the thread pool; that changes only how long it takes.
/// </summary>
public sealed class GameArt
{
    // Backdrop styles painted at the same time, each lane on its own pair of canvases.
    private const int BackdropLanes = 2;

    private GameArt()
    {
    }

    /// <summary>Ground textures, entry i being style number i + 1 (the style table's <c>ground</c>).</summary>
    public required Texture2D[] groundTextures { get; init; }

    /// <summary>Backdrop pairs, entry i being style number i + 1 (the style table's <c>back</c>).</summary>
    public required BackdropPair[] backdrops { get; init; }

    public required TileMeshes tiles { get; init; }
    public required TileMaterials tileMaterials { get; init; }
    public required Mesh blockMesh { get; init; }

    /// <summary>Skins by skin number.</summary>
    public required BlockSkin[] skins { get; init; }

    public required IconSet icons { get; init; }

    /// <summary>
    /// The background music, made on a worker when first asked for: it takes longer than all the pictures,
    /// so it is left out of the start-up and made once the game runs with music on (it plays when ready).
    /// </summary>
    public required Lazy<Task<AudioClip>> music { get; init; }

    /// <summary>
    /// The sound effects by <see cref="SoundEffect"/>, made on a worker when first asked for: the game asks
    /// once its first frame is shown, which plays no sound and need not share the cores with the synthesis.
    /// </summary>
    public required Lazy<Task<AudioClip[]>> effects { get; init; }

    /// <summary>The backgrounds in style order, for <c>GroundStyle.backSprite</c>.</summary>
    public Sprite[] BackSprites() => [.. backdrops.Select(b => b.Background)];

    /// <summary>The foregrounds in style order, for <c>GroundStyle.foreSprite</c>.</summary>
    public Sprite[] ForeSprites() => [.. backdrops.Select(b => b.Foreground)];

    /// <summary>
    /// The shipped meshes, materials, icons and skin count with one-pixel flat pictures instead of the painted
    /// ones: for runs that never show a frame, such as tests, which play the shipped block and tiles
    /// without paying for the painting. Nothing in it changes after it is made, so scenes may share one.
    /// </summary>
    public static GameArt Plain()
    {
        var grounds = GroundTextures.Names.Select(name => Flat("ground " + name)).ToArray();
        return new GameArt
        {
            groundTextures = grounds,
            backdrops = [.. Backdrops.Names.Select(name => new BackdropPair(name, Sprite.Whole(Flat("back " + name)), Sprite.Whole(Flat("fore " + name))))],
            tiles = TileMeshes.Create(),
            tileMaterials = TileMaterials.Create(grounds[0]),
            blockMesh = BlockArt.CreateMesh(),
            skins = [.. BlockArt.SkinNames.Select(name => new BlockSkin(name, new Material("skin " + name, Color.White), [Color.White], Sprite.Whole(Flat("preview " + name))))],
            icons = IconSprites.Create(),
            music = new(Task.FromResult(new AudioClip("silence", new float[MusicLoop.SampleRate], MusicLoop.SampleRate))),
            effects = new(() => Task.Run(EffectSounds.Create)),
        };
    }

    private static Texture2D Flat(string name) => new(name, 1, 1);

    public static GameArt Create()
    {
        var grounds = new Texture2D[GroundTextures.Names.Count];
        var backdrops = new BackdropPair[Backdrops.Names.Count];
        BlockSkin[]? skins = null;
        IconSet? icons = null;
        TileMeshes? tiles = null;
        Mesh? block = null;
        var jobs = new List<Action>();
        for (var i = 0; i < grounds.Length; i++)
        {
            var number = i + 1;
            jobs.Add(() => grounds[number - 1] = GroundTextures.Create(number));
        }
        // The backdrop styles go in lanes, each painting its styles one after another on one pair of canvases:
        // a pair of fresh canvases for every style would leave 7 MB of garbage each, which the heap holds on to
        // until the first frame is shown. Two lanes still finish while the window opens.
        for (var lane = 0; lane < BackdropLanes; lane++)
        {
            var first = lane;
            jobs.Add(() =>
            {
                var canvases = new Backdrops.Canvases();
                for (var i = first; i < backdrops.Length; i += BackdropLanes)
                {
                    backdrops[i] = Backdrops.Create(i + 1, canvases);
                }
            });
        }
        jobs.Add(() => skins = BlockArt.CreateSkins());
        jobs.Add(() => icons = IconSprites.Create());
        jobs.Add(() =>
        {
            tiles = TileMeshes.Create();
            block = BlockArt.CreateMesh();
        });
        Parallel.Invoke([.. jobs]);
        return new GameArt
        {
            groundTextures = grounds,
            backdrops = backdrops,
            tiles = tiles!,
            tileMaterials = TileMaterials.Create(grounds[0]),
            blockMesh = block!,
            skins = skins!,
            icons = icons!,
            music = new(() => Task.Run(MusicLoop.Create)),
            effects = new(() => Task.Run(EffectSounds.Create)),
        };
    }
}
