/*
 * Checks how a tile visual takes its look from the platform it is given: channel colours and
 * symbols, pair pips, mover arrows and the bridge's on and off states. Most tests go through Make,
 * which instantiates a template in a scene of its own and calls SetPlatform, and then read the
 * mesh renderers, with IsMark separating the marks from the coloured parts. The materials and
 * templates are static and shared by the tests, so painting must leave the shared materials as
 * they were. Tests about blending or pairs also advance a scene with a ManualClock.
 */
using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Board;

/// <summary>The tile visuals on the game's own templates, each made in a bare scene and handed a platform.</summary>
public sealed class TileVisualTests
{
    /// <summary>
    /// The templates below are built on these same instances, so a test can read a shared colour
    /// here after painting a visual. A visual that painted a shared material would also spoil the
    /// tests that run after it.
    /// </summary>
    private static readonly TileMaterials Materials = TileMaterials.Create(new Texture2D("ground", 2, 2));
    private static readonly TileTemplates Templates = new(TileMeshes.Create(), Materials);

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the theories name their colours as
    /// text and look them up here. A name that is not listed throws instead of passing quietly.
    /// </summary>
    private static readonly Dictionary<string, Color> Colors = new()
    {
        ["red"] = TilePalette.red,
        ["green"] = TilePalette.green,
        ["blue"] = TilePalette.blue,
        ["black"] = TilePalette.black,
        ["yellow"] = TilePalette.teleportYellow,
        ["teleport blue"] = TilePalette.teleportBlue,
    };

    /// <summary>
    /// SetPlatform runs before any tick, so a test that never steps the scene sees what that call
    /// alone applied. The scene is returned for tests that need to advance time.
    /// </summary>
    private static (Scene Scene, SceneObject Visual) Make(string saveFileName, Platform platform)
    {
        var scene = new Scene();
        var visual = scene.Instantiate(Templates.For(saveFileName)!);
        visual.GetComponent<PlatformController>()!.SetPlatform(platform);
        return (scene, visual);
    }

    /// <summary>The renderers a tile's colour goes on: all but the white marks (pair pips, the enable-only ring).</summary>
    private static List<MeshRenderer> Renderers(SceneObject visual) =>
        [.. visual.GetComponentsInChildren<MeshRenderer>().Where(r => !IsMark(r.SceneObject))];

    /// <summary>
    /// Marks are recognised by object name alone. If a mark is renamed in the templates, Renderers
    /// starts to return it and the colour checks then apply to it.
    /// </summary>
    private static bool IsMark(SceneObject o) =>
        o.Name.StartsWith("Pips ", StringComparison.Ordinal) || o.Name.StartsWith("Symbol ", StringComparison.Ordinal) || o.Name == "EnableOnly Mark";

    /// <summary>
    /// There is no visibility test here: a mark counts as shown when GetComponentsInChildren
    /// returns its renderer.
    /// </summary>
    private static IEnumerable<string> ShownMarks(SceneObject visual) =>
        visual.GetComponentsInChildren<MeshRenderer>().Select(r => r.SceneObject).Where(IsMark).Select(o => o.Name);

    [Fact]
    public void EveryCatalogueEntryHasATemplateAndEveryTemplateAnEntry()
    {
        // Both sides are sorted by the same ordinal comparer because sequences are compared
        // position by position. A name missing on either side, or listed twice in the catalogue,
        // fails the comparison.
        var names = PlatformCatalog.Create().platforms.Select(p => p.saveFileName).Order(StringComparer.Ordinal);

        Assert.Equal(names, Templates.All.Keys.Order(StringComparer.Ordinal));
        var board = Flow.TestGame.Create(null).Board;
        // The null-conditional turns a platform without a template into a null name, which fails
        // the comparison instead of throwing.
        Assert.All(board.platformDatabase.platforms, p => Assert.Equal(Templates.For(p.saveFileName)!.Name, p.visualTemplate?.Name));
    }

