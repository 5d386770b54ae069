/*
 * Checks how channel presses travel from a button to a bridge. A button writes channel names into
 * the current turn's accumulator, and a bridge derives on or off from how often its channels occur
 * in the whole chain of states, starting from its StartEnabled string. Earlier turns count only
 * when a new state is built from the previous one. The last two tests run a level through
 * NormalGameMode or Play, where cell order and restarts matter; the others call SimulateTurn on a
 * lone tile with a hand-built state.
 */
using Tumbrix.Game.Core;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Platforms;

public class ButtonAndBridgeTests
{
    /// <summary>
    /// A bare null passed to a params array becomes the array itself, so ButtonWith(null) leaves
    /// Properties null while an empty array stays an empty list. The tests here tell these two
    /// cases apart.
    /// </summary>
    private static Button ButtonWith(params string[]? properties) => new() { Properties = properties, Position = new GridPosition(0, 0) };

    private static ToggleablePlatform BridgeAt(int x, int z, params string[]? properties) =>
        new() { isGround = true, Properties = properties, Position = new GridPosition(x, z) };

    [Theory]
    [InlineData("Red_Channel", "alongX", "Red_Channel")]
    [InlineData("Red_Channel", "upright", "Red_Channel")]
    [InlineData("Heavy,Red_Channel", "alongX", "")]             // heavy needs the block upright
    [InlineData("Heavy,Red_Channel", "cube", "")]
    [InlineData("Heavy,Red_Channel", "upright", "Red_Channel")]
    [InlineData("Red_Channel,Blue_Channel", "alongZ", "Red_Channel,Blue_Channel")] // in list order
    [InlineData("Blue_Channel,Red_Channel", "alongZ", "Blue_Channel,Red_Channel")]
    [InlineData("Red_Channel,Red_Channel", "upright", "Red_Channel")]              // each channel once
    [InlineData("Nonsense,Tp1_Channel,Green_Channel", "upright", "Green_Channel")]  // only switch channels count
    [InlineData("Heavy", "upright", "")]
    [InlineData("", "upright", "")]
    public void AButtonPressesEachOfItsChannelsOnce(string properties, string extent, string expected)
    {
        var state = StateWith(0, 0, ExtentOf(extent));
        // Splitting an empty string gives one empty entry, not none, so the empty case needs its
        // own empty array; the expected list below is built the same way.
        var button = ButtonWith(properties.Length == 0 ? [] : properties.Split(','));
        Assert.Equal(TurnResult.Successful, button.SimulateTurn(state, Level(), true, false));
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), state.Accumulator.Current);
    }

    [Fact]
    public void AButtonWithoutAListGetsAnEmptyOne()
    {
        var state = StateWith(0, 0, Upright);
        var button = ButtonWith(null);
        Assert.Equal(TurnResult.Successful, button.SimulateTurn(state, Level(), true, false));
        Assert.NotNull(button.Properties);
        Assert.Empty(button.Properties);
        Assert.Empty(state.Accumulator);
    }

    [Theory]
    [InlineData(0, 1)] // an enable-only button brings the channel to an odd count...
    [InlineData(1, 1)] // ...adds nothing while it is odd...
    [InlineData(2, 3)] // ...and switches it on again after an even count
    [InlineData(3, 3)]
    public void AnEnableOnlyButtonHoldsItsChannelOdd(int earlierPresses, int expectedCount)
    {
        var state = new PlayerState(new GridPosition(0, 0));
        for (var i = 0; i < earlierPresses; i++)
        {
            state.Accumulator.Add("Red_Channel");
        }
        // The earlier presses become the previous state of a new turn, so the button has to count
        // over the chain and not just its own turn. With 2 earlier presses the total is even and
        // it adds one, giving 3; with 1 it is odd and stays 1.
        state = StateWith(0, 0, Upright, state);
        ButtonWith("EnableOnly", "Red_Channel").SimulateTurn(state, Level(), true, false);
        Assert.Equal(expectedCount, state.Accumulator.CountValue("Red_Channel"));
    }

    [Fact]
    public void AnEnableOnlyButtonPressedOnThreeTurnsLeavesOnePress()
    {
        var button = ButtonWith("EnableOnly", "Red_Channel", "Blue_Channel");
        PlayerState? state = null;
        for (var turn = 0; turn < 3; turn++)
        {
            state = StateWith(0, 0, AlongX, state);
            button.SimulateTurn(state, Level(), true, false);
        }
        // The first turn brings both channels to 1, which is odd, so the second and third turns
        // add nothing. Sorting keeps the check independent of the order in which the chain is
        // enumerated.
        Assert.Equal(new[] { "Blue_Channel", "Red_Channel" }, state!.Accumulator.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    public void ABridgeFlipsOnEveryPress(bool startEnabled, int presses, bool on)
    {
        var state = new PlayerState(new GridPosition(0, 0));
        for (var i = 0; i < presses; i++)
        {
            state.Accumulator.Add("Red_Channel");
            // A new state follows each press, so when the bridge is asked the presses lie in
            // earlier turns and the current one is empty.
            state = new PlayerState(state, RollDirection.Up, out _);
        }
        var bridge = BridgeAt(9, 9, startEnabled ? ["StartEnabled", "Red_Channel"] : ["Red_Channel"]);
        var reported = new List<bool>();
        bridge.OnChange = reported.Add;
        // The rolls above moved the block, so it is set onto the bridge's cell; an off bridge
        // makes the block fall only when the block covers it.
        state.Position.Position = new GridPosition(9, 9);

        var result = bridge.SimulateTurn(state, Level(), true, true);
        Assert.Equal(on ? TurnResult.Successful : TurnResult.Fall, result);
        // One call gives one report, holding the final state. A bridge that starts on and gets 2
        // presses goes on, off, on, so the list is a single true.
        Assert.Equal(new[] { on }, reported);
    }

    /// <summary>
    /// The bridge adds up the presses of its distinct channels: one Red and one Green make 2, which
    /// is even, so it is back at its start. If a channel listed twice were counted twice, one press
    /// would also make 2 and leave the bridge off.
    /// </summary>
    [Theory]
    [InlineData("Red_Channel,Green_Channel", "Red_Channel,Green_Channel", false)] // two channels cancel out
    [InlineData("Red_Channel,Green_Channel", "Green_Channel", true)]
    [InlineData("Red_Channel", "Green_Channel", false)]                           // other channels do not count
    [InlineData("Red_Channel,Red_Channel", "Red_Channel", true)]                  // a value counts once
    [InlineData("", "Red_Channel", false)]                                        // no channel: keeps its start
    [InlineData("StartEnabled", "Red_Channel", true)]
    public void ABridgeCountsThePressesOfAllItsChannelsTogether(string properties, string presses, bool on)
    {
        var state = StateWith(0, 0, Upright);
        foreach (var press in presses.Split(','))
        {
            state.Accumulator.Add(press);
        }
        var bridge = BridgeAt(0, 0, properties.Length == 0 ? [] : properties.Split(','));
        Assert.Equal(on ? TurnResult.Successful : TurnResult.Fall, bridge.SimulateTurn(state, Level(), false, false));
    }

    [Theory]
    [InlineData(0, 0, TurnResult.Fall)]
    [InlineData(1, 0, TurnResult.Fall)]       // covered by the far end of a lying block
    [InlineData(2, 0, TurnResult.Successful)]
    public void ABridgeWithoutAListIsOffForGoodAndNeverReports(int x, int z, TurnResult expected)
    {
        var bridge = BridgeAt(x, z, null);
        var calls = 0;
        bridge.OnChange = _ => calls++;
        // Both flags are true, as in the tests that do get a report, so the silence comes from the
        // null list. The block lies over (0,0) and (1,0), which makes (2,0) the first cell where
        // an off bridge does not matter.
        Assert.Equal(expected, bridge.SimulateTurn(StateWith(0, 0, AlongX), Level(), true, true));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AnOffBridgeAwayFromTheBlockReportsOffAndLetsTheTurnStand()
    {
        var bridge = BridgeAt(5, 5, "Red_Channel");
        var reported = new List<bool>();
        bridge.OnChange = reported.Add;
        Assert.Equal(TurnResult.Successful, bridge.SimulateTurn(StateWith(0, 0, Upright), Level(), true, true));
        // The report does not depend on where the block is; only the fall does, and the block on
        // (0,0) does not cover (5,5).
        Assert.Equal(new[] { false }, reported);

        bridge.SimulateTurn(StateWith(0, 0, Upright), Level(), false, true);
        Assert.Single(reported); // no report without events
    }

    [Theory]
    [InlineData(0, TurnResult.Successful)] // the button's cell is visited first: the bridge sees the press
    [InlineData(1, TurnResult.Fall)]       // the bridge's cell first: this turn's press comes too late
    public void ABlockAcrossAButtonAndItsBridgeDependsOnTheVisitingOrder(int buttonX, TurnResult expected)
    {
        var bridgeX = 1 - buttonX;
        // A button is no ground, so its cell needs a floor, while the bridge is the only ground in
        // the other cell; a fall therefore means the bridge was off. With buttonX 1 the button
        // comes first in the records, yet the bridge on x 0 is still visited first, so cell order
        // decides and not record order.
        var level = Level(
            Record("floor", buttonX, 0, null),
            Record("button", buttonX, 0, "Red_Channel"),
            Record("bridge", bridgeX, 0, "Red_Channel"));
        var state = StateWith(0, 0, AlongX);
        Assert.Equal(expected, new NormalGameMode().SimulateTurn(state, level, true));
    }

    [Fact]
    public void ARestartPutsTheBridgeBack()
    {
        // Spawn at (0,0), a button on (0,1) presses on the first move Up (the block lies over (0,1) and (0,2)).
        var level = Level([.. Floor(0, 0, 0, 2), Record("spawn", 0, 0, null), Record("button", 0, 1, "Red_Channel"), Record("bridge", 1, 0, "Red_Channel")]);
        // The bridge is the only tile in this level that is updated globally, so it is entry 0.
        // Both plays below use this same instance, and one handler hears them both.
        var bridge = (ToggleablePlatform)level.GlobalPlatforms[0];
        var reported = new List<bool>();
        bridge.OnChange = reported.Add;

        Play(level, RollDirection.Up);
        Play(level, RollDirection.Right); // a new attempt: a new chain, nothing pressed
        // The bridge is on in the very turn of the press. It falls back to off in the second play
        // because its state is worked out from that play's accumulator, not remembered from the
        // first.
        Assert.Equal(new[] { true, false }, reported);
    }
}
