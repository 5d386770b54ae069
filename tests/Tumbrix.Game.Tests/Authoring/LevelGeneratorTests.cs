/*
 * Exercises the level generator end to end on small boards with fixed seeds, so each run repeats
 * the same search. Most tests generate candidates, let LevelGenerator.Best pick one, then judge
 * that level with separate tools such as the checker, the metrics or the state graph. The tests
 * share no mutable state; each builds its options through Small and overrides single values with a
 * with-expression.
 */
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.Tests.Authoring;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Width and Depth reappear as the literals 7 and 5 in the position check of the best-candidate
    /// test, so change them together.
    /// </summary>
    private static GeneratorOptions Small(int seed, params string[] kinds) => new()
    {
        Kinds = kinds,
        Width = 7,
        Depth = 5,
        Seed = seed,
        Candidates = 2,
        Iterations = 150,
        Coins = 1,
        Name = "1",
    };

    /// <summary>
    /// Writes the level out as text, so candidates from separate runs compare by content, not by
    /// reference.
    /// </summary>
    private static string Document(GeneratedCandidate candidate)
    {
        var data = new SaveData();
        data.AddLevel(candidate.Level);
        return LevelsDocument.Write(data);
    }

    [Fact]
    public void TheSameSeedGivesTheSameCandidatesAndAnotherSeedOthers()
    {
        var generator = new LevelGenerator();

        var first = generator.Generate(Small(11, "button", "teleport"));
        var again = generator.Generate(Small(11, "button", "teleport"));
        var other = generator.Generate(Small(12, "button", "teleport"));

        Assert.Equal(first.Select(Document), again.Select(Document));
        Assert.Equal(first.Select(candidate => candidate.Score), again.Select(candidate => candidate.Score));
        // The sequences count as different as soon as one candidate's text differs; the other may
        // coincide.
        Assert.NotEqual(first.Select(Document), other.Select(Document));
    }

    public static TheoryData<string[]> KindSets => new()
    {
        new[] { "grid" },
        new[] { "button", "StartEnabled" },
        new[] { "heavy_button", "mover" },
        new[] { "teleport", "scale", "button" },
    };

    [Theory]
    [MemberData(nameof(KindSets))]
    public void TheBestCandidateFitsItsLimitsUsesItsKindsAndPassesTheChecker(string[] kinds)
    {
        var best = LevelGenerator.Best(new LevelGenerator().Generate(Small(5, kinds)));
        var data = new SaveData();
        data.AddLevel(best.Level);

        var report = new LevelChecker([new(1, 1)]).Check(data);

        Assert.True(report.Passed, string.Join("; ", report.Levels.SelectMany(level => level.Problems).Concat(report.DocumentProblems)));
        Assert.All(best.Level.Platforms, record => Assert.True(record.Position.x is >= 0 and < 7 && record.Position.z is >= 0 and < 5, record.Position.ToString()));
        var present = Neutraliser.Specials(best.Level, PlatformCatalog.Create());
        // The first argument is the superset: each requested kind must be on the board, while
        // extra kinds are allowed. A plain button is not demanded alongside a heavy one, so
        // "button" with "heavy_button" would require only "heavy_button".
        Assert.Subset(present.ToHashSet(), kinds.Where(kind => kind != "button" || !kinds.Contains("heavy_button")).ToHashSet());
        Assert.Equal(best.Metrics.Path, best.Level.SolutionSequence);
        Assert.Equal(best.Metrics.Figures.Shortest, best.Level.ThirdStarTurns);
        Assert.All(best.Metrics.Devices, device => Assert.False(device.Inert, device.Device));
        // The coin check runs only when a coin was placed, so a board without one still passes.
        if (best.Level.Platforms.Any(record => record.PlatformName == "coin"))
        {
            Assert.True(new PuzzleChecks(PlatformCatalog.Create()).CoinsOffShortest(best.Level, best.Level.SolutionSequence.Count), "a coin lies on a shortest win");
        }
    }

    [Fact]
    public void AReworkStartsFromTheGivenLevelAndKeepsItsKinds()
    {
        var start = PuzzleChecksTests.Teleports("7");

        var reworked = LevelGenerator.Best(new LevelGenerator().Generate(Small(3) with { Start = start, Iterations = 0, Coins = 0, Name = "7" }));

        // With no changes tried the search gives back the board it started from, pruned of nothing.
        static IEnumerable<string> Tiles(LevelSaveData level) => level.Platforms.Select(record => $"{record.PlatformName} {record.Position.ToMiniString()}").Order();
        // Tiles sorts its name-and-position strings, so record order is ignored but a lost or
        // doubled tile still fails.
        Assert.Equal(Tiles(start), Tiles(reworked.Level));
        Assert.Equal(start.SolutionSequence, reworked.Level.SolutionSequence);
    }

    [Fact]
    public void TheBoardKeepsNoPlainFloorTheBlockCanNeverRestOn()
    {
        var best = LevelGenerator.Best(new LevelGenerator().Generate(Small(9, "teleport", "grid") with { Fill = 0.8 }));
        var database = PlatformCatalog.Create();

        var graph = StateGraph.Explore(best.Level, database, LevelMetrics.DefaultStateLimit);

        // Union of the cells covered in every explored state, lying or upright.
        var covered = Enumerable.Range(0, graph.Count).SelectMany(graph.Footprint).ToHashSet();
        // A cell counts as plain only if all its records are floor; floor sharing a cell with a
        // button is left out.
        var plain = best.Level.Platforms.GroupBy(record => record.Position)
            .Where(cell => cell.All(record => record.PlatformName == PlatformCatalog.Floor))
            .Select(cell => cell.Key);
        Assert.All(plain, cell => Assert.Contains(cell, covered));
    }
}
