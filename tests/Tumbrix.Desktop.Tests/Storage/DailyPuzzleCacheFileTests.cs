/*
 * Checks a cache that keeps one day's puzzle as a level code in a file, against real files in a
 * fresh temporary folder. Each test builds the cache with a folder and a warning callback, puts a
 * file there through Write or by hand, and looks at what Read gives back. Whatever cannot be read
 * as the asked day's puzzle has to come back as null, without an exception.
 */
using Tumbrix.Desktop.Storage;
using Tumbrix.Game;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Desktop.Tests.Storage;

public sealed class DailyPuzzleCacheFileTests
{
    private static readonly DateOnly Today = new(2027, 1, 2);

    /// <summary>
    /// Builds a small level named after the given date. The name ties a code to its day, and the
    /// star limit of 9 is the value looked for after reading back.
    /// </summary>
    private static LevelSaveData Puzzle(DateOnly date)
    {
        var level = new LevelSaveData(DailyPuzzle.NameOf(date)) { ThirdStarTurns = 9 };
        level.Platforms.Add(new PlatformSaveData("spawn", new GridPosition(0, 0)));
        level.Platforms.Add(new PlatformSaveData("exit", new GridPosition(3, 0)));
        return level;
    }

    [Fact]
    public void TheDaysPuzzleIsReadBackAndAnEarlierDaysFileGoes()
    {
        using var dir = new TempFolder();
        var cache = new DailyPuzzleCacheFile(dir.Path, _ => Assert.Fail("no warning expected"));
        cache.Write(Today.AddDays(-1), Puzzle(Today.AddDays(-1)));

        cache.Write(Today, Puzzle(Today));

        Assert.Equal(9, cache.Read(Today)?.ThirdStarTurns);
        Assert.Null(cache.Read(Today.AddDays(-1)));
        // Only today's path may be left, so writing today's puzzle has to delete yesterday's file
        // as well as add its own.
        Assert.Equal([cache.PathOf(Today)], Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("TBX1-AAAA")]
    [InlineData("not a code")]
    public void AFileThatIsNotTheDaysPuzzleReadsAsNone(string text)
    {
        using var dir = new TempFolder();
        var cache = new DailyPuzzleCacheFile(dir.Path, _ => { });
        File.WriteAllText(cache.PathOf(Today), text);

        Assert.Null(cache.Read(Today));
    }

    [Fact]
    public void ACodeOfAnotherDaysPuzzleUnderTodaysNameReadsAsNone()
    {
        using var dir = new TempFolder();
        var cache = new DailyPuzzleCacheFile(dir.Path, _ => { });
        // This code decodes properly, but the level in it is named for three days earlier, so only
        // a comparison with the asked date can reject it.
        File.WriteAllText(cache.PathOf(Today), LevelCode.Encode(Puzzle(Today.AddDays(-3))));

        Assert.Null(cache.Read(Today));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsNamedOnceAndNothingThrows()
    {
        using var dir = new TempFolder();
        var blocked = dir.File("cache");
        File.WriteAllText(blocked, "a file where the folder should be");
        var warnings = new List<string>();
        var cache = new DailyPuzzleCacheFile(blocked, warnings.Add);

        cache.Write(Today, Puzzle(Today));

        Assert.Null(cache.Read(Today));
        // Single makes a second warning fail the test, even though both a write and a read have
        // gone to the blocked path.
        Assert.Contains(blocked, Assert.Single(warnings), StringComparison.Ordinal);
    }
}
