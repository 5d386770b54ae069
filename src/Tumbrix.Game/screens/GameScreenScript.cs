using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core;

namespace Tumbrix.Game.UI;

/// <summary>
/// The screen on which a level is played: loads a level by name, restarts it, removes it, sells the
/// autoplay of the stored solution, shows the tutorial once, and turns the block's win and loss into the
/// victory and lose screens, working out a win's stars and coins. While anything lies over the board
/// (the tutorial, a result screen) the board takes no input.
/// </summary>
public sealed class GameScreenScript : Component
{
    /// <summary>The price of watching the level's stored solution.</summary>
    public const int AutoplayPrice = 450;

    public static GameScreenScript? instance;

    private bool _autoplayUsed;
    private readonly NumberText _turns = new("Turns: ");

    /// <summary>Name of the level on the screen (a decimal integer).</summary>
    public string? _levelName;

    public UiButton? autoplayButton;
    public UiButton? backButton;
    public GameController? gameController;
    public GameMasterScript? gameMasterScript;
    public LevelLoader? levelLoader;
    public PlayerController? playerController;
    public UiButton? restartButton;
    public UiButton? undoButton;

    /// <summary>Buys a hint; not interactable while the balance is short of the price.</summary>
    public UiButton? hintButton;

    public HintController? hint;

    /// <summary>The screen's full-screen backing, shown with it.</summary>
    public SceneObject? background;

    /// <summary>The tutorial panel, hidden unless shown.</summary>
    public SceneObject? tutorial;

    /// <summary>The panel that introduces a level's new tile kinds, hidden unless shown.</summary>
    public TileLegendPanel? legend;

    /// <summary>True while an advert is up over everything; the board takes no moves then.</summary>
    public Func<bool>? advertShown;

    /// <summary>Shows "Level " and the level name, when set.</summary>
    public UiText? levelNameText;

    /// <summary>Shows "Turns: " and the running turn count, when set.</summary>
    public UiText? turnCountText;

    /// <summary>True once autoplay was bought for the current attempt.</summary>
    public bool AutoplayUsed => _autoplayUsed;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True while the tutorial panel is up.</summary>
    public bool IsTutorialShown => tutorial is { ActiveSelf: true };

    /// <summary>True while the new tiles' legend is up.</summary>
    public bool IsLegendShown => legend is { IsShown: true };

    protected override void Awake()
    {
        instance = this;
        if (playerController != null)
        {
            playerController.Victory += PlayerControllerOnVictory;
            playerController.Loss += PlayerControllerOnLoss;
        }
    }

    protected override void Start()
    {
        restartButton?.onClick.AddListener(RestartLevel);
        backButton?.onClick.AddListener(ExitToLevelSelector);
        autoplayButton?.onClick.AddListener(StartAutoplay);
        undoButton?.onClick.AddListener(UndoTurn);
        hintButton?.onClick.AddListener(AskForHint);
        if (!Scene.Store.HasKey(ProgressKeys.Tutorial))
        {
            Scene.Store.SetInt(ProgressKeys.Tutorial, 0);
            ShowTutorial(true);
        }
    }

    protected override void OnDestroy()
    {
        if (playerController != null)
        {
            playerController.Victory -= PlayerControllerOnVictory;
            playerController.Loss -= PlayerControllerOnLoss;
        }
    }

    protected override void Update()
    {
        if (playerController?.PlayerState is { } state)
        {
            _turns.Show(turnCountText, state.TurnNumber);
        }
        if (hintButton != null)
        {
            hintButton.interactable = Wallet.Money >= HintController.HintPrice;
        }
    }

    public void EnableScreen(string level)
    {
        SceneObject.SetActive(true);
        background?.SetActive(true);
        LoadLevel(level);
    }

    public void DisableScreen()
    {
        background?.SetActive(false);
        SceneObject.SetActive(false);
        RemoveLevel();
    }

    public void ShowTutorial(bool show)
    {
        tutorial?.SetActive(show);
        RefreshBoardInput();
    }

    /// <summary>
    /// The board takes moves only while this screen is the current one and nothing lies over it; the
    /// block's own routines (a roll, a replay) go on either way.
    /// </summary>
    public void RefreshBoardInput()
    {
        if (playerController != null)
        {
            var current = gameMasterScript == null || gameMasterScript.CurrentScene == MainScenes.GameScreen;
            playerController.Enabled = current && !IsTutorialShown && !IsLegendShown && advertShown?.Invoke() != true;
        }
    }

