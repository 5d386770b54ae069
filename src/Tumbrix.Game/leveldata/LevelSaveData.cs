namespace Tumbrix.Game.Core.Save;

/// <summary>
/// One level of the levels document. The fields are declared in the order the document lists them;
/// the serialiser writes them in this order.
/// </summary>
public class LevelSaveData
{
    /// <summary>Base coin reward, multiplied by what the player collects.</summary>
    public int CoinCount;

    /// <summary>Carried for the level manager; every win earns the first star.</summary>
    public int FirstStarTurns;

    /// <summary>The level's identity, a decimal level number ("1", "2", ...).</summary>
    public string? Name;

    public List<PlatformSaveData> Platforms = [];

    /// <summary>A win in at most this many turns earns the second star.</summary>
    public int SecondStarTurns;

    /// <summary>A known solution, replayed by autoplay.</summary>
    public List<RollableBlock.RollDirection> SolutionSequence = [];

    /// <summary>A designer flag carried for the level manager; no rule reads it.</summary>
    public bool StarsMode;

    /// <summary>A win in at most this many turns earns the third star.</summary>
    public int ThirdStarTurns;

    /// <summary>A designer value carried for the level manager; no rule reads it.</summary>
    public int TurnLimit;

    public LevelSaveData()
    {
    }

    public LevelSaveData(string? name)
    {
        Name = name;
    }

    public LevelSaveData(string? name, int turnLimit, bool starMode, int firstStar, int secondStar, int thirdStar, int coinCount)
        : this(name)
    {
        TurnLimit = turnLimit;
        StarsMode = starMode;
        FirstStarTurns = firstStar;
        SecondStarTurns = secondStar;
        ThirdStarTurns = thirdStar;
        CoinCount = coinCount;
    }
}
