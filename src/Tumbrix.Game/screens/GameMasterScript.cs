using System.Collections;
using System.Globalization;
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
/// Records which screen is current and switches between them; books a won level (stars, coins, wallet)
/// before the victory screen opens. The victory and lose screens open over the game screen, which stays
/// open beneath them until the player goes on from them.
/// </summary>
public sealed class GameMasterScript : Component
{
    /// <summary>Every win pays this on top of the level's coins (from two stars up).</summary>
    public const int WinBase = 50;

    private MainScenes _currentScene = MainScenes.TitleScreen;

    public GameScreenScript? gameScreen;
    public LevelSelectionScreenScript? levelSelectionScreen;
    public TitleScreenScript? titleScreen;
    public VictoryScreenScript? victoryScreen;
    public LoseScreenScript? loseScreen;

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

    /// <summary>Reports the win to analytics, books it (stars only rise; coins pay only what beats the level's best) and opens the victory screen.</summary>
    public void LoadVictoryScreen(string levelName, int starCount, int turns, int coinCount)
    {
        // A level of another document whose name is not a number is booked all the same, only not reported.
        if (SDK_Manager.instance is { Exists: true } analytics &&
            int.TryParse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            analytics.Event_WinLVL(number);
        }
        EnterResult(MainScenes.VictoryScreen);
        var store = Scene.Store;
        var starsKey = ProgressKeys.LevelStars(levelName);
        if (store.GetInt(starsKey, 0) < starCount)
        {
            store.SetInt(starsKey, starCount);
        }
        var coinsKey = ProgressKeys.LevelCoins(levelName);
        var previousBest = store.GetInt(coinsKey, 0);
        var value = WinValue(starCount, coinCount);
        store.SetInt(coinsKey, Math.Max(value, previousBest));
        var reward = Math.Max(value - previousBest, 0);
        Wallet.Money += reward;
        victoryScreen!.EnableScreen(levelName, starCount, turns, reward);
        store.Save();
    }

    /// <summary>What a win is worth before the level's best is taken off: the collected coins count from two stars up.</summary>
    public static int WinValue(int starCount, int coinCount) => starCount >= 2 ? coinCount + WinBase : WinBase;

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

    /// <summary>Closes the game screen a second after the next frame.</summary>
    public IEnumerator DelayedDestruction()
    {
        yield return null;
        yield return new WaitForSeconds(1f);
        gameScreen!.DisableScreen();
    }

    internal static int LevelNumber(string levelName) => int.Parse(levelName, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
