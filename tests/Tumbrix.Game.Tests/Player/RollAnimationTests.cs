using System.Numerics;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class RollAnimationTests
{
    [Theory]
    [InlineData(0.5f, 1.0 / 16, 4)]
    [InlineData(0.25f, 1.0 / 32, 4)]
    [InlineData(0.75f, 1.0 / 16, 6)]
    [InlineData(0.3f, 1.0 / 64, 10)]   // 9.6 frames of turning round up to 10
    public void APlainRollEndsAfterHalfTheRollTime(float rollTime, double step, int ticks)
    {
        var game = TestGame.Playing(Xml(Row("1", 4)), rollTime: rollTime, step: step);
        var ends = 0;
        game.Player.TurnEnd += () => ends++;

        game.Roll(RollDirection.Right);

        Assert.Equal(ticks, game.TicksUntil(() => ends > 0));
        Assert.False(game.Player.IsRolling);
        // Snapped onto the state's block: lying across (1, 0) and (2, 0), turned 90 degrees about -z.
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), game.BlockPosition);
        var turned = Vector3.Transform(Vector3.UnitY, game.Player.PlayerSceneObject!.Transform.Rotation);
        Assert.Equal(1f, turned.X, 5);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> TileEffects => new()
    {
        // The mover pushes the upright block one cell up the board: a slide at unchanged scale.
        { "mover", new Vector3(3.5f, 1f, 1f), new Vector3(3.5f, 1f, 1.5f), new Vector3(1f, 2f, 1f) },
        // The scale tile makes a cube of the block: its height blends from 2 to 1 while it settles.
        { "scale", new Vector3(3.5f, 0.75f, 0.5f), new Vector3(3.5f, 0.5f, 0.5f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(TileEffects))]
    public void ATileEffectAddsAPhaseOfOneRollTimeAfterTheTurn(string tile, Vector3 halfway, Vector3 end, Vector3 endScale)
    {
        var level = Row("1", 4, Tile("floor", 3, 1), tile == "mover" ? Tile("mover", 3, 0, "Up") : Tile("scale", 3, 0));
        var game = TestGame.Playing(Xml(level));
        var ends = 0;
        game.Player.TurnEnd += () => ends++;
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => ends > 0);

        game.Roll(RollDirection.Right);
        // 4 frames of turning (0.25 s), then 8 of blending (0.5 s); halfway through the blend after 7.
        game.Tick(7);
        var scalable = game.Player.PlayerSceneObject!.Children[0].Transform;
        Assert.Equal(halfway, game.BlockPosition);
        Near.Equal(Vector3.Lerp(new Vector3(1f, 2f, 1f), endScale, 0.5f), scalable.LocalScale);
        Assert.Equal(Quaternion.Identity, scalable.SceneObject.Children[0].Transform.Rotation);
        Assert.Equal(0, ends - 1);

        Assert.Equal(5, game.TicksUntil(() => ends > 1));
        Assert.Equal(end, game.BlockPosition);
        Near.Equal(endScale, scalable.LocalScale);
    }

    [Fact]
    public void ALongFrameNeverTurnsOrBlendsPastTheEnd()
    {
        var game = TestGame.Playing(Xml(Row("1", 4, Tile("scale", 3, 0))), step: 0.4);
        var ends = 0;
        game.Player.TurnEnd += () => ends++;
        var angles = new List<float>();
        var heights = new List<float>();
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => ends > 0);
        game.Roll(RollDirection.Right);
        while (ends < 2)
        {
            game.Tick();
            if (game.Player.PlayerSceneObject is { } block)
            {
                var up = Vector3.Transform(Vector3.UnitY, block.Transform.Rotation);
                angles.Add(MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
                heights.Add(block.Children[0].Transform.LocalScale.Y);
            }
        }

        // Two turns of 90 degrees leave the block upside down, never further; the height only shrinks to 1.
        Assert.All(angles, a => Assert.InRange(a, 90f - 1e-3f, 180f + 1e-3f));
        Assert.Equal(180f, angles[^1], 3);
        Assert.All(heights, h => Assert.InRange(h, 1f - 1e-5f, 2f + 1e-5f));
        Assert.Equal(1f, heights[^1], 5);
    }

    [Fact]
    public void RemovingTheBlockDuringTheTurnEndsTheRollWithoutAnEnd()
    {
        var game = TestGame.Playing(Xml(Row("1", 4)));
        var ends = 0;
        game.Player.TurnEnd += () => ends++;
        game.Roll(RollDirection.Right);
        game.Tick();

        game.Player.DespawnPlayer();
        game.Tick(20);

        Assert.False(game.Player.IsRolling);
        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Equal(0, ends);
        // The turn itself was simulated when the roll began; the next spawn starts a new chain.
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        game.Player.SpawnPlayer();
        game.Roll(RollDirection.Right);
        Assert.True(game.Player.IsRolling);
    }

    [Fact]
    public void AMoveAskedForWhileRollingIsDropped()
    {
        var game = TestGame.Playing(Xml(Row("1", 8)));
        var ends = 0;
        game.Player.TurnEnd += () => ends++;
        game.Roll(RollDirection.Right);
        game.Tick();
        game.Roll(RollDirection.Right);

        game.Tick(30);

        Assert.Equal(1, ends);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
    }
}
