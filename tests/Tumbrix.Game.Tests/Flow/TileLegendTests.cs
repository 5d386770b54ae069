/*
 * Checks which tile kinds the legend explains on entering a level, and that it blocks play until
 * closed. The tests create scenes with legends set to true, since the helper otherwise marks every
 * kind as shown. What has been shown lives in the store under "legend_" plus the kind, so it
 * outlasts a restart or a second entry within one scene.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Flow;

public sealed class TileLegendTests
{
    /// <summary>Plain 1; a grid and a bridge on 2; the grid again with a coin on 10, which sorts after 2 though written before it.</summary>
    private static string ThreeLevels() => Xml(
        Row("1", 4),
        Row("10", 4, Tile("grid", 2, 0), Tile("coin5", 3, 0)),
        Row("2", 4, Tile("grid", 2, 0), Tile("bridge", 3, 1, "Red_Channel", TileFlags.StartEnabled)));

    private static TileLegendPanel Legend(TestGame game) => game.Screen.legend!;

    private static string[] Kinds(TestGame game) => [.. Legend(game).Shown.Select(e => e.Kind)];

    /// <summary>
    /// Ticks twice so the press is handled before the caller asserts.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Input.PressKey(key);
        game.Tick(2);
    }

    [Theory]
    [InlineData("1", new string[0])]
    [InlineData("2", new[] { "grid", "bridge", TileFlags.StartEnabled })]
    [InlineData("10", new[] { "grid", "coin" })]   // started first, a later level explains its own; a five-coin is a coin
    public void ALevelShowsTheKindsItHoldsThatNoPanelShowedBefore(string level, string[] kinds)
    {
        var game = TestGame.Create(ThreeLevels(), legends: true);
        game.Enter(level);
        game.Tick();

        Assert.Equal(kinds, Kinds(game));
        Assert.Equal(kinds.Length > 0, game.Screen.IsLegendShown);
        // The marks exist while the panel is still open: showing a kind records it, not closing
        // the panel.
        Assert.All(kinds, k => Assert.True(game.Store.HasKey("legend_" + k)));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void TheLegendHoldsTheBoardUntilClosedAndShowsOnce(Key close)
    {
        var game = TestGame.Create(ThreeLevels(), legends: true);
        game.Enter("2");
        game.Tick();
        Assert.True(game.Screen.IsLegendShown);
        // The turn count staying at 0 shows that the roll key does not reach the block; the same
        // key after closing makes it 1.
        Press(game, Key.Right);
        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);

        Press(game, close);
        Assert.False(game.Screen.IsLegendShown);
        Assert.True(game.Screen.IsOpen, "closing the legend stays on the board");
        Press(game, Key.Right);
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);

        // Restarting and entering anew are separate ways back onto the board, and neither may
        // bring the legend up again.
        game.Screen.RestartLevel();
        game.Tick();
        Assert.False(game.Screen.IsLegendShown);
        game.Enter("2");
        game.Tick();
        Assert.False(game.Screen.IsLegendShown);
    }

    [Fact]
    public void AKindAlreadyShownIsLeftOffTheNextPanel()
    {
        var store = new MemoryKeyValueStore();
        // Marked before the scene is created. Level 2 holds grid, bridge and StartEnabled, so only
        // the last two remain.
        store.SetInt("legend_grid", 1);
        var game = TestGame.Create(ThreeLevels(), store: store, legends: true);
        game.Enter("2");
        game.Tick();

        Assert.Equal(["bridge", TileFlags.StartEnabled], Kinds(game));
    }
}
