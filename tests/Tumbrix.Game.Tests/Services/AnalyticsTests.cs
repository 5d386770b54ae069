/*
 * Checks what the analytics controller reports through the local SDK, using an in-memory sink
 * passed in through the settings so that the records can be read back. The SDK starts a while
 * after the game, so most tests advance by Started before they act; activations reported earlier
 * reach the sink only then. Activations and Events split the sink's records by type. The tests
 * cover activations at the start, on a resume and from a second controller, and win events for a
 * fixed set of levels.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Services;

/// <summary>The analytics controller and the local analytics SDK on the shipped scene, with the records kept in memory.</summary>
public sealed class AnalyticsTests
{
    /// <summary>The shipped start-up time of the SDK, and a little more.</summary>
    private const double Started = 0.5;

    private static (TestGame Game, MemoryAnalyticsSink Sink) Start(string? levelsXml = null)
    {
        var sink = new MemoryAnalyticsSink();
        var game = TestGame.Create(levelsXml, configure: s => s with { AnalyticsSink = sink });
        return (game, sink);
    }

    private static int Activations(MemoryAnalyticsSink sink) => sink.Records.Count(r => r.Type == AnalyticsRecord.ActivationType);

    private static string[] Events(MemoryAnalyticsSink sink) => [.. sink.Records.Where(r => r.Type == AnalyticsRecord.EventType).Select(r => r.Name!)];

    [Fact]
    public void TheStartIsOneActivationOnceTheSdkHasStarted()
    {
        var (game, sink) = Start();
        Assert.False(game.Parts.Services.AnalyticsSdk.IsInitialized);
        Assert.Empty(sink.Records);

        game.Advance(Started);

        Assert.True(game.Parts.Services.AnalyticsSdk.IsInitialized);
        Assert.Equal([AnalyticsRecord.Activation], sink.Records);
    }

    [Fact]
    public void APauseAndAResumeReportOneMoreActivation()
    {
        var (game, sink) = Start();
        game.Advance(Started);

        game.Scene.SetApplicationPaused(true);
        // The pause itself adds nothing; the second activation comes from the resume.
        Assert.Equal(1, Activations(sink));
        game.Scene.SetApplicationPaused(false);

        Assert.Equal(2, Activations(sink));
    }

    [Fact]
    public void AResumeBeforeTheSdkHasStartedIsReportedOnceItHas()
    {
        var (game, sink) = Start();

        game.Scene.SetApplicationPaused(true);
        game.Scene.SetApplicationPaused(false);
        // Two activations are waiting at this point, the start's and the resume's. Both must come
        // through, neither lost nor merged into one.
        Assert.Empty(sink.Records);
        game.Advance(Started);

        Assert.Equal(2, Activations(sink));
    }

    /// <summary>
    /// Levels 0 to 19, 49 and 99 are the reported ones; the test of the other levels takes their
    /// neighbours -1, 20, 48, 50 and 100.
    /// </summary>
    public static TheoryData<int> Reported => [.. Enumerable.Range(0, 20), 49, 99];

    [Theory]
    [MemberData(nameof(Reported))]
    public void TheWinsOfTheNamedLevelsAreLoggedAndSent(int level)
    {
        var (game, sink) = Start();
        game.Advance(Started);

        game.Parts.Services.Analytics.Event_WinLVL(level);

        Assert.Equal(["Win LVL " + level], Events(sink));
        Assert.Contains("Event: Win LVL " + level, game.Lines(LogLevel.Information));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    [InlineData(48)]
    [InlineData(50)]
    [InlineData(100)]
    public void WinsOfOtherLevelsAreNeitherLoggedNorSent(int level)
    {
        var (game, sink) = Start();
        game.Advance(Started);
        // Counted after the start-up, so only the call under test can add a line.
        var lines = game.Log.Lines.Count;

        game.Parts.Services.Analytics.Event_WinLVL(level);

        Assert.Empty(Events(sink));
        Assert.Equal(lines, game.Log.Lines.Count);
    }

    [Fact]
    public void BookingAWinReportsItFirst()
    {
        // The level is named 5 because that number is among the reported ones; a win on level 20
        // would send no event.
        var (game, sink) = Start(Xml(TwoMoveWin("5")));
        game.Advance(Started);
        game.Enter("5");

        game.Roll(RollDirection.Right);
        // The win takes two rolls, and the second is asked for only when the block has come to
        // rest.
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => game.Parts.Screens.GameMaster.CurrentScene == MainScenes.VictoryScreen);

        Assert.Equal(["Win LVL 5"], Events(sink));
    }

    [Fact]
    public void ASecondControllerRemovesItselfButStillReportsAnActivation()
    {
        var (game, sink) = Start();
        game.Advance(Started);
        var first = game.Parts.Services.Analytics;

        // The second controller is given the same SDK as the first, so its activation lands in the
        // same sink and brings the count to two before it is removed.
        var second = game.Scene.CreateObject("Second SDK Manager").AddComponent<SDK_Manager>(m => m.analytics = game.Parts.Services.AnalyticsSdk);
        game.Tick();

        Assert.True(first.Exists);
        Assert.False(second.Exists);
        Assert.Equal(2, Activations(sink));
    }
}
