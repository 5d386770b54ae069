/*
 * Checks how the block enters and leaves the game, and which material and burst follow from the
 * stored skin number. Most tests begin with TestGame.Playing, where the block is already spawned;
 * the despawn test uses TestGame.Create, where there is none yet. The skin tests write their
 * number to the store before the game is made, so that the first spawn already finds it.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

public sealed class SpawnTests
{
    [Fact]
    public void SpawningPlacesAnUprightBlockOnTheSpawnCell()
    {
        var level = Row("1", 3);
        // Trades the places of the first and third platform, so the spawn cell is (2, 0) and a
        // block simply put at the origin would fail.
        level.Platforms[0].Position = new GridPosition(2, 0);
        level.Platforms[2].Position = new GridPosition(0, 0);
        var game = TestGame.Playing(Xml(level));

        Assert.True(game.Player.IsPlayerSpawned);
        // The centre of cell (2, 0) is at x 2.5 and z 0.5, and a standing block 2 high has its own
        // centre at y 1.
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), game.BlockPosition);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
        Assert.Equal(new Extent(1, 2, 1), game.Player.PlayerState.Position.BlockExtent);
        Assert.True(game.Player.AllowUserInput);
    }

    [Fact]
    public void SpawningAgainKeepsTheBlockWhereItIs()
    {
        var game = TestGame.Playing(Xml(Row("1", 4)));
        // Moves the block off its spawn cell first; otherwise a second spawn that put it back
        // there would go unnoticed.
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        var state = game.Player.PlayerState;
        var block = game.Player.PlayerSceneObject;

        game.Player.SpawnPlayer();

        Assert.Same(state, game.Player.PlayerState);
        Assert.Same(block, game.Player.PlayerSceneObject);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), game.BlockPosition);
    }

    [Fact]
    public void DespawningWithoutABlockChangesNothing()
    {
        var game = TestGame.Create(Xml(Row("1", 3)));

        game.Player.DespawnPlayer();
        game.Tick();

        Assert.False(game.Player.IsPlayerSpawned);
        Assert.Null(game.Player.PlayerState);
        // Having nothing to despawn counts as normal, so it must not even log a warning.
        Assert.Empty(game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(99, 0, true)]   // a skin the game has no material for: the default, and a warning
    [InlineData(-1, 0, true)]
    public void TheBlockWearsTheSelectedSkin(int? selected, int worn, bool warns)
    {
        var store = new MemoryKeyValueStore();
        // Null leaves the key unset, which has to look the same as a stored 0 and give no warning.
        if (selected is { } s)
        {
            store.SetInt(ProgressKeys.CurrentSkin, s);
        }

        var game = TestGame.Playing(Xml(Row("1", 3)), store: store);

        var renderer = game.Player.PlayerSceneObject!.GetComponentInChildren<MeshRenderer>()!;
        // Compares references, so the renderer must use the very material held in the skin array,
        // not an equal copy.
        Assert.Same(game.Player.skin[worn], renderer.DrawMaterial);
        Assert.Equal(warns, game.Lines(LogLevel.Warning).Any(l => l.Contains("has no material", StringComparison.Ordinal)));
    }

    [Fact]
    public void ALossWithASkinWithoutABurstUsesTheFirstBurst()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.CurrentSkin, 9);
        var game = TestGame.Playing(Xml(Row("1", 3)), store: store);

        // Left from the first cell leaves the row, which is the quickest way to lose.
        game.Roll(RollDirection.Left);
        game.TicksUntil(() => !game.Player.IsRolling);
        // The burst plays where the falling block leaves the view.
        game.TicksUntil(() => !game.Player.IsPlayerSpawned);

        // The missing burst is reported but replaced: exactly one still plays, and the warning
        // names the skin.
        Assert.Equal(1, game.BurstsMade);
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.Contains("Skin 9 has no lose burst", StringComparison.Ordinal));
    }
}