    /// <summary>
    /// The order of the list does not decide between main channels: Blue then Green gives green,
    /// and Blue then Red gives red. Words such as Heavy and EnableOnly do not affect the colour,
    /// and a list with no main channel, such as Custom3 alone or an empty list, gives black.
    /// </summary>
    [Theory]
    [InlineData("button", new[] { "Heavy", "Green_Channel" }, "green")]
    [InlineData("heavy_button", new[] { "Heavy", "Green_Channel" }, "green")]
    [InlineData("button", new[] { "Custom3_Channel" }, "black")]
    [InlineData("button", new string[0], "black")]
    [InlineData("button", new[] { "Blue_Channel", "Green_Channel" }, "green")]
    [InlineData("button", new[] { "EnableOnly", "Blue_Channel" }, "blue")]
    [InlineData("button", new[] { "Blue_Channel", "Red_Channel" }, "red")]
    public void AButtonWearsItsFirstMainChannelsColourOnItsOwnMaterial(string saveFileName, string[] properties, string expected)
    {
        var (_, visual) = Make(saveFileName, new Button { Properties = properties });

        Assert.NotEmpty(Renderers(visual));
        // Equal colours alone would also pass if the shared material had been painted, so the
        // second assertion requires a material separate from the shared one.
        Assert.All(Renderers(visual), r =>
        {
            Assert.Equal(Colors[expected], r.DrawMaterial.color);
            Assert.NotSame(r.SharedMaterial, r.DrawMaterial);
        });
        // The shared materials stay as made: other buttons on the board keep their own colours.
        Assert.Equal(TilePalette.red, Materials.button.color);
        Assert.Equal(TilePalette.red, Materials.heavyButton.color);
        // Only a button that switches bridges on and never off wears the ring, in its own white.
        Assert.Equal(properties.Contains("EnableOnly"), ShownMarks(visual).Contains("EnableOnly Mark"));
        // Assert.All passes on an empty sequence, so this has an effect just for the EnableOnly
        // row. The line before it is what proves that the ring is there.
        Assert.All(visual.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name == "EnableOnly Mark"),
            r => Assert.Equal(Materials.moverArrow.color, r.DrawMaterial.color));
    }

    /// <summary>
    /// The symbol follows the same channel choice as the colour: red is a circle, green a triangle
    /// and blue a square, with a cross when no main channel is listed. Blue with Red therefore
    /// gives the circle.
    /// </summary>
    [Theory]
    [InlineData("button", new[] { "Red_Channel" }, "Circle")]
    [InlineData("heavy_button", new[] { "Heavy", "Green_Channel" }, "Triangle")]
    [InlineData("button", new[] { "Blue_Channel", "Green_Channel" }, "Triangle")]
    [InlineData("button", new[] { "EnableOnly", "Blue_Channel" }, "Square")]
    [InlineData("button", new[] { "Custom3_Channel" }, "Cross")]
    [InlineData("bridge", new[] { "Blue_Channel", "Red_Channel" }, "Circle")]
    [InlineData("bridge", new[] { "StartEnabled", "Blue_Channel" }, "Square")]
    [InlineData("bridge", new[] { "StartEnabled" }, "Cross")]
    public void AChannelTileShowsItsChannelsSymbolAloneInAColourThatStandsOut(string saveFileName, string[] properties, string symbol)
    {
        Platform platform = saveFileName == "bridge" ? new ToggleablePlatform { Properties = properties } : new Button { Properties = properties };
        var (_, visual) = Make(saveFileName, platform);
        // A bridge is measured on its slab, through the controller's own renderer list. A button
        // can use its first unmarked renderer, because its coloured parts share one colour.
        var tileColour = visual.GetComponent<ChannelTileController>() is ToggleablePlatformController bridge
            ? bridge.rend[0].DrawMaterial.color
            : Renderers(visual)[0].DrawMaterial.color;

        var shown = visual.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Symbol ", StringComparison.Ordinal)).ToList();
        // A bridge carries it twice: embossed on the slab and laid in the outline at floor level.
        Assert.Equal(saveFileName == "bridge" ? 2 : 1, shown.Count);
        Assert.All(shown, r => Assert.Equal("Symbol " + symbol, r.SceneObject.Name));
        var raised = shown[0].DrawMaterial.color;
        Assert.True(Math.Abs(Luminance(raised) - Luminance(tileColour)) > 0.3f, $"the symbol {raised} is lost on its tile {tileColour}");
    }

    /// <summary>
    /// The weights add up to 1, so components between 0 and 1 give a result between 0 and 1, and
    /// alpha is ignored. Against the 0.3 threshold, white on pure green (0, 1, 0) differs by 1 -
    /// 0.7152 = 0.2848 and fails, while black on it differs by 0.7152 and passes.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void TheHighContrastChoiceRepaintsTheTilesOnTheBoardAndIsStored()
    {
        var scene = new Scene();
        var colours = scene.CreateObject("Colours").AddComponent<ColoursSetting>();
        // Make cannot be used here, since its templates have no colour setting attached. Both
        // tiles must also stand in the scene before the switch, so that the test covers repainting
        // and not just first painting.
        var templates = new TileTemplates(TileMeshes.Create(), Materials, colours);
        var button = scene.Instantiate(templates.For("button")!);
        button.GetComponent<PlatformController>()!.SetPlatform(new Button { Properties = [Channels.Green] });
        var bridge = scene.Instantiate(templates.For("bridge")!);
        bridge.GetComponent<PlatformController>()!.SetPlatform(new ToggleablePlatform { Properties = [Channels.Blue] });
        scene.Tick(0.016f);
        var cap = button.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Cap");
        var slab = bridge.GetComponent<ToggleablePlatformController>()!.rend[0];
        Assert.Equal(TilePalette.green, cap.DrawMaterial.color);

        // No tick follows the toggle, so the repaint and the stored value must both be in place
        // when the call returns.
        colours.Toggle();

        Assert.Equal(ChannelPalette.HighContrast.green, cap.DrawMaterial.color);
        // Alpha is levelled because it carries the bridge's on or off look, and this bridge has no
        // StartEnabled.
        Assert.Equal(ChannelPalette.HighContrast.blue, slab.DrawMaterial.color.WithAlpha(1f));
        Assert.Equal(ColoursSetting.HighContrastLabel, colours.Label);
        Assert.Equal(1, scene.Store.GetInt(ProgressKeys.Colours));
        // A repaint must not leave a second symbol beside the first.
        Assert.Single(button.GetComponentsInChildren<MeshRenderer>(), r => r.SceneObject.Name.StartsWith("Symbol ", StringComparison.Ordinal));

        colours.Toggle();

        Assert.Equal(TilePalette.green, cap.DrawMaterial.color);
        Assert.Equal(0, scene.Store.GetInt(ProgressKeys.Colours));
    }

    /// <summary>
    /// No list is different from an empty one: a button with an empty list turns black, while a
    /// button whose Properties were never set keeps the red of its template.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("bridge")]
    [InlineData("teleport")]
    public void ATileWithoutAPropertyListKeepsItsTemplateLook(string saveFileName)
    {
        Platform platform = saveFileName switch
        {
            "button" => new Button(),
            "bridge" => new ToggleablePlatform(),
            _ => new Teleport(),
        };

        var (_, visual) = Make(saveFileName, platform);

        // Both sides are compared at full alpha, since a bridge also uses alpha to show whether it
        // is on.
        Assert.All(Renderers(visual), r => Assert.Equal(r.SharedMaterial.color.WithAlpha(1f), r.DrawMaterial.color.WithAlpha(1f)));
    }

    [Theory]
    [InlineData(new[] { "Blue_Channel", "Red_Channel" }, "red")]
    [InlineData(new[] { "StartEnabled", "Green_Channel" }, "green")]
    [InlineData(new[] { "Custom9_Channel", "Blue_Channel" }, "blue")]
    [InlineData(new[] { "StartEnabled" }, "black")]
    public void ABridgeColoursItsSlabByChannel(string[] properties, string expected)
    {
        var (_, visual) = Make("bridge", new ToggleablePlatform { Properties = properties });

        // The slab is read through the controller, and the check for a non-empty list keeps the
        // colour assertion below from passing on nothing.
        var controller = visual.GetComponent<ToggleablePlatformController>()!;
        Assert.NotEmpty(controller.rend);
        Assert.All(controller.rend, r => Assert.Equal(Colors[expected], r.Material.color.WithAlpha(1f)));
        Assert.Equal(TilePalette.bridge, Materials.bridge.color);
    }

    /// <summary>
    /// Exit is listed both first and last to show that its position does not matter. Blue is also
    /// the template's own colour, so the yellow rows are the ones that prove a repaint, and the
    /// shared material must still be blue after them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Exit", "Tp4_Channel" }, "yellow")]
    [InlineData(new[] { "Tp4_Channel", "Exit" }, "yellow")]
    [InlineData(new[] { "Tp4_Channel" }, "teleport blue")]
    public void ATeleportShowsYellowForAnExitAndBlueForAnEntry(string[] properties, string expected)
    {
        var (_, visual) = Make("teleport", new Teleport { Properties = properties });

        Assert.Equal(2, Renderers(visual).Count);
        Assert.All(Renderers(visual), r => Assert.Equal(Colors[expected], r.DrawMaterial.color));
        Assert.Equal(TilePalette.teleportBlue, Materials.teleport.color);
    }

    [Fact]
    public void OnABoardWithTwoPairsBothEndsOfEachPairShowItsNumberAndTheRoleColoursStay()
    {
        // Pair 1 stands at x 1 and 4, pair 2 at x 2 and 5. Exit comes first in one list and last
        // in the other, so neither the number nor the role may depend on word order.
        var level = Flow.Levels.Row("1", 6,
            Flow.Levels.Tile("teleport", 1, 0, "Tp1_Channel"), Flow.Levels.Tile("teleport", 4, 0, "Exit", "Tp1_Channel"),
            Flow.Levels.Tile("teleport", 2, 0, "Tp2_Channel"), Flow.Levels.Tile("teleport", 5, 0, "Tp2_Channel", "Exit"));
        var scene = new Scene();
        var parts = GameScene.Build(scene, new GameSceneSettings { LevelsXml = Flow.Levels.Xml(level) }, GameArt.Plain());
        new ManualClock().Step(scene, 2);

        var teleports = parts.GameController.PlatformSceneObjects.Where(v => v.Platform is Teleport).ToList();
        Assert.Equal(4, teleports.Count);
        foreach (var visual in teleports)
        {
            var properties = visual.Platform!.Properties!;
            var pair = properties.Contains("Tp1_Channel") ? 1 : 2;
            // Comparing with a one-element list also rules out a second mark, such as the pips of
            // the other pair.
            Assert.Equal(["Pips " + pair], ShownMarks(visual.SceneObject));
            var pips = visual.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => IsMark(r.SceneObject));
            Assert.Equal(pair == 1 ? 1 : 2, CountDots(pips.mesh));
            var role = properties.Contains("Exit") ? TilePalette.teleportYellow : TilePalette.teleportBlue;
            Assert.All(Renderers(visual.SceneObject), r => Assert.Equal(role, r.DrawMaterial.color));
        }
    }

    /// <summary>The separate dots of a pip mesh: its top vertices grouped by distance.</summary>
    private static int CountDots(Mesh mesh)
    {
        // Vertices at or below 0.02 are dropped and the rest flattened to X and Z, in the mesh's
        // own coordinates. The object's placement and scale therefore do not affect the distances.
        var tops = mesh.Vertices.Where(v => v.Y > 0.02f).Select(v => new Vector2(v.X, v.Z)).ToList();
        var centres = new List<Vector2>();
        // The filter must stay lazy: each point is tested against the centres added by earlier
        // passes. With a ToList on the filter, it would run while centres was still empty and
        // count every top vertex as a dot. For points at x 0, 0.1 and 0.5, the first becomes a
        // centre, the second lies within 0.2 of it and is skipped, and the third makes the count
        // 2.
        foreach (var p in tops.Where(p => !NearACentre(p)))
        {
            centres.Add(p);
        }
        return centres.Count;

        bool NearACentre(Vector2 p) => centres.Any(c => Vector2.Distance(c, p) < 0.2f);
    }

    /// <summary>
    /// When two directions are listed the arrow takes one of them and does not blend: Left with Up
    /// gives 180, the same as Left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Right" }, 0f, 1f, 0f)]
    [InlineData(new[] { "Up" }, 90f, 0f, 1f)]
    [InlineData(new[] { "Left" }, 180f, -1f, 0f)]
    [InlineData(new[] { "Down" }, 270f, 0f, -1f)]
    [InlineData(new[] { "Left", "Up" }, 180f, -1f, 0f)]
    public void AMoverTurnsItsArrowToThePush(string[] properties, float angle, float pushX, float pushZ)
    {
        var (_, visual) = Make("mover", new Mover { Properties = properties });

        var arrow = visual.GetComponent<MoverController>()!.arrow!;
        // A quaternion and its negation describe the same rotation, so a dot product near 1 or
        // near -1 is a match. The 90 degrees about X lay the arrow flat, and the row's angle then
        // turns it.
        Assert.True(Quaternion.Dot(Transform.FromEuler(new Vector3(90f, 0f, angle)), arrow.Rotation) is > 0.99999f or < -0.99999f);
        // The model itself must agree: its tip, furthest along the push, lies on the mover's push line.
        var tip = arrow.SceneObject.GetComponent<MeshRenderer>()!.mesh.Vertices
            .Select(v => arrow.TransformPoint(v) - visual.Transform.Position)
            .MaxBy(p => p.X * pushX + p.Z * pushZ);
        // Height is removed before normalising, so this judges direction on the floor alone; a dot
        // product above 0.95 allows about 18 degrees of error. The range check on Y then catches
        // an arrow that is not lying flat near the floor.
        var push = new Vector3(pushX, 0f, pushZ);
        Assert.True(Vector3.Dot(Vector3.Normalize(tip with { Y = 0f }), push) > 0.95f, $"tip at {tip}");
        Assert.InRange(tip.Y, -0.01f, 0.2f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Sideways")]
    public void AMoverWithoutADirectionKeepsItsTemplateArrow(string? list)
    {
        // null: no list; "": an empty list; otherwise a one-word list.
        string[]? properties = list is null ? null : list.Length == 0 ? [] : [list];
        var scene = new Scene();
        // The reference comes from an instance that never receives a platform, so it holds the
        // template's own rotation.
        var untouched = scene.Instantiate(Templates.For("mover")!).GetComponent<MoverController>()!.arrow!.Rotation;

        var (_, visual) = Make("mover", new Mover { Properties = properties });

        Assert.Equal(untouched, visual.GetComponent<MoverController>()!.arrow!.Rotation);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ABridgeReportedOnClearsEnableAndOffSetsIt(bool on, bool enable)
    {
        var bridge = new ToggleablePlatform { Properties = ["Red_Channel"] };
        var (_, visual) = Make("bridge", bridge);

        // The opposite state is reported first so that the second report has to change the flag.
        // Otherwise a flag that already held the expected value would pass. The flag is the
        // inverse of the state: on gives false.
        bridge.OnChange!(!on);
        bridge.OnChange!(on);

        Assert.Equal(enable, visual.GetComponent<ToggleablePlatformController>()!.anim!.GetBool("enable"));
    }

    [Theory]
    [InlineData(new[] { "Blue_Channel" }, false)]
    [InlineData(new[] { "StartEnabled", "Blue_Channel" }, true)]
    public void ABridgeStartsLookingAsItStartsAndBlendsWhenReported(string[] properties, bool startsOn)
    {
        var bridge = new ToggleablePlatform { Properties = properties };
        var (scene, visual) = Make("bridge", bridge);
        var clock = new ManualClock();
        var slab = visual.GetComponent<ToggleablePlatformController>()!.rend[0];
        // Each call reads the live objects again, and the tuple it returns is a snapshot that
        // later blending does not change.
        var outline = visual.GetComponent<BridgeLook>()!.outline[0];
        (float Height, float Alpha, float Outline) Look() => (slab.Transform.LocalPosition.Y, slab.DrawMaterial.color.a, outline.DrawMaterial.color.a);

        clock.Step(scene, 2);
        var start = Look();
        bridge.OnChange!(!startsOn);
        // The first advance stops halfway through the blend. The next brings the total to 1.5
        // switch times, which leaves a margin past the end, and the way back gets the same 1.5.
        clock.Advance(scene, TileTemplates.BridgeSwitchSeconds / 2);
        var halfway = Look();
        clock.Advance(scene, TileTemplates.BridgeSwitchSeconds);
        var switched = Look();
        bridge.OnChange!(startsOn);
        clock.Advance(scene, TileTemplates.BridgeSwitchSeconds * 1.5);

        // Sorting the two snapshots by state lets both rows share the assertions, whichever state
        // the bridge starts in.
        var (on, off) = startsOn ? (start, switched) : (switched, start);
        // Off: sunk, faint, and a dashed outline at floor level marks the gap; on: solid and no outline.
        Assert.True(off.Height < -0.1f && off.Alpha < 0.5f && off.Outline == 1f, $"off look {off}");
        // The comparison is exact, so the blend has to land on its end values and not just come
        // close to them.
        Assert.Equal((0f, 1f, 0f), on);
        // Halfway must lie strictly between the two ends: with an off height of -0.3, the accepted
        // range would be -0.29 to -0.01. A bridge that jumps at once, or has not moved yet, fails.
        Assert.InRange(halfway.Height, off.Height + 0.01f, -0.01f);
        Assert.Equal(start, Look());
        // The look changes alpha only: the channel colour stays what the visual chose.
        Assert.Equal(TilePalette.blue, slab.DrawMaterial.color.WithAlpha(1f));
        Assert.Equal(TilePalette.blue, outline.DrawMaterial.color.WithAlpha(1f));
    }

    [Fact]
    public void ANewVisualTakesOverAPlatformsCallbacks()
    {
        // Each platform is handed to two visuals in turn, so the second SetPlatform must replace
        // the first visual's callback. If callbacks were added up, both coins would disappear.
        var coin = new Collectable { accumulatorValue = "coin" };
        var bridge = new ToggleablePlatform { Properties = ["Red_Channel"] };
        var (_, oldCoin) = Make("coin", coin);
        var (_, newCoin) = Make("coin", coin);
        var (_, oldBridge) = Make("bridge", bridge);
        var (_, newBridge) = Make("bridge", bridge);

        coin.OnCollection!();
        bridge.OnChange!(true);

        Assert.True(oldCoin.ActiveSelf);
        Assert.False(newCoin.ActiveSelf);
        // A bridge without StartEnabled starts off, with the flag true. The old visual still has
        // that starting value because the report went to the new one, which cleared its own.
        Assert.True(oldBridge.GetComponent<ToggleablePlatformController>()!.anim!.GetBool("enable"));
        Assert.False(newBridge.GetComponent<ToggleablePlatformController>()!.anim!.GetBool("enable"));
    }
}
