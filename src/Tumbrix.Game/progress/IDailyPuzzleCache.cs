using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>Where the day's puzzle is kept once made, so a day makes it only once.</summary>
public interface IDailyPuzzleCache
{
    /// <summary>The puzzle kept for <paramref name="date"/>, or null when none is (or what is kept is damaged).</summary>
    LevelSaveData? Read(DateOnly date);

    /// <summary>Keeps <paramref name="puzzle"/> as the puzzle of <paramref name="date"/>, in place of any earlier day's.</summary>
    void Write(DateOnly date, LevelSaveData puzzle);
}

/// <summary>A cache of this run alone: headless runs without a cache folder, and tests.</summary>
public sealed class MemoryDailyPuzzleCache : IDailyPuzzleCache
{
    private (DateOnly Date, LevelSaveData Puzzle)? _kept;

    public LevelSaveData? Read(DateOnly date) => _kept is { } kept && kept.Date == date ? kept.Puzzle : null;

    public void Write(DateOnly date, LevelSaveData puzzle) => _kept = (date, puzzle);
}
