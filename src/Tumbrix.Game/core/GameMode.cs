namespace Tumbrix.Game.Core;

/// <summary>A rule set: decides what one turn did on a level.</summary>
public abstract class GameMode<TPlatform>
    where TPlatform : IPlatform<TPlatform>
{
    protected GameMode()
    {
    }

    public abstract TurnResult SimulateTurn(PlayerState state, GameLevel<TPlatform> level, bool invokePlatformEvent);
}
