using System.Reflection;
using System.Runtime.CompilerServices;
using Tumbrix.Engine;
using Tumbrix.Game.Core;

namespace Tumbrix.Game.Tests.Layers;

/// <summary>
/// The puzzle rules and the level data run on their own: no type compiled from core/ or leveldata/ uses
/// a type of the engine, directly or through any other type of the game; the tile kinds under
/// platforms/ use it for their visual template only. Read from the compiled game, not its text.
/// </summary>
public sealed class EngineFreeRulesTests
{
    private static readonly Assembly GameAssembly = typeof(GameLevel<>).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Scene).Assembly;
    private static readonly Lazy<TypeGraph> Graph = new(() => new TypeGraph(GameAssembly, Path.Combine(RepositoryRoot(), "src", "Tumbrix.Game")));

    public static TheoryData<string, string> RuleFolders => new()
    {
        { "core", "Tumbrix.Game.Core" },
        { "leveldata", "Tumbrix.Game.Core.Save" },
    };

    [Theory]
    [MemberData(nameof(RuleFolders))]
    public void NoTypeOfTheRulesReachesTheEngine(string folder, string ns)
    {
        var types = TypesOf(folder, ns);

        Assert.NotEmpty(types);
        var path = Graph.Value.PathTo(types, t => t.Assembly == EngineAssembly);
        Assert.True(path is null, $"{folder}/ reaches the engine: {Describe(path)}");
    }

    [Fact]
    public void TileKindsUseTheEngineForTheirTemplateOnly()
    {
        var types = TypesOf("platforms", null);

        Assert.NotEmpty(types);
        var engine = types.SelectMany(t => Graph.Value.Uses(t)).Where(t => t.Assembly == EngineAssembly).Distinct().ToList();
        Assert.Equal([typeof(Template)], engine);
    }

    [Fact]
    public void TheGraphSeesMethodBodiesAndChainsThroughOtherFolders()
    {
        // A check that misses the body of a method, or a step through another folder, would pass anything.
        var graph = Graph.Value;

        Assert.Equal("platforms", graph.Folders[typeof(Platform)]);
        Assert.Equal("core", graph.Folders[typeof(GameLevel<>)]);
        Assert.Contains(typeof(MemoryKeyValueStore), graph.Uses(typeof(EngineInBodyOnly)));
        var path = graph.PathTo([typeof(NormalGameMode)], t => t.Assembly == EngineAssembly);
        Assert.NotNull(path);
        Assert.Equal(typeof(NormalGameMode), path[0]);
        Assert.Contains(typeof(Platform), path);
    }

    private static class EngineInBodyOnly
    {
        public static int Count() => new MemoryKeyValueStore().Values.Count;
    }

    /// <summary>Arrows that would run the wrong way: code in the first folder never uses a type with code in the second.</summary>
    public static TheoryData<string, string> WrongWays => new()
    {
        { "services", "screens" },
        { "progress", "screens" },
        { "board", "player" },
        { "board", "screens" },
        { "board", "scene" },
        { "player", "scene" },
        { "player", "screens" },
        { "devgui", "scene" },
        { "authoring", "art" },
        { "progress", "scene" },
        { "services", "scene" },
        { "screens", "scene" },
    };

    [Theory]
    [MemberData(nameof(WrongWays))]
    public void NoCodeUsesAFolderAboveItsOwn(string from, string to)
    {
        var graph = Graph.Value;
        var methods = graph.MethodFolders.Where(m => m.Value == from).Select(m => m.Key).ToList();

        Assert.NotEmpty(methods);
        var wrong = methods
            .SelectMany(m => graph.UsesOf(m).Where(t => graph.AllFolders.TryGetValue(TypeGraph.Outermost(t), out var f) && f.Contains(to))
                .Select(t => $"{m.DeclaringType!.Name}.{m.Name} uses {t.Name}"))
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, $"{from}/ -> {to}/: {string.Join("; ", wrong)}");
    }

    /// <summary>The types of a folder, with those declared in its namespace that have no code of their own (interfaces, enums).</summary>
    private static List<Type> TypesOf(string folder, string? ns) =>
        [.. GameAssembly.GetTypes().Where(t => Graph.Value.Folders.TryGetValue(TypeGraph.Outermost(t), out var f) ? f == folder : ns != null && t.Namespace == ns)];

    private static string Describe(IReadOnlyList<Type>? path) =>
        path is null ? "" : string.Join(" -> ", path.Select(t => $"{t.FullName} ({(Graph.Value.Folders.TryGetValue(TypeGraph.Outermost(t), out var f) ? f + "/" : t.Assembly.GetName().Name)})"));

    private static string RepositoryRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir != null && !File.Exists(Path.Combine(dir, "Tumbrix.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? throw new InvalidOperationException("The repository root is not above " + here);
    }
}
