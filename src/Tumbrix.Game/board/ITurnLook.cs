using Tumbrix.Game.Core;

namespace Tumbrix.Game;

/// <summary>
/// A tile visual whose look depends on the turns played (a bridge on or off, a coin taken): told a state
/// straight away, it shows what that state's chain made of its tile, without the effects of getting there.
/// </summary>
public interface ITurnLook
{
    void ShowTurn(PlayerState state);
}
