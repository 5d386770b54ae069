using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Tests.Flow;

namespace Tumbrix.Game.Tests.Progress;

[Collection("Serial")]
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

        store.WriteProblem = null;
        game.Tick();
        Assert.False(banner.ActiveInHierarchy);
    }
}
