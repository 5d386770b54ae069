/*
 * Tests particle bursts on the full game scene by rolling the block until a burst with the
 * expected name appears, then checking its place, colours, lifetime and removal. A second test
 * makes the bursts straight from their templates and compares them with the skins.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Board;

/// <summary>The particle bursts that answer the player's moves, on the composed scene and a manual clock.</summary>
public sealed class EffectTests
{
    /// <summary>
    /// Expected positions are cell centres, half a unit past the cell's number. One roll from the
    /// spawn lays the block on cells 1 and 2, so the coin bursts at 2.5; two rolls stand it on cell
    /// 3, so the others burst at 3.5.
    /// </summary>
    public static TheoryData<string, LevelSaveData, RollDirection[], string, Vector3> Events => new()
    {
        { "a coin taken", Row("1", 3, Tile("coin", 2, 0)), [RollDirection.Right], "Coin sparkle", new Vector3(2.5f, TileTemplates.CoinHeight, 0.5f) },
        { "a grid broken", Row("1", 3, Tile("grid", 3, 0), Tile("floor", 4, 0)), [RollDirection.Right, RollDirection.Right], "Grid dust", new Vector3(3.5f, 0f, 0.5f) },
        { "a level won", TwoMoveWin(), [RollDirection.Right, RollDirection.Right], "Win light", new Vector3(3.5f, 0.05f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryEventBurstsWhereItHappensAndTheBurstIsGoneWhenItsParticlesHaveDied(string walk, LevelSaveData level, RollDirection[] moves, string effect, Vector3 where)
    {
        var scene = new Scene();
        var parts = GameScene.Build(scene, new GameSceneSettings { LevelsXml = Xml(level) });
        var clock = new ManualClock();
        clock.Step(scene, 2);

        ParticleBurst? burst = null;
        foreach (var move in moves)
        {
            parts.PlayerController.Roll(move);
            // Up to 120 frames let each roll finish before the next begins. The search stops at
            // the first burst, so its particles are examined in the frame where it was found.
            for (var frame = 0; frame < 120 && burst is null; frame++)
            {
                clock.Step(scene);
                burst = scene.AllObjects().FirstOrDefault(o => o.Name.StartsWith(effect, StringComparison.Ordinal))?.GetComponent<ParticleBurst>();
            }
        }

        Assert.NotNull(burst);
        Assert.Equal(burst.count, burst.Particles.Count);
        Assert.True(Vector3.Distance(where, burst.Transform.Position) < 0.6f, $"{walk}: burst at {burst.Transform.Position}");
        Assert.All(burst.Particles, p => Assert.Contains(p.Color, burst.colors));
        Assert.All(burst.Particles, p => Assert.Equal(burst.lifetime, p.Lifetime));
        // Kept now, so that the test can still ask after the burst has ended whether its object
        // exists.
        var burstObject = burst.SceneObject;

        // Halfway through, the full count must still be alive. The second wait brings the total to
        // the longer of the lifetime and three seconds, plus a tenth.
        clock.Advance(scene, burst.lifetime / 2);
        Assert.Equal(burst.count, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.InRange(p.Remaining, 0.3f, 0.6f));
        // Gone with its last particle (the lose burst keeps its three seconds).
        clock.Advance(scene, MathF.Max(burst.lifetime / 2, 3f - burst.lifetime / 2) + 0.1);
        Assert.False(burstObject.Exists, walk);
    }

    [Fact]
    public void EachSkinShattersInItsOwnColoursAndTheCoinAndWinEffectsGlow()
    {
        var scene = new Scene();
        var parts = GameScene.Build(scene, new GameSceneSettings { LevelsXml = Xml(Row("1", 2)) });
        var skins = BlockArt.CreateSkins();

        // Template i must belong to skin i: the two arrays are matched by index alone, so
        // reordering one of them breaks the colours.
        for (var i = 0; i < skins.Length; i++)
        {
            var burst = scene.Instantiate(parts.PlayerController.particleTemplates[i]).GetComponent<ParticleBurst>()!;
            Assert.Equal(skins[i].BurstColors, burst.colors);
            Assert.False(burst.glow);
        }
        // Negative gravity makes the win particles rise instead of fall.
        Assert.True(scene.Instantiate(parts.PlayerController.winTemplate!).GetComponent<ParticleBurst>()!.gravity < 0f);
        Assert.All(new[] { EffectTemplates.Sparkle, EffectTemplates.WinLight }, shape => Assert.True(shape.Glow));
    }
}
