namespace Tumbrix.Game;

/// <summary>
/// Every sound effect the game plays, one clip each. Several clips count as one kind (both landings are
/// "land"); <see cref="SoundEffects.KindOf"/> names it.
/// </summary>
public enum SoundEffect
{
    Roll,
    LandLying,
    LandStanding,
    Button,
    HeavyButton,
    BridgeIn,
    BridgeOut,
    Teleport,
    Mover,
    GridCrack,
    ScaleUp,
    ScaleDown,
    Coin,
    FiveCoin,
    Fall,
    WinOneStar,
    WinTwoStars,
    WinThreeStars,
    Star,
    Hover,
    Press,
    Purchase,
}
