using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>Pushes an upright block one cell in the direction of its first property.</summary>
public class Mover : Platform
{
    private static readonly string[] Possible = ["Up", "Down", "Left", "Right"];

    public override PlatformLayer Layer => PlatformLayer.Interactable;

    public override string[] PossibleProperties => (string[])Possible.Clone();

    public override TurnResult SimulateTurn(PlayerState state, GameLevel<Platform> level, bool invokeEvents, bool isGlobalCall)
    {
        ArgumentNullException.ThrowIfNull(state);
        var properties = Properties;
        var block = state.Position;
        if (properties is null || properties.Length == 0 || block.BlockExtent.y < 2)
        {
            return TurnResult.Successful;
        }
        // Same grid directions as the moves: Up is +z, Right is +x.
        GridPosition? step = properties[0] switch
        {
            "Up" => new GridPosition(0, 1),
            "Down" => new GridPosition(0, -1),
            "Left" => new GridPosition(-1, 0),
            "Right" => new GridPosition(1, 0),
            _ => null,
        };
        if (step is { } s)
        {
            block.Position += s;
        }
        return TurnResult.Successful;
    }
}
