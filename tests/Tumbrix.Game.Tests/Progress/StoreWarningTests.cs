/*
 * Checks the banner that shows a store's write problem, by setting WriteProblem on an in-memory
 * store and ticking a started game. One test follows the banner from hidden to shown and back; the
 * other compares the clickable labels before and after it appears, with and without a start level.
 * Both find the banner by its object name, so a renamed object fails them.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Tests.Flow;

namespace Tumbrix.Game.Tests.Progress;

public sealed class StoreWarningTests
{
    [Fact]
    public void TheBannerShowsTheStoresProblemWhileThereIsOneAndGoesWithIt()
    {
        var store = new MemoryKeyValueStore();
        var game = TestGame.Create(null, store: store, startLevel: "1");
        var banner = game.Scene.AllObjects().Single(o => o.Name == "Store Warning");
        Assert.False(banner.ActiveInHierarchy);

        const string problem = "progress cannot be saved to /data/progress.db: the file is read-only; this run's progress is kept until the game ends";
        store.WriteProblem = problem;
        game.Tick();

        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(problem, banner.GetComponentInChildren<UiText>()!.text);
        // The game plays on meanwhile: the level is on the board and the block stands on it.
        Assert.True(game.Player.IsPlayerSpawned);

        // Clearing the problem is not enough by itself: the banner is checked only after a tick
        // has let it take up the store's new state.
        store.WriteProblem = null;
        game.Tick();
        Assert.False(banner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("1")]
    public void EveryButtonStaysClickableByItsLabelWithTheStripUp(string? startLevel)
    {
        var store = new MemoryKeyValueStore();
        var game = TestGame.Create(null, store: store, startLevel: startLevel);
        game.Tick();
        var before = ClickableLabels(game);
        Assert.NotEmpty(before);

        store.WriteProblem = "progress cannot be saved to /data/a/rather/long/folder/name/that/goes/on/progress.db: the folder is read-only; this run's progress is kept until the game ends";
        game.Tick(2);

        Assert.True(game.Scene.AllObjects().Single(o => o.Name == "Store Warning").ActiveInHierarchy);
        Assert.Equal(before, ClickableLabels(game));
    }

    /// <summary>
    /// Sorted ordinally so that the order of the click targets does not matter, while duplicates
    /// still do: if one of two buttons with the same label is lost, the lists differ.
    /// </summary>
    private static List<string> ClickableLabels(TestGame game) => [.. game.Scene.Ui.ClickTargets().Select(t => t.Text).Order(StringComparer.Ordinal)];
}
