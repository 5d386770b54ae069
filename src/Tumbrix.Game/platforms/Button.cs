using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// Presses its channels when the block covers it: one accumulator value per channel. "Heavy" buttons
/// need the block upright; "EnableOnly" buttons bring each channel to an odd count and then hold it.
/// </summary>
public class Button : Platform
{
    private static readonly string[] Possible = [TileFlags.EnableOnly, TileFlags.Heavy, .. Channels.Switch];

    public override PlatformLayer Layer => PlatformLayer.Interactable;

    public override string[] PossibleProperties => (string[])Possible.Clone();

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        Properties ??= [];
        var properties = Properties;
        if (Has(properties, TileFlags.Heavy) && state.Position.BlockExtent.y < 2)
        {
            return TurnResult.Successful;
        }
        var enableOnly = Has(properties, TileFlags.EnableOnly);
        var accumulator = state.Accumulator;
        for (var i = 0; i < properties.Length; i++)
        {
            var channel = properties[i];
            if (!Channels.IsSwitchChannel(channel) || Array.IndexOf(properties, channel, 0, i) >= 0)
            {
                continue;
            }
            // An odd count means the channel has been switched once more than back; hold it there.
            if (enableOnly && accumulator.CountValue(channel) % 2 != 0)
            {
                continue;
            }
            accumulator.Add(channel);
        }
        return TurnResult.Successful;
    }
}
