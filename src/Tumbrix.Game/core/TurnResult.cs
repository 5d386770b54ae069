namespace Tumbrix.Game.Core;

/// <summary>What a turn did. Outcomes are values, never exceptions.</summary>
public enum TurnResult
{
    Successful = 0,
    Fall = 1,
    Victory = 2,
    /// <summary>Lost for a reason other than falling; played like a fall. No tile of this game returns it.</summary>
    OtherDeath = 3,
}
