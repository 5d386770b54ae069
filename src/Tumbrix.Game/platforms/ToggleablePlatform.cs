using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// A bridge, on or off by the presses its channels have had this attempt. Its state is worked out from
/// the accumulator chain on every call and never stored, so a restart restores it for free.
/// </summary>
public class ToggleablePlatform : Platform
{
    private static readonly string[] Possible = [TileFlags.StartEnabled, .. Channels.Switch];

    /// <summary>Called with the bridge's state (true = on) on every turn; one handler, set by the visual.</summary>
    public Action<bool>? OnChange;

    public override bool IsGlobalUpdated => true;

    public override string[] PossibleProperties => (string[])Possible.Clone();

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        var covered = state.Position.IsOnTile(Position);
        if (Properties is null)
        {
            // A bridge without a property list can never be switched on.
            return covered ? TurnResult.Fall : TurnResult.Successful;
        }
        var on = IsOn(state);
        if (invokeEvents)
        {
            OnChange?.Invoke(on);
        }
        return covered && !on ? TurnResult.Fall : TurnResult.Successful;
    }

    /// <summary>Whether the bridge is on after <paramref name="state"/>'s turn, by the presses of its channels so far.</summary>
    public bool IsOn(PlayerState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (Properties is not { } properties)
        {
            return false;
        }
        var presses = 0;
        foreach (var value in state.Accumulator.AllValues)
        {
            if (Channels.IsSwitchChannel(value) && Has(properties, value))
            {
                presses++;
            }
        }
        return Has(properties, TileFlags.StartEnabled) ? presses % 2 == 0 : presses % 2 != 0;
    }

    protected override void ClearCallbacks() => OnChange = null;
}
