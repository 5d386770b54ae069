/*
 * Tests when a grid tile breaks, how its planks fall and when the player is marked as falling.
 * Bench isolates one tile and pushes probe colliders into it, which checks the trigger by tag,
 * height and position. The walks then play real moves on a loaded level, where the block can also
 * tip, roll, slide or be moved over grids. Both count the "Trigger!" log message as the sign that
 * a grid was set off.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Board;

/// <summary>The grid tile's trigger, break and fall flag: on its template alone, and on the composed game scene.</summary>
public sealed class GridTests
{
    /// <summary>A grid visual from the shipped templates on an empty board of the shipped scene, entered by probes.</summary>
    private sealed class Bench
    {
        private readonly TestGame _game = TestGame.Create(null, step: ManualClock.DefaultStepSeconds);

        /// <summary>
        /// The game in the field initializer exists before this body runs. The tile stands at the
        /// centre of cell 3, and one step brings it into the running scene before a probe arrives.
        /// </summary>
        public Bench()
        {
            Visual = Scene.Instantiate(_game.Parts.TileTemplates.For(PlatformCatalog.Grid)!, new Vector3(3.5f, 0f, 0.5f), Quaternion.Identity);
            Clock.Step(Scene);
        }

        public Scene Scene => _game.Scene;
        public MemoryLogSink Log => _game.Log;
        public ManualClock Clock => _game.Clock;
        public PlayerController Player => _game.Player;
        public SceneObject Visual { get; }
        public Animator Animator => Visual.GetComponent<Animator>()!;
        /// <summary>
        /// Counted anew from the whole log on each read, so it covers everything since the bench
        /// was made.
        /// </summary>
        public int Triggers => Log.Lines.Count(l => l.Message == "Trigger!");

        /// <summary>A box of the block's footprint, <paramref name="height"/> tall, standing on the floor at x.</summary>
        public void Enter(string tag, float height, float x)
        {
            var probe = Scene.CreateObject("Probe");
            probe.Tag = tag;
            probe.Transform.Position = new Vector3(x, 0f, 0.5f);
            // The collider's centre is raised by half its height so that its underside rests on
            // the floor: a height of 2 spans y 0 to 2.
            probe.AddComponent<Collider>(c =>
            {
                c.center = new Vector3(0f, height / 2f, 0f);
                c.size = new Vector3(1f, height, 1f);
            });
            // The overlap is noticed by the scene's step, so without it the caller would see no
            // trigger.
            Clock.Step(Scene);
        }
    }

    /// <summary>
    /// The probe at 2.5 is one unit wide and ends at x 3, just where the tile's cell begins, so it
    /// must not count as standing on it.
    /// </summary>
    [Theory]
    [InlineData("Player", 2f, 3.5f, true)]     // an upright block on the tile
    [InlineData("Untagged", 2f, 3.5f, false)]  // anything else that tall
    [InlineData("Coin", 2f, 3.5f, false)]
    [InlineData("Player", 1f, 3.5f, false)]    // lying or a cube: one unit tall
    [InlineData("Player", 2f, 2.5f, false)]    // upright on the next cell
    public void OnlyTheBlocksUprightBodyBreaksTheTile(string tag, float height, float x, bool breaks)
    {
        var bench = new Bench();

        bench.Enter(tag, height, x);

        Assert.Equal(breaks ? 1 : 0, bench.Triggers);
        Assert.Equal(breaks, bench.Animator.Enabled);
        Assert.Equal(breaks, bench.Player.isFall);
    }

    [Fact]
    public void ThePlanksDropAndAreGoneOnceTheBreakHasRun()
    {
        var bench = new Bench();
        var planks = bench.Visual.Children.ToArray();
        // Heights are copied into arrays at each stage, because a lazy query would read the
        // planks' final positions instead.
        var rest = planks.Select(p => p.Transform.Position.Y).ToArray();

        bench.Enter("Player", 2f, 3.5f);
        bench.Clock.Advance(bench.Scene, TileTemplates.GridBreakSeconds / 2);
        var falling = planks.Select(p => p.Transform.Position.Y).ToArray();
        // Read before the second wait: the planks must still be visible while they fall and be
        // hidden only at the end.
        var allShownMidway = planks.All(p => p.ActiveSelf);
        bench.Clock.Advance(bench.Scene, TileTemplates.GridBreakSeconds / 2 + 0.05);

        Assert.NotEmpty(planks);
        Assert.True(allShownMidway);
        Assert.All(planks.Zip(rest, falling), p => Assert.True(p.Third < p.Second, $"{p.First.Name} at {p.Third}"));
        Assert.All(planks, p => Assert.False(p.ActiveSelf));
        // The frame under the planks is the tile's own mesh and stays.
        Assert.True(bench.Visual.ActiveInHierarchy);
        Assert.NotNull(bench.Visual.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void RemovePlanksHidesEveryDirectChildOnly()
    {
        var bench = new Bench();

        // Called directly, without a probe, so the hiding is tested apart from the trigger and the
        // animation.
        bench.Visual.GetComponent<Grid>()!.RemovePlanks();

        Assert.All(bench.Visual.Children, c => Assert.False(c.ActiveSelf));
        Assert.True(bench.Visual.ActiveSelf);
        Assert.Equal(0, bench.Triggers);
    }

    /// <summary>
    /// The flag says whether the walk must break a grid. Row puts the spawn at x 0 and floors after
    /// it, so two rolls to the right stand the block on x 3. Only the first two walks end a roll
    /// upright on a grid; the others cross grids lying down or in passing, or are set down on one
    /// by a mover or teleport.
    /// </summary>
    public static TheoryData<string, LevelSaveData, RollDirection[], bool> Walks => new()
    {
        {
            "standing up on a grid",
            Row("1", 3, Tile("grid", 3, 0), Tile("floor", 4, 0)),
            [RollDirection.Right, RollDirection.Right], true
        },
        {
            "standing up on a grid up the board",
            Row("1", 1, Tile("floor", 0, 1), Tile("floor", 0, 2), Tile("grid", 0, 3), Tile("grid", 1, 3)),
            [RollDirection.Up, RollDirection.Up], true
        },
        {
            // Tipping over from the spawn sweeps the block's box over the first grid; standing up beyond
            // the second sweeps it over that one.
            "tipping over grids and standing up beyond them",
            Row("1", 1, Tile("grid", 1, 0), Tile("grid", 2, 0), Tile("floor", 3, 0), Tile("floor", 4, 0)),
            [RollDirection.Right, RollDirection.Right], false
        },
        {
            "rolling sideways across grids",
            Row("1", 1, Tile("grid", 1, 0), Tile("grid", 2, 0), Tile("grid", 1, 1), Tile("grid", 2, 1), Tile("floor", 1, 2), Tile("floor", 2, 2)),
            [RollDirection.Right, RollDirection.Up, RollDirection.Up], false
        },
        {
            "sliding from a teleport over grids",
            Row("1", 4, Tile("teleport", 3, 0, "Tp1_Channel"), Tile("grid", 4, 0), Tile("grid", 5, 0), Tile("floor", 6, 0),
                Tile("teleport", 6, 0, "Exit", "Tp1_Channel")),
            [RollDirection.Right, RollDirection.Right], false
        },
        {
            // The rules judge an upright block on the mover's cell; it is set down on the grid unharmed.
            "pushed upright onto a grid by a mover",
            Row("1", 3, Tile("floor", 3, 0), Tile("mover", 3, 0, "Right"), Tile("grid", 4, 0), Tile("floor", 5, 0)),
            [RollDirection.Right, RollDirection.Right], false
        },
        {
            "teleported upright onto a grid",
            Row("1", 3, Tile("floor", 3, 0), Tile("teleport", 3, 0, "Tp1_Channel"), Tile("grid", 6, 0),
                Tile("teleport", 6, 0, "Exit", "Tp1_Channel")),
            [RollDirection.Right, RollDirection.Right], false
        },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void OnTheGameSceneOnlyAnUprightStopOnAGridBreaksItAndSinksTheBlock(string walk, LevelSaveData level, RollDirection[] moves, bool breaks)
    {
        // Uses the game's real roll time and small steps, so the block's collider sweeps over the
        // tiles in between as it does in play.
        var game = TestGame.Create(Xml(level), new GameSceneSettings().RollTime, ManualClock.DefaultStepSeconds, startLevel: "1");
        var (scene, parts, log, clock) = (game.Scene, game.Parts, game.Log, game.Clock);
        clock.Step(scene, 1);
        var player = parts.PlayerController;
        Assert.True(player.IsPlayerSpawned, walk);

        foreach (var move in moves)
        {
            player.Roll(move);
            // Half a roll time and a tenth of a second more than the roll itself leave room for it
            // to end, and for a slide or push to follow, before the next move.
            clock.Advance(scene, parts.PlayerController.rollTime * 1.5 + 0.1);
        }
        // Taken once the last move has had its time and compared after another 0.3 seconds. The
        // breaking walks need the block to be still there, since they read this value without a
        // fallback.
        var height = player.PlayerSceneObject?.Transform.Position.Y;
        clock.Advance(scene, 0.3);

        var grids = parts.GameController.PlatformSceneObjects.Where(v => v.Platform!.saveFileName == "grid").ToList();
        Assert.Equal(breaks ? 1 : 0, log.Lines.Count(l => l.Message == "Trigger!"));
        Assert.Equal(breaks, player.isFall);
        // An enabled animator marks a breaking grid, so at most one may run, even on boards with
        // several.
        Assert.Equal(breaks ? 1 : 0, grids.Count(g => g.GetComponent<Animator>()!.Enabled));
        var bursts = scene.AllObjects().Where(o => o.Name.StartsWith("Burst", StringComparison.Ordinal)).ToList();
        // A broken grid leaves one of two states: the block is still dropping, or it is gone and
        // one burst marks where. Either must be more than one unit below the earlier height.
        // Otherwise there is no burst, the planks are all shown and the height has not changed at
        // all.
        if (breaks)
        {
            // Dropping through the grid, or already gone below it with its burst.
            Assert.True(player.IsPlayerSpawned ? player.PlayerSceneObject!.Transform.Position.Y < height!.Value - 1f : bursts.Single().Transform.Position.Y < height!.Value - 1f, walk);
            Assert.False(player.AllowUserInput);
        }
        else
        {
            Assert.Empty(bursts);
            Assert.All(grids, g => Assert.All(g.SceneObject.Children, c => Assert.True(c.ActiveSelf)));
            Assert.Equal(height, player.PlayerSceneObject!.Transform.Position.Y);
        }
    }
}
