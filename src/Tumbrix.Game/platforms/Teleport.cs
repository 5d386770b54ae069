using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// An entry teleport sends an upright block to the first exit teleport ("Exit") of its channel; an exit
/// is a destination only. The block keeps its extent, so it arrives upright.
/// </summary>
public class Teleport : Platform
{
    private static readonly string[] Possible =
    [
        TileFlags.Exit, "Tp1_Channel", "Tp2_Channel", "Tp3_Channel", "Tp4_Channel", "Tp5_Channel",
        "Tp6_Channel", "Tp7_Channel", "Tp8_Channel", "Tp9_Channel",
    ];

    public override PlatformLayer Layer => PlatformLayer.Interactable;

    public override string[] PossibleProperties => (string[])Possible.Clone();

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(level);
        var block = state.Position;
        var properties = Properties;
        if (block.BlockExtent.y <= 1 || properties is null || Has(properties, TileFlags.Exit) || properties.Length == 0)
        {
            return TurnResult.Successful;
        }
        var channel = properties[0];
        if (string.IsNullOrEmpty(channel))
        {
            return TurnResult.Successful;
        }
        var platforms = level.Platforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            var candidate = platforms[i].Properties;
            if (candidate is not null && Has(candidate, channel) && Has(candidate, TileFlags.Exit))
            {
                block.Position = platforms[i].Position;
                break;
            }
        }
        return TurnResult.Successful;
    }
}
