using Noxel.DevGui;
using Tumbrix.Engine;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>
/// The developer tools of a dev run: the window host, the field editor, and the hosts of the level manager
/// and player status windows. Saves write through the settings' levels writer; the level list learns of each.
/// </summary>
public static class DevToolsComposition
{
    /// <summary>The fewest cells across and deep the board's view shows while editing, so there is room to build.</summary>
    public const int EditingSpan = 12;

    public static GuiRenderer Build(Scene scene, GameSceneSettings settings, GameController gameController, LevelLoader levelLoader,
        PlayerController playerController, LevelSelectionScreenScript levelList, BoardCamera boardCamera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var guiRenderer = scene.CreateObject("Gui Renderer").AddComponent<GuiRenderer>();
        boardCamera.minimumSpan = EditingSpan;
        levelLoader.guiRenderer = guiRenderer;
        levelLoader.playerController = playerController;
        levelLoader.levelsWriter = settings.LevelsWriter;
        levelLoader.LevelsChanged += () =>
        {
            levelList.GenerateLevelList();
            levelList.UpdateList();
            levelList.UpdateStarCounter();
        };
        playerController.guiRenderer = guiRenderer;
        scene.CreateObject("Field Editor").AddComponent<FieldEditor>(f =>
        {
            f.gameController = gameController;
            f.guiRenderer = guiRenderer;
            f.platformDatabase = gameController.platformDatabase;
            f.playerController = playerController;
            f.boardCamera = boardCamera;
        });
        scene.CreateObject("Dev Window Layout").AddComponent<DevWindowLayout>(l => l.guiRenderer = guiRenderer);
        return guiRenderer;
    }
}