    internal void ExitToLevelSelector() => gameMasterScript?.LoadLevelSelectorScreen();

    public void LoadLevel(string levelName)
    {
        _levelName = levelName;
        if (levelNameText != null)
        {
            levelNameText.text = "Level " + levelName;
        }
        RestartLevel();
        if (legend != null && levelLoader != null)
        {
            legend.ShowNew(TileLegend.IntroducedBy(levelName, levelLoader.LevelsInOrder()));
            RefreshBoardInput();
        }
    }

    public void CloseLegend()
    {
        legend?.Close();
        RefreshBoardInput();
    }

    /// <summary>Undoes every tile effect, collected value and turn: a fresh board and a fresh block.</summary>
    public void RestartLevel()
    {
        playerController!.DespawnPlayer();
        gameController!.RebuildSceneObjects(false);
        _autoplayUsed = false;
        // No block on a board that did not get the level (the loader has said why).
        if (levelLoader!.LoadLevel(_levelName!))
        {
            playerController.SpawnPlayer();
        }
    }

    public void RemoveLevel()
    {
        playerController?.DespawnPlayer();
        gameController!.RebuildSceneObjects(false);
        gameController.ClearSceneObjects();
    }

    /// <summary>Takes the last turn back; asked during a roll, when the roll ends.</summary>
    public void UndoTurn() => playerController?.RequestUndo();

    public void AskForHint() => hint?.AskForHint();

    /// <summary>
    /// From the lose screen: forgives the fall and goes back to the game as it stood before the fatal turn.
    /// The attempt is not counted again: nothing that counts finished attempts runs.
    /// </summary>
    public void UndoLoss()
    {
        if (playerController != null && playerController.UndoLoss())
        {
            gameMasterScript?.ReturnToGameScreen();
        }
    }

    /// <summary>Pays for and starts the replay of the stored solution from the level's beginning.</summary>
    public void StartAutoplay()
    {
        if (_autoplayUsed)
        {
            return;
        }
        if (!Wallet.GetMoney(AutoplayPrice))
        {
            return;
        }
        RestartLevel();
        playerController!.AutoplaySequence(gameController!.GameLevel.SolutionSequence);
        _autoplayUsed = true;
    }

    internal void PlayerControllerOnVictory(PlayerState player)
    {
        var level = gameController!.GameLevel;
        var values = (playerController?.PlayerState ?? player).Accumulator.AllValues;
        var (stars, coins) = ScoreVictory(player.TurnNumber, level.StarRequirements, level.CoinCount, values);
        Scene.Log.Info($"Level {_levelName} won in {Count(player.TurnNumber, "turn")}: {Count(stars, "star")}, {Count(coins, "coin")}");
        gameMasterScript?.LoadVictoryScreen(_levelName!, stars, player.TurnNumber, coins);
    }

    internal void PlayerControllerOnLoss(PlayerState player)
    {
        Scene.Log.Info($"Level {_levelName} lost after {Count(player.TurnNumber, "turn")}");
        gameMasterScript?.LoadLoseScreen(_levelName!, player.TurnNumber);
    }

    /// <summary>
    /// Stars: one, plus one for each of the two limits the turn count does not exceed. Coins: the level's
    /// coin count times the coins collected (a five-coin counts five), and at least once.
    /// </summary>
    internal static (int Stars, int Coins) ScoreVictory(int turns, (int SecondStarTurns, int ThirdStarTurns)? limits,
        int coinCount, PlayerState.AccumulatorStack.ValueChain values)
    {
        var stars = 1;
        if (limits is var (second, third))
        {
            stars += (turns <= second ? 1 : 0) + (turns <= third ? 1 : 0);
        }
        return (stars, coinCount * Math.Max(CollectedCoins(values), 1));
    }

    /// <summary>The coins taken along a chain of turns: a coin counts one, a five-coin five.</summary>
    internal static int CollectedCoins(PlayerState.AccumulatorStack.ValueChain values)
    {
        var collected = 0;
        foreach (var value in values)
        {
            if (value.StartsWith("coin@", StringComparison.Ordinal))
            {
                collected++;
            }
            else if (value.StartsWith("coin5@", StringComparison.Ordinal))
            {
                collected += 5;
            }
        }
        return collected;
    }

    private static string Count(int n, string noun) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + noun + (n == 1 ? "" : "s");
}
