using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// What a turn sounds like when the block lands, from the facts of the turn: the landing itself (lying
/// or standing), then one sound for each thing the tiles did (a button pressed, a bridge switched, the
/// block teleported, pushed or resized, a coin taken). A fall, a grid giving way and a win are sounded by
/// the sequences that show them.
/// </summary>
internal static class TurnSounds
{
    /// <param name="sounds">Where the turn is heard.</param>
    /// <param name="state">The turn's state, with this turn's collected values.</param>
    /// <param name="rolled">The block right after the plain roll, before any tile moved or resized it.</param>
    /// <param name="settled">The block after the tiles' effects.</param>
    /// <param name="level">The board the turn was played on.</param>
    public static void Land(SoundEffects sounds, PlayerState state, RollableBlock rolled, RollableBlock settled, GameLevel<Platform> level)
    {
        sounds.Play(rolled.BlockExtent.y > 1 ? SoundEffect.LandStanding : SoundEffect.LandLying);
        if (Pressed(state, rolled, level) is { } button)
        {
            sounds.Play(button);
        }
        if (Switched(state, level) is { } bridge)
        {
            sounds.Play(bridge);
        }
        if (Moved(rolled, settled, level) is { } move)
        {
            sounds.Play(move);
        }
        if (Collected(state) is { } coin)
        {
            sounds.Play(coin);
        }
    }

    /// <summary>The click of a button that pressed a channel this turn, deeper for a heavy one.</summary>
    private static SoundEffect? Pressed(PlayerState state, RollableBlock rolled, GameLevel<Platform> level)
    {
        var pressed = false;
        foreach (var value in state.Accumulator.Current)
        {
            pressed |= Channels.IsSwitchChannel(value);
        }
        if (!pressed)
        {
            return null;
        }
        var heavy = AnyUnder(rolled, level, static p => p is Button && p.Properties is { } flags && Array.IndexOf(flags, TileFlags.Heavy) >= 0);
        return heavy ? SoundEffect.HeavyButton : SoundEffect.Button;
    }

    /// <summary>A bridge sliding in or out; when a turn switches several, the first one's way.</summary>
    private static SoundEffect? Switched(PlayerState state, GameLevel<Platform> level)
    {
        if (state.PreviousState is not { } before)
        {
            return null;
        }
        foreach (var platform in level.Platforms)
        {
            if (platform is ToggleablePlatform bridge && bridge.IsOn(state) != bridge.IsOn(before))
            {
                return bridge.IsOn(state) ? SoundEffect.BridgeIn : SoundEffect.BridgeOut;
            }
        }
        return null;
    }

    /// <summary>A resize, a teleport or a push by a mover: what changed the block after its roll.</summary>
    private static SoundEffect? Moved(RollableBlock rolled, RollableBlock settled, GameLevel<Platform> level)
    {
        var (from, to) = (rolled.BlockExtent, settled.BlockExtent);
        if (from != to)
        {
            return from.x * from.y * from.z > to.x * to.y * to.z ? SoundEffect.ScaleDown : SoundEffect.ScaleUp;
        }
        if (rolled.Equals(settled))
        {
            return null;
        }
        return AnyUnder(rolled, level, static p => p is Teleport) ? SoundEffect.Teleport : SoundEffect.Mover;
    }

    private static SoundEffect? Collected(PlayerState state)
    {
        SoundEffect? sound = null;
        foreach (var value in state.Accumulator.Current)
        {
            if (value.StartsWith("coin5@", StringComparison.Ordinal))
            {
                return SoundEffect.FiveCoin;
            }
            if (value.StartsWith("coin@", StringComparison.Ordinal))
            {
                sound = SoundEffect.Coin;
            }
        }
        return sound;
    }

    private static bool AnyUnder(RollableBlock block, GameLevel<Platform> level, Func<Platform, bool> match)
    {
        var extent = block.BlockExtent;
        for (var dx = 0; dx < extent.x; dx++)
        {
            for (var dz = 0; dz < extent.z; dz++)
            {
                if (level.GetPlatformsAt(block.Position + new GridPosition(dx, dz)) is { } platforms)
                {
                    foreach (var platform in platforms)
                    {
                        if (match(platform))
                        {
                            return true;
                        }
                    }
                }
            }
        }
        return false;
    }
}
