using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Layers;

/// <summary>
/// The puzzle rules and the level data run on their own: nothing under core/ or leveldata/ names the
/// engine, and the tile kinds under platforms/ use it for their visual template only.
/// </summary>
public sealed partial class EngineFreeRulesTests
{
    private const string Engine = "Tumbrix.Engine";

    private static readonly string GameSource = Path.Combine(RepositoryRoot(), "src", "Tumbrix.Game");

    // Every type the engine offers, by its plain name (a generic type without its arity).
    private static readonly HashSet<string> EngineTypes =
        [.. typeof(Scene).Assembly.GetExportedTypes().Select(t => t.Name.Split('`')[0])];

    public static TheoryData<string> RuleFolders => new() { "core", "leveldata" };

    [Theory]
    [MemberData(nameof(RuleFolders))]
    public void NoFileOfTheRulesNamesTheEngine(string folder)
    {
        var files = SourceFiles(folder);

        Assert.NotEmpty(files);
        Assert.All(files, file => Assert.False(Code(file).Contains(Engine, StringComparison.Ordinal), $"{Relative(file)} names {Engine}"));
    }

    [Fact]
    public void TileKindsUseTheEngineForTheirTemplateOnly()
    {
        var files = SourceFiles("platforms");

        Assert.NotEmpty(files);
        Assert.All(files, file =>
        {
            var code = Code(file);
            var namings = EngineNaming().Matches(code).Select(m => m.Value).Distinct().ToList();
            Assert.All(namings, n => Assert.True(n is Engine or Engine + ".Template", $"{Relative(file)} names {n}"));
            if (namings.Count > 0)
            {
                var others = Identifier().Matches(code).Select(m => m.Value).Where(EngineTypes.Contains).Where(n => n != nameof(Template)).Distinct();
                Assert.True(!others.Any(), $"{Relative(file)} uses {string.Join(", ", others)} of the engine");
            }
        });
    }

    [Fact]
    public void TheChecksSeeWhatTheyLookFor()
    {
        // A check that strips too much, or an engine whose names it cannot read, would pass anything.
        var platform = Code(Path.Combine(GameSource, "platforms", "Platform.cs"));

        Assert.Contains("using " + Engine + ";", platform, StringComparison.Ordinal);
        Assert.Contains(nameof(Template), Identifier().Matches(platform).Select(m => m.Value));
        Assert.Contains(nameof(SceneObject), EngineTypes);
        Assert.DoesNotContain(Engine, Code("// using " + Engine + ";\nvar s = \"" + Engine + "\";"), StringComparison.Ordinal);
    }

    private static List<string> SourceFiles(string folder) =>
        [.. Directory.EnumerateFiles(Path.Combine(GameSource, folder), "*.cs", SearchOption.AllDirectories)];

    private static string Relative(string file) => Path.GetRelativePath(GameSource, file);

    /// <summary>The file's text without comments and string or character literals.</summary>
    private static string Code(string fileOrText) =>
        CommentOrLiteral().Replace(File.Exists(fileOrText) ? File.ReadAllText(fileOrText) : fileOrText, " ");

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Tumbrix.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("The repository root is not above " + here);
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();

    [GeneratedRegex(@"Tumbrix\.Engine(?:\.[A-Za-z_][A-Za-z0-9_]*)*")]
    private static partial Regex EngineNaming();

    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]*\b")]
    private static partial Regex Identifier();
}
