/*
 * Plays the field editor through scripted mouse and key input in a dev run and checks the level
 * that results. DevGame finds window buttons by caption, and projects a cell through the main
 * camera to get the point to click on the board. A test usually chooses a definition first, since
 * a left click places nothing before that, and then compares cells through At or the whole level
 * through Layout. Clicks over a window, or made while the windows are hidden, must leave the level
 * as it was.
 */
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.DevGui;

/// <summary>The field editor in a dev run: placing, removing, shifting and clearing the board with the mouse and the "Editor" window.</summary>
public sealed class FieldEditorTests
{
    // Spawn (0, 0), floors (1, 0) to (3, 0), and a button on the floor of (2, 0).
    private static string Board() => Xml(Row("1", 4, Tile("button", 2, 0, "Red_Channel")));

    /// <summary>
    /// Cells are found by rounding down, not towards zero: -0.2 belongs to cell -1 and 2.99 to cell
    /// 2. The point goes from world to screen and back through the camera, so both directions must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 3.7f, -1, 3)]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(2.99f, -0.01f, 2, -1)]
    [InlineData(1.2f, -0.6f, 1, -1)]
    public void ThePointerOverAWorldPointEditsTheCellThatHoldsIt(float x, float z, int cellX, int cellZ)
    {
        var dev = DevGame.Playing(Board());
        dev.Input.MoveMouse(dev.ScreenPointOf(new Vector3(x, 0f, z)));
        dev.Tick();

        Assert.Equal(new GridPosition(cellX, cellZ), FieldEditor.GetMouseGridPosition(dev.Scene));
    }

    [Theory]
    [InlineData("parallel to the ground", 0f, 0f, 1f)]
    [InlineData("away from the ground", 0.2f, 1f, 0.3f)]
    public void ARayThatMissesTheGroundInFrontGivesCellZero(string why, float dx, float dy, float dz)
    {
        // The origin is above cell (5, 7), so an answer of cell zero cannot be mistaken for the
        // cell underneath. The rising ray would meet the ground behind its origin, at x 5.5 - 0.6
        // = 4.9 and z 7.5 - 0.9 = 6.6, and accepting that hit would give cell (4, 6).
        var ray = new Ray(new Vector3(5.5f, 3f, 7.5f), Vector3.Normalize(new Vector3(dx, dy, dz)));

        Assert.True(FieldEditor.CellWhereRayMeetsGround(ray) == default, why);
    }

    /// <summary>
    /// Cell (2, 0) starts with a floor and a button. Floor and grid replace the floor, scale
    /// replaces the button, and coin replaces neither. The new platform goes to the end of the
    /// order, which is why the button comes first after a floor is placed again.
    /// </summary>
    [Theory]
    [InlineData("floor", 2, new[] { "button", "floor" })]
    [InlineData("grid", 2, new[] { "button", "grid" })]
    [InlineData("scale", 2, new[] { "floor", "scale" })]
    [InlineData("coin", 2, new[] { "floor", "button", "coin" })]
    [InlineData("bridge", 1, new[] { "bridge" })]
    [InlineData("coin5", 1, new[] { "floor", "coin5" })]
    public void PlacingReplacesOnlyThePlatformsOfTheChosenLayer(string definition, int x, string[] expected)
    {
        var dev = DevGame.Playing(Board());
        dev.Click(definition);

        dev.ClickAt(dev.ScreenPointOf(new GridPosition(x, 0)));

        Assert.Equal(expected, dev.At(x, 0));
        // Equal counts show that the visual of a replaced platform was removed with it.
        Assert.Equal(dev.Board.GameLevel.Platforms.Count, dev.Board.PlatformSceneObjects.Count);
    }

