/*
 * Covers the definitions that tiles are made from: how PlatformDatabase finds one by its save name
 * and hands out a copy, what the tile types declare about themselves, and what PlatformCatalog
 * puts into the list. A copy shares the visual template with its definition but has its own
 * position, properties and handlers, which LoadFromSave and the game fill in afterwards. The
 * templates used here throw when a scene is built, so a lookup or catalogue that built one would
 * fail its test.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using static Tumbrix.Game.Tests.Core.TestBoards;

namespace Tumbrix.Game.Tests.Platforms;

public class PlatformDatabaseTests
{
    [Fact]
    public void EachCallMakesAnIndependentCopyOfTheDefinition()
    {
        var template = new Template("bridge", scene => throw new NotSupportedException());
        var definition = new ToggleablePlatform { saveFileName = "bridge", isGround = true, visualTemplate = template, name = "BridgeAsset" };
        definition.OnChange = _ => { };
        var database = new PlatformDatabase { platforms = { definition } };

        var a = (ToggleablePlatform)database.GetPlatform("bridge");
        var b = (ToggleablePlatform)database.GetPlatform("bridge");
        Assert.NotSame(a, b);
        Assert.NotSame(definition, a);
        Assert.True(a.isGround);
        Assert.Same(template, a.visualTemplate);
        Assert.Equal("BridgeAsset", a.name);
        // A handler belongs to one placed tile. If the copy kept it, separate bridges made from
        // this definition would notify the same subscriber.
        Assert.Null(a.OnChange);

        // Values other than the defaults are written to one copy, so that a leak into the second
        // copy or back into the definition would show below.
        a.Position = new GridPosition(4, 4);
        a.Properties = ["Red_Channel"];
        Assert.Equal(default, b.Position);
        Assert.Null(b.Properties);
        Assert.Equal(default, definition.Position);
        // The handler is cleared on the copy alone; making a copy must leave the definition as it
        // was.
        Assert.NotNull(definition.OnChange);
        // The lookup in the other direction gives the save name, not the asset name "BridgeAsset",
        // and still works after the copy's position and properties have changed.
        Assert.Equal("bridge", database.GetPlatformName(a));
    }

    [Fact]
    public void ACollectableCopyKeepsItsValueAndDropsItsHandler()
    {
        var definition = new Collectable { saveFileName = "coin", accumulatorValue = "coin", OnCollection = () => { } };
        // The value has to survive the copy because a collectable builds its accumulator mark from
        // it.
        var copy = (Collectable)new PlatformDatabase { platforms = { definition } }.GetPlatform("coin");
        Assert.Equal("coin", copy.accumulatorValue);
        Assert.Null(copy.OnCollection);
    }

    [Theory]
    [InlineData("floor", true)]
    [InlineData("Floor", false)] // names compare exactly
    [InlineData("floor ", false)]
    [InlineData("", false)]
    public void NamesMatchExactly(string name, bool found)
    {
        var database = new PlatformDatabase { platforms = { new Platform { saveFileName = "floor" } } };
        if (found)
        {
            Assert.Equal("floor", database.GetPlatform(name).saveFileName);
        }
        else
        {
            var error = Assert.Throws<KeyNotFoundException>(() => database.GetPlatform(name));
            // The message quotes the name, which makes a trailing space as in "floor " visible to
            // whoever reads the error.
            Assert.Contains($"\"{name}\"", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AnAbsentNameFailsWithAClearMessage()
    {
        var database = new PlatformDatabase { platforms = { new Platform { saveFileName = "floor" } } };
        // Assert.Throws accepts only the exact exception type, so a null name must end in the same
        // KeyNotFoundException as an unknown one and not in an ArgumentNullException.
        Assert.Contains("no platform name", Assert.Throws<KeyNotFoundException>(() => database.GetPlatform(null!)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstOfTwoDefinitionsWithOneNameWins()
    {
        var database = new PlatformDatabase { platforms = { new Platform { saveFileName = "x", isGround = true }, new ExitPlatform { saveFileName = "x" } } };
        var made = database.GetPlatform("x");
        // ExitPlatform is itself a Platform, so a plain type test would accept either definition;
        // comparing the exact type shows that the first was taken.
        Assert.Equal(typeof(Platform), made.GetType());
        Assert.True(made.isGround);
    }

    /// <summary>
    /// The counts follow from the string lists: a button has 2 options, 3 colour channels and 9
    /// custom ones, which is 14; a bridge has 1 option and the same 12 channels, which is 13; a
    /// teleport has 1 option and 9 channels, which is 10.
    /// </summary>
    [Theory]
    [InlineData(typeof(Platform), PlatformLayer.Ground, false, 0)]
    [InlineData(typeof(Button), PlatformLayer.Interactable, false, 14)]
    [InlineData(typeof(ToggleablePlatform), PlatformLayer.Ground, true, 13)]
    [InlineData(typeof(Teleport), PlatformLayer.Interactable, false, 10)]
    [InlineData(typeof(Mover), PlatformLayer.Interactable, false, 4)]
    [InlineData(typeof(Collectable), PlatformLayer.Collectable, false, 0)]
    [InlineData(typeof(ExitPlatform), PlatformLayer.Ground, false, 0)]
    [InlineData(typeof(ScalePlatform), PlatformLayer.Interactable, false, 0)]
    [InlineData(typeof(GridPlatform), PlatformLayer.Ground, false, 0)]
    public void EachKindDeclaresItsLayerPassAndProperties(Type kind, PlatformLayer layer, bool global, int propertyCount)
    {
        // Creating by type needs a public parameterless constructor, so a new tile kind must keep
        // one to be listed here.
        var platform = (Platform)Activator.CreateInstance(kind)!;
        Assert.Equal(layer, platform.Layer);
        Assert.Equal(global, platform.IsGlobalUpdated);
        var first = platform.PossibleProperties;
        Assert.Equal(propertyCount, first.Length);
        // A fresh array on each read keeps a caller that edits its list from changing what later
        // readers see; the write of "changed" below proves it for the contents too.
        Assert.NotSame(first, platform.PossibleProperties);
        if (first.Length > 0)
        {
            var original = first[0];
            first[0] = "changed";
            Assert.Equal(original, platform.PossibleProperties[0]);
        }
    }

    /// <summary>
    /// Joining the strings pins spelling and order together. Levels refer to these strings by their
    /// text, so renaming one would cut off the tiles that already use it.
    /// </summary>
    [Theory]
    [InlineData(typeof(Button), "EnableOnly,Heavy,Red_Channel,Green_Channel,Blue_Channel,Custom1_Channel,Custom2_Channel,Custom3_Channel,Custom4_Channel,Custom5_Channel,Custom6_Channel,Custom7_Channel,Custom8_Channel,Custom9_Channel")]
    [InlineData(typeof(ToggleablePlatform), "StartEnabled,Red_Channel,Green_Channel,Blue_Channel,Custom1_Channel,Custom2_Channel,Custom3_Channel,Custom4_Channel,Custom5_Channel,Custom6_Channel,Custom7_Channel,Custom8_Channel,Custom9_Channel")]
    [InlineData(typeof(Teleport), "Exit,Tp1_Channel,Tp2_Channel,Tp3_Channel,Tp4_Channel,Tp5_Channel,Tp6_Channel,Tp7_Channel,Tp8_Channel,Tp9_Channel")]
    [InlineData(typeof(Mover), "Up,Down,Left,Right")]
    public void PossiblePropertiesAreSpelledAndOrderedExactly(Type kind, string expected) =>
        Assert.Equal(expected, string.Join(",", ((Platform)Activator.CreateInstance(kind)!).PossibleProperties));

    [Fact]
    public void LoadFromSaveSharesTheRecordsArrayAndAcceptsUnknownStrings()
    {
        var properties = new[] { "Nonsense", "Red_Channel" };
        var record = new PlatformSaveData("button", new GridPosition(-3, 8), properties);
        var platform = new Button();
        platform.LoadFromSave(record);
        Assert.Equal(new GridPosition(-3, 8), platform.Position);
        // The list is held by reference, not copied: a later change to an element of the record's
        // array shows up in the tile, and the other way round. Unknown strings such as "Nonsense"
        // are kept without an error.
        Assert.Same(properties, platform.Properties);
        record.Position = new GridPosition(0, 0);
        Assert.Equal(new GridPosition(-3, 8), platform.Position); // the cell is a value copy
    }

    [Fact]
    public void ThePlainTileChangesNothing()
    {
        var state = StateWith(2, 2, AlongX);
        // A mark is placed beforehand so that the test notices a tile that clears the accumulator
        // as well as one that adds to it.
        state.Accumulator.Add("before");
        var platform = new Platform { isGround = true };
        Assert.Equal(TurnResult.Successful, platform.SimulateTurn(state, Level(), true, false));
        Assert.Equal(new GridPosition(2, 2), state.Position.Position);
        Assert.Equal(AlongX, state.Position.BlockExtent);
        Assert.Equal(new[] { "before" }, state.Accumulator.Current);
    }

    [Fact]
    public void TheCatalogueHoldsTheGameDefinitionsInOrder()
    {
        var asked = new List<string>();
        var database = PlatformCatalog.Create(name =>
        {
            // Recording the names shows that the catalogue asks for a template once per
            // definition, in list order, and by save name.
            asked.Add(name);
            return new Template(name, _ => throw new NotSupportedException());
        });
        // Tiles with Ground false cannot carry the block and need a ground tile in the same cell.
        // Only "spawn" is marked as the player's start, and two names may share one type, as the
        // two buttons and the two coins do.
        var expected = new (string Name, Type Kind, bool Ground, bool Spawn)[]
        {
            ("floor", typeof(Platform), true, false),
            ("spawn", typeof(Platform), true, true),
            ("exit", typeof(ExitPlatform), true, false),
            ("grid", typeof(GridPlatform), true, false),
            ("scale", typeof(ScalePlatform), false, false),
            ("button", typeof(Button), false, false),
            ("heavy_button", typeof(Button), false, false),
            ("bridge", typeof(ToggleablePlatform), true, false),
            ("teleport", typeof(Teleport), false, false),
            ("mover", typeof(Mover), false, false),
            ("coin", typeof(Collectable), false, false),
            ("coin5", typeof(Collectable), false, false),
        };
        // This comparison must come before the loop: Zip stops at the shorter list, so a missing
        // or extra definition would go unnoticed there.
        Assert.Equal(expected.Select(e => e.Name), database.platforms.Select(p => p.saveFileName));
        Assert.Equal(expected.Select(e => e.Name), asked);
        foreach (var (definition, want) in database.platforms.Zip(expected))
        {
            Assert.Equal(want.Kind, definition.GetType());
            Assert.Equal(want.Ground, definition.isGround);
            Assert.Equal(want.Spawn, definition.isPlayerSpawn);
            Assert.Equal(want.Name, definition.visualTemplate?.Name);
            Assert.False(string.IsNullOrEmpty(definition.name));
        }
        // The distinct count equals the full count only when no two definitions share an asset
        // name.
        Assert.Equal(database.platforms.Count, database.platforms.Select(p => p.name).Distinct().Count());
        Assert.Equal(new[] { "coin", "coin5" }, database.platforms.OfType<Collectable>().Select(c => c.accumulatorValue));
        // Without a template lookup the catalogue still works and simply has no visuals. The next
        // check shows that a second call builds new definitions and does not hand out a shared
        // list's entries.
        Assert.All(PlatformCatalog.Create().platforms, p => Assert.Null(p.visualTemplate));
        Assert.NotSame(database.platforms[0], PlatformCatalog.Create().platforms[0]);
    }
}
