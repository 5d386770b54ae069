using Tumbrix.Engine;

namespace Tumbrix.Game.UI;

/// <summary>
/// The panel over a level being played: "Resume", "Restart", "Levels", "Settings", "Tiles" and "Quit".
/// While it is open the board takes no input and the game's clock stands still (a roll, a win sequence,
/// the spinning coins); "Levels" and "Quit" leave the attempt as leaving the screen always has. Escape on
/// the game screen and the HUD's "Pause" open it (<see cref="Open"/>), Escape again resumes; the window
/// losing the focus opens it too, and it stays open when the focus comes back.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameScreenScript? gameScreen;
    public GameMasterScript? gameMasterScript;

    /// <summary>The panel shown while paused.</summary>
    public SceneObject? panel;

    /// <summary>The settings panel, opened over this one.</summary>
    public SceneObject? settingsPanel;

    /// <summary>The tile guide, opened over this one.</summary>
    public SceneObject? tileGuide;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Pauses the level on the screen; nothing while the game screen is not the current one (a result is up).</summary>
    public void Open()
    {
        if (IsOpen || gameScreen is not { IsOpen: true } || gameMasterScript?.CurrentScene != MainScenes.GameScreen)
        {
            return;
        }
        panel!.SetActive(true);
        Scene.Time.TimeScale = 0f;
        gameScreen.RefreshBoardInput();
    }

    /// <summary>"Resume": the panels over the board close and the game goes on where it stood.</summary>
    public void Resume()
    {
        settingsPanel?.SetActive(false);
        tileGuide?.SetActive(false);
        if (!IsOpen)
        {
            return;
        }
        panel!.SetActive(false);
        Scene.Time.TimeScale = 1f;
        gameScreen?.RefreshBoardInput();
    }

    public void Restart()
    {
        Resume();
        gameScreen?.RestartLevel();
    }

    public void OpenSettings() => settingsPanel?.SetActive(true);

    public void OpenTiles() => tileGuide?.SetActive(true);

    public void Quit()
    {
        Resume();
        gameMasterScript?.Quit();
    }

    /// <summary>The window lost the focus or was minimised: a level being played stops until the player resumes it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Open();
        }
    }
}