    [Fact]
    public void ALeftClickBeforeADefinitionIsChosenDoesNothingAndARightClickClearsTheCell()
    {
        var dev = DevGame.Playing(Board());
        var before = dev.Board.GameLevel.Platforms.Count;

        dev.ClickAt(dev.ScreenPointOf(new GridPosition(5, 0)));
        Assert.Equal(before, dev.Board.GameLevel.Platforms.Count);

        // A right click needs no chosen definition and ignores layers: the floor and the button
        // both go, hence the count of two.
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(2, 0)), MouseButton.Right);
        Assert.Empty(dev.At(2, 0));
        Assert.Equal(before - 2, dev.Board.GameLevel.Platforms.Count);
    }

    [Fact]
    public void ClicksOverAWindowNeitherPlaceNorRemoveButSpaceStillWorks()
    {
        var dev = DevGame.Playing(Board());
        dev.Click("floor");
        var layout = Layout(dev);
        // The point is 20 pixels in from the window's left and bottom edges. Windows too small to
        // contain it are passed over.
        var overWindow = dev.Windows.Windows.Select(w => w.Rect).First(r => r.Contains(new Vector2(r.x + 20f, r.yMax - 20f)));
        var point = new Vector2(overWindow.x + 20f, overWindow.yMax - 20f);
        dev.Input.MoveMouse(point);
        dev.Tick();
        var cell = FieldEditor.GetMouseGridPosition(dev.Scene);
        // The cell behind the window must be empty, so that a left click that got through would
        // add a floor and change the layout.
        Assert.Empty(dev.At(cell.x, cell.z));

        dev.ClickAt(point);
        dev.ClickAt(point, MouseButton.Right);
        Assert.Equal(layout, Layout(dev));

        Assert.True(dev.Player.IsPlayerSpawned);
        dev.Input.PressKey(Key.Space);
        dev.Tick(2);
        Assert.False(dev.Player.IsPlayerSpawned);
        dev.Input.PressKey(Key.Space);
        dev.Tick(2);
        Assert.True(dev.Player.IsPlayerSpawned);
    }

    [Fact]
    public void WithTheWindowsHiddenByF1TheEditorRests()
    {
        var dev = DevGame.Playing(Board());
        dev.Click("floor");
        var layout = Layout(dev);
        dev.Input.PressKey(Key.F1);
        dev.Tick(2);
        Assert.DoesNotContain("Remove all platforms", dev.Clickable());

        dev.ClickAt(dev.ScreenPointOf(new GridPosition(1, 1)));
        dev.Input.PressKey(Key.Space);
        dev.Tick(2);

        Assert.Equal(layout, Layout(dev));
        Assert.True(dev.Player.IsPlayerSpawned);
        // The same click works once the windows are back, which proves that the point was good and
        // that the chosen definition outlived the hiding.
        dev.Input.PressKey(Key.F1);
        dev.Tick(2);
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(1, 1)));
        Assert.Equal(["floor"], dev.At(1, 1));
    }

    [Fact]
    public void ARunWithoutDevToolsMakesNoWindows()
    {
        var game = TestGame.Playing(Board());
        game.Tick(2);

        Assert.Null(game.Parts.DevTools);
        Assert.Null(game.Scene.Gui);
        Assert.Null(game.Scene.FindObjectOfType<FieldEditor>());
        Assert.DoesNotContain(game.Scene.ClickTargetSources.SelectMany(s => s.ClickTargets()), t => t.Text == "Remove all platforms");
    }

    [Fact]
    public void APressThatJumpsOffAWindowInOneFramePlacesAtOnce()
    {
        var dev = DevGame.Playing(Board());
        dev.Click("coin");
        Assert.True(dev.Windows.IsOverGui);

        // Move and press fall in the same frame, so the editor must judge the pointer by its new
        // position and not by the last frame's. DevGame.ClickAt would not test this, as it ticks
        // between the two.
        dev.Input.MoveMouse(dev.ScreenPointOf(new GridPosition(1, 0)));
        dev.Input.PressMouse();
        dev.Tick();
        dev.Input.ReleaseMouse();
        dev.Tick();

        Assert.Equal(["floor", "coin"], dev.At(1, 0));
    }

    [Theory]
    [InlineData("Up", 0, 1)]
    [InlineData("Down", 0, -1)]
    [InlineData("Right", 1, 0)]
    [InlineData("Left", -1, 0)]
    public void TranslateMovesEveryPlatformByOneCell(string button, int dx, int dz)
    {
        var dev = DevGame.Playing(Board());
        var before = Layout(dev);

        dev.Click(button);

        // The order is compared as well as the positions, so a shift must keep the platforms in
        // sequence.
        Assert.Equal(before.Select(p => (p.Name, p.X + dx, p.Z + dz)), Layout(dev).Select(p => (p.Name, p.X, p.Z)));
    }

    /// <summary>
    /// The board holds five platforms on four cells, as the button shares its cell with a floor.
    /// Four updates therefore mean one per cell and not one per platform. In the first row the
    /// board is emptied before counting starts, so clearing an empty board must raise none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void RemoveAllPlatformsClearsEachCellOnce(int floors, int rebuilds)
    {
        var dev = DevGame.Playing(Xml(Row("1", 4, Tile("button", 2, 0))));
        if (floors == 0)
        {
            dev.Click("Remove all platforms");
        }
        var updates = 0;
        dev.Board.OnUpdate += () => updates++;

        dev.Click("Remove all platforms");

        Assert.Empty(dev.Board.GameLevel.Platforms);
        Assert.Empty(dev.Board.PlatformSceneObjects);
        Assert.Equal(rebuilds, updates);
    }

    [Fact]
    public void ALevelBuiltFromNothingKeepsRoomAroundItsFirstTileAndTheViewStillWhileEditing()
    {
        var dev = DevGame.Playing(Board());
        dev.Click("Remove all platforms");
        dev.Click("floor");
        dev.ClickAt(new Vector2(640f, 400f));
        var first = Assert.Single(dev.Board.GameLevel.Platforms).Position;
        // The view is recorded after the first tile, so it must hold still from here on, through
        // the five placements that follow.
        var view = dev.Scene.MainCamera!.Transform.Position;
        var cells = new[] { (3, 0), (-3, 0), (0, 3), (0, -2), (1, 0) }.Select(d => new GridPosition(first.x + d.Item1, first.z + d.Item2)).ToList();
        // Aimed once, before the board changes: the view must hold still for the clicks to land there.
        var points = cells.Select(dev.ScreenPointOf).ToList();

        for (var i = 0; i < cells.Count; i++)
        {
            Assert.InRange(points[i].X, 220f, 960f);
            Assert.InRange(points[i].Y, 120f, 620f);
            dev.ClickAt(points[i]);
            Assert.Equal(["floor"], dev.At(cells[i].x, cells[i].z));
        }
        Assert.Equal(view, dev.Scene.MainCamera!.Transform.Position);
    }

    [Fact]
    public void TogglesAddAndTakeOutPropertiesOfTheTemplateOnly()
    {
        var dev = DevGame.Playing(Board());
        Assert.DoesNotContain("Heavy", dev.Clickable());
        dev.Click("button");
        Assert.Contains("Heavy", dev.Clickable());
        Assert.Contains("EnableOnly", dev.Clickable());

        dev.Click("Heavy");
        dev.Click("Red_Channel");
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(1, 0)));
        // Taking Heavy out of the template must not reach the button already placed at x 1, so a
        // placed platform cannot share its list with the template.
        dev.Click("Heavy");
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(3, 0)));

        Assert.Equal<string[]?>(["Heavy", "Red_Channel"], PropertiesAt(dev, 1));
        Assert.Equal<string[]?>(["Red_Channel"], PropertiesAt(dev, 3));
        Assert.Equal<string[]?>(["Red_Channel"], dev.Editor.SelectedPlatform!.Properties);

        // Choosing the definition again starts a new template, without the properties set on the
        // previous one.
        dev.Click("button");
        Assert.Null(dev.Editor.SelectedPlatform!.Properties);
    }

    [Fact]
    public void ADefinitionWhoseAssetNameDiffersCanBePlacedButShowsNoToggles()
    {
        var dev = DevGame.Playing(Board());
        // Just the asset name changes. The window's button is still found by the save name, while
        // the property toggles no longer appear.
        dev.Board.platformDatabase.platforms.Single(p => p.saveFileName == "bridge").name = "BridgeAsset";

        dev.Click("bridge");
        dev.Tick(2);
        Assert.DoesNotContain("StartEnabled", dev.Clickable());
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(2, -1)));

        Assert.Equal(["bridge"], dev.At(2, -1));
    }

    /// <summary>
    /// The name filter is needed because a floor can share the cell, and Single fails the test if
    /// there is no button or more than one.
    /// </summary>
    private static string[]? PropertiesAt(DevGame dev, int x) =>
        dev.Board.GameLevel.Platforms.Single(p => p.Position == new GridPosition(x, 0) && p.saveFileName == "button").Properties;

    /// <summary>
    /// Copies names and coordinates into value tuples, so a layout taken before an edit stays as it
    /// was and can be compared with a later one, order included.
    /// </summary>
    private static List<(string Name, int X, int Z)> Layout(DevGame dev) =>
        [.. dev.Board.GameLevel.Platforms.Select(p => (p.saveFileName, p.Position.x, p.Position.z))];
}
