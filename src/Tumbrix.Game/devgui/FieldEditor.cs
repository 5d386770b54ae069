using System.Numerics;
using Noxel.DevGui;
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// Lets a designer change the board of the current level with the mouse and the "Editor" window: the left
/// button places the chosen definition on the cell under the pointer, the right button clears the cell,
/// space puts the block on the board or takes it off. It edits the live level only; the levels document
/// changes when the level manager saves.
/// </summary>
public sealed class FieldEditor : Component
{
    public const string WindowName = "Editor";

    private Vector2 _platformScrollViewPosition;
    private PlatformLayer _selectedLayer;
    private PlatformSaveData? _selectedPlatform;
    private GuiWindow? _window;

    public GameController? gameController;
    public GuiRenderer? guiRenderer;
    public PlatformDatabase? platformDatabase;
    public PlayerController? playerController;

    /// <summary>The board's view, held still while the editor changes the board; optional.</summary>
    public BoardCamera? boardCamera;

    public Key spawnButton = Key.Space;

    /// <summary>The placement template: the chosen definition's save name and properties; null until one is chosen.</summary>
    internal PlatformSaveData? SelectedPlatform => _selectedPlatform;

    internal PlatformLayer SelectedLayer => _selectedLayer;

    protected override void Start()
    {
        if (guiRenderer != null)
        {
            _window = new GuiWindow(WindowName, DrawGui, 200f, 600f);
            guiRenderer.Windows.Add(_window);
        }
    }

    protected override void OnDestroy()
    {
        if (_window != null)
        {
            guiRenderer?.Windows.Remove(_window);
        }
    }

    protected override void Update() => CheckInput();

    private void CheckInput()
    {
        // With the windows hidden the tools rest, so the mouse and space play the game as in any run.
        if (guiRenderer is { IsActive: false })
        {
            return;
        }
        var input = Scene.Input;
        if (input.GetKeyDown(spawnButton) && playerController != null)
        {
            if (playerController.IsPlayerSpawned)
            {
                playerController.DespawnPlayer();
            }
            else
            {
                playerController.SpawnPlayer();
            }
        }
        if (guiRenderer is { IsOverGui: true })
        {
            return;
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PlacePlatformUnderMouse();
        }
        if (input.GetMouseButtonDown(MouseButton.Right))
        {
            RemovePlatformUnderMouse();
        }
    }

    /// <summary>Chooses a definition as the placement template, with no properties, as its button in the window does.</summary>
    internal void SelectPlatform(Platform definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _selectedPlatform = new PlatformSaveData(definition.saveFileName, default);
        _selectedLayer = definition.Layer;
    }

    /// <summary>Adds <paramref name="property"/> to the template's properties or takes every copy of it out.</summary>
    internal void SetProperty(string property, bool on)
    {
        if (_selectedPlatform is null)
        {
            return;
        }
        var properties = _selectedPlatform.Properties ?? [];
        _selectedPlatform.Properties = on ? [.. properties, property] : [.. properties.Where(p => p != property)];
    }

    private void PlacePlatformUnderMouse()
    {
        if (_selectedPlatform is null)
        {
            return;
        }
        _selectedPlatform.Position = GetMouseGridPosition(Scene);
        Edit(() => gameController!.SpawnPlatform(_selectedPlatform, true, _selectedLayer));
    }

    private void RemovePlatformUnderMouse() => Edit(() => gameController!.RemovePlatform(GetMouseGridPosition(Scene)));

    private void TranslateLevel(GridPosition offset) => Edit(() => gameController!.TranslateLevel(offset));

    // The view stays put while the board it shows is edited, so the next click lands where it is aimed.
    private void Edit(Action change)
    {
        if (boardCamera != null)
        {
            boardCamera.holdView = true;
        }
        try
        {
            change();
        }
        finally
        {
            if (boardCamera != null)
            {
                boardCamera.holdView = false;
            }
        }
    }

    /// <summary>The cell under the pointer: where the main camera's ray through it meets the ground, else (0, 0).</summary>
    internal static GridPosition GetMouseGridPosition(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.MainCamera is not { } camera)
        {
            return default;
        }
        var ray = camera.ScreenPointToRay(scene.Input.Raw.MousePosition);
        return CellWhereRayMeetsGround(ray);
    }

    internal static GridPosition CellWhereRayMeetsGround(Ray ray)
    {
        if (!GroundPlane.Horizontal().Raycast(ray, out var distance))
        {
            return default;
        }
        var p = ray.GetPoint(distance);
        return new GridPosition((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
    }

    /// <summary>Every cell of the level once, at its first platform, each cleared in turn.</summary>
    internal void RemoveAllPlatforms()
    {
        var cells = new List<GridPosition>();
        foreach (var platform in gameController!.GameLevel.Platforms)
        {
            if (!cells.Contains(platform.Position))
            {
                cells.Add(platform.Position);
            }
        }
        foreach (var cell in cells)
        {
            Edit(() => gameController.RemovePlatform(cell));
        }
    }

    private void DrawGui()
    {
        var gui = guiRenderer!.Gui;
        gui.BeginVertical();
        gui.Label("Translate level");
        gui.BeginHorizontal();
        foreach (var (label, offset) in Translations)
        {
            if (gui.Button(label))
            {
                TranslateLevel(offset);
            }
        }
        gui.EndHorizontal();
        if (gui.Button("Remove all platforms"))
        {
            RemoveAllPlatforms();
        }
        gui.Label("Platforms");
        _platformScrollViewPosition = gui.BeginScrollView(_platformScrollViewPosition, false, true);
        foreach (var layer in Enum.GetValues<PlatformLayer>())
        {
            gui.Label(layer.ToString());
            foreach (var definition in platformDatabase!.platforms)
            {
                if (definition.Layer == layer)
                {
                    DrawDefinition(gui, definition);
                }
            }
        }
        gui.EndScrollView();
        gui.EndVertical();
    }

    private void DrawDefinition(ImmediateGui gui, Platform definition)
    {
        if (gui.Button(definition.saveFileName))
        {
            SelectPlatform(definition);
        }
        if (_selectedPlatform is null || _selectedPlatform.PlatformName != definition.name)
        {
            return;
        }
        foreach (var property in definition.PossibleProperties)
        {
            var on = _selectedPlatform.Properties?.Contains(property) == true;
            if (gui.Toggle(on, property) != on)
            {
                SetProperty(property, !on);
            }
        }
    }

    private static readonly (string Label, GridPosition Offset)[] Translations =
    [
        ("Up", new GridPosition(0, 1)),
        ("Down", new GridPosition(0, -1)),
        ("Right", new GridPosition(1, 0)),
        ("Left", new GridPosition(-1, 0)),
    ];
}
