using System.Collections;
using Tumbrix.Engine;

namespace Tumbrix.Game.UI;

/// <summary>The five screens of the game.</summary>
public enum MainScenes
{
    None = 0,
    TitleScreen = 1,
    LevelSelectionScreen = 2,
    GameScreen = 3,
    VictoryScreen = 4,
    LoseScreen = 5,
}

/// <summary>
/// Records which screen is current and switches between them, and opens the result of an attempt. The
/// victory and lose screens open over the game screen, which stays open beneath them until the player
/// goes on from them.
/// </summary>
public sealed class GameMasterScript : Component
{
    private MainScenes _currentScene = MainScenes.TitleScreen;

    public GameScreenScript? gameScreen;
    public LevelSelectionScreenScript? levelSelectionScreen;
    public TitleScreenScript? titleScreen;
    public VictoryScreenScript? victoryScreen;
    public LoseScreenScript? loseScreen;

    /// <summary>The scene's progress, which books the wins.</summary>
    public GameProgress? progress;

    public MainScenes CurrentScene => _currentScene;

    protected override void Start() => levelSelectionScreen!.GenerateLevelList();

    /// <summary>Closes the current screen and records <paramref name="scene"/> as current; opening it is the caller's.</summary>
    internal void LoadScene(MainScenes scene)
    {
        if (scene == _currentScene)
        {
            return;
        }
        switch (_currentScene)
        {
            case MainScenes.TitleScreen:
                titleScreen!.DisableScreen();
                break;
            case MainScenes.LevelSelectionScreen:
                levelSelectionScreen!.DisableScreen();
                break;
            case MainScenes.GameScreen:
                gameScreen!.DisableScreen();
                break;
            case MainScenes.VictoryScreen:
                victoryScreen!.DisableScreen();
                break;
            case MainScenes.LoseScreen:
                loseScreen!.DisableScreen();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scene), _currentScene, "not a screen that can be current");
        }
        _currentScene = scene;
        gameScreen?.RefreshBoardInput();
    }

    public void LoadTitleScreen()
    {
        LoadScene(MainScenes.TitleScreen);
        titleScreen!.EnableScreen();
    }

    /// <summary>
    /// Opens the level list. Coming from the victory or the lose screen, the game screen beneath them is
    /// closed too: its board and block would otherwise stay behind the list.
    /// </summary>
    public void LoadLevelSelectorScreen()
    {
        var fromResult = _currentScene is MainScenes.VictoryScreen or MainScenes.LoseScreen;
        LoadScene(MainScenes.LevelSelectionScreen);
        if (fromResult && gameScreen!.IsOpen)
        {
            gameScreen.DisableScreen();
        }
        levelSelectionScreen!.EnableScreen();
    }

    public void LoadLevel(string levelName)
    {
        LoadScene(MainScenes.GameScreen);
        gameScreen!.EnableScreen(levelName);
        gameScreen.RefreshBoardInput();
    }

    /// <summary>Books a win (see <see cref="GameProgress.BookWin"/>) and opens the victory screen on what was booked.</summary>
    public void LoadVictoryScreen(string levelName, int starCount, int turns, int coinCount) =>
        ShowVictory(progress!.BookWin(new WonLevel(levelName, starCount, turns, coinCount)));

    /// <summary>Opens the victory screen over the game screen on a win already booked.</summary>
    public void ShowVictory(WinBooking win)
    {
        ArgumentNullException.ThrowIfNull(win);
        EnterResult(MainScenes.VictoryScreen);
        victoryScreen!.EnableScreen(win.LevelName, win.StarCount, win.Turns, win.Reward);
    }

    /// <summary>Closes the victory or lose screen over the game screen, which becomes current again as it stands.</summary>
    public void ReturnToGameScreen() => LoadScene(MainScenes.GameScreen);

    public void LoadLoseScreen(string levelName, int turns)
    {
        EnterResult(MainScenes.LoseScreen);
        loseScreen!.EnableScreen(levelName, turns);
        Scene.Store.Save();
    }

    /// <summary>
    /// A result opens over the game screen, which stays open. It arrives at the end of the block's win or
    /// lose sequence, though; should the player have left for the list meanwhile, that screen closes
    /// first, so the result does not open over it and leave it behind.
    /// </summary>
    private void EnterResult(MainScenes result)
    {
        if (_currentScene is MainScenes.GameScreen or MainScenes.VictoryScreen or MainScenes.LoseScreen)
        {
            _currentScene = result;
            gameScreen?.RefreshBoardInput();
        }
        else
        {
            LoadScene(result);
        }
    }

    /// <summary>Ends the game: the store is flushed and the host ends the run (exit code 0) before the next frame.</summary>
    public void Quit()
    {
        Scene.Store.Save();
        Scene.RequestQuit();
    }

    /// <summary>Closes the game screen a second after the next frame.</summary>
    public IEnumerator DelayedDestruction()
    {
        yield return null;
        yield return new WaitForSeconds(1f);
        gameScreen!.DisableScreen();
    }
}
