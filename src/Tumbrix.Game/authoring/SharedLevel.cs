using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Makes a level that came from outside (a share code) fit to play: within the loader's limits, proved
/// winnable by the solver, with its own solution and star limits worked out here rather than taken from
/// the code. A shared level pays no coins, whatever its code says: a code must not mint money.
/// </summary>
public sealed class SharedLevel(PlatformDatabase database)
{
    public const string NoWin = "this level has no win";
    public const string TooHard = "this level is too large to prove winnable";

    // Enough for any board a code carries that a person would play; a larger search would stall the screen.
    private const int StateLimit = 1_000_000;

    /// <summary>The level as it will be played under <paramref name="name"/>, or the one line saying why it cannot be.</summary>
    public (LevelSaveData? Level, string? Problem) Prove(LevelSaveData decoded, string name)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        if (LevelLimits.FindFault(decoded, database.HasPlatform) is var (problem, _))
        {
            return (null, "this level cannot be played: " + problem);
        }
        var level = new LevelSaveData(name) { Platforms = decoded.Platforms };
        SolveResult result;
        try
        {
            result = new LevelSolver(database, StateLimit).Solve(level);
        }
        catch (NotSupportedException)
        {
            return (null, TooHard);
        }
        switch (result.Status)
        {
            case SolveStatus.Unsolvable:
                return (null, NoWin);
            case SolveStatus.StateLimitExceeded:
                return (null, TooHard);
        }
        var limits = StarLimits.From(result.Shortest!.Count);
        level.SolutionSequence = [.. result.Shortest];
        level.ThirdStarTurns = limits.Third;
        level.SecondStarTurns = limits.Second;
        level.FirstStarTurns = limits.First;
        return (level, null);
    }
}
