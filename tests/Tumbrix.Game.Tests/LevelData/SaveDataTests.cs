/*
 * Pins how SaveData finds, adds, removes and replaces levels by name, and what the constructors of
 * the save classes leave in their fields. With builds a list of named levels for the list tests,
 * each of which then calls one operation and looks at the names, the count or the object left in
 * Levels.
 */
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.LevelData;

public class SaveDataTests
{
    /// <summary>
    /// CoinCount holds each level's position in the list, so levels that share a name can still be
    /// told apart: the two named "1" in the lookup test carry 0 and 4.
    /// </summary>
    private static SaveData With(params string?[] names)
    {
        var data = new SaveData();
        for (var i = 0; i < names.Length; i++)
        {
            data.AddLevel(new LevelSaveData(names[i]) { CoinCount = i });
        }
        return data;
    }

    [Theory]
    [InlineData("2", 1)]
    [InlineData("1", 0)]    // the first of two with one name
    [InlineData("a", null)] // letter case counts
    [InlineData("9", null)]
    [InlineData(null, 3)]   // an absent name matches only an absent name
    public void GetLevelFindsTheFirstExactMatch(string? name, int? index)
    {
        var data = With("1", "2", "A", null, "1");
        // A lookup that finds nothing gives null, which the conditional access turns into a null
        // index. A null name is a real key here and finds the unnamed level at 3.
        var found = data.GetLevel(name);
        Assert.Equal(index, found?.CoinCount);
    }

    [Fact]
    public void RemoveLevelRemovesEveryLevelOfTheName()
    {
        var data = With("1", "2", "1");
        data.RemoveLevel("1");
        Assert.Equal(new[] { "2" }, data.Levels.Select(l => l.Name));
        // Names that match nothing are ignored without an exception. Null would match an unnamed
        // level, but this list has none, so "2" stays.
        data.RemoveLevel("missing");
        data.RemoveLevel(null);
        Assert.Single(data.Levels);
    }

    [Theory]
    [InlineData("2", "1,3,2")] // a present level moves to the end
    [InlineData("4", "1,2,3,4")]
    public void RewriteLevelPutsTheLevelLast(string name, string order)
    {
        var data = With("1", "2", "3");
        var level = new LevelSaveData(name);
        data.RewriteLevel(level);
        Assert.Equal(order.Split(','), data.Levels.Select(l => l.Name));
        // The stored object must be the one passed in, not the earlier level moved or a copy.
        Assert.Same(level, data.Levels[^1]);
    }

    [Fact]
    public void AddLevelDoesNotLookForDuplicates()
    {
        // Names are not unique in the list, which is why lookup has a first match and removal
        // takes every match.
        var data = With("1");
        data.AddLevel(new LevelSaveData("1"));
        Assert.Equal(2, data.Levels.Count);
    }

    [Fact]
    public void ConstructorsSetWhatTheyAreGiven()
    {
        var empty = new LevelSaveData();
        Assert.Null(empty.Name);
        Assert.Empty(empty.Platforms);
        Assert.Empty(empty.SolutionSequence);

        // The numbers are all different, so two constructor arguments stored in each other's place
        // would show.
        var full = new LevelSaveData("5", turnLimit: 1, starMode: true, firstStar: 2, secondStar: 3, thirdStar: 4, coinCount: 6);
        Assert.Equal(("5", 1, true, 2, 3, 4, 6),
            (full.Name, full.TurnLimit, full.StarsMode, full.FirstStarTurns, full.SecondStarTurns, full.ThirdStarTurns, full.CoinCount));

        // Properties left out stay null rather than becoming an empty array, unlike the lists of a
        // new LevelSaveData. An array that is given is kept by reference, so caller and tile share
        // it.
        Assert.Null(new PlatformSaveData("floor", new GridPosition(1, 2)).Properties);
        Assert.Null(new PlatformSaveData().PlatformName);
        string[] properties = ["Exit"];
        Assert.Same(properties, new PlatformSaveData("teleport", default, properties).Properties);
    }
}
