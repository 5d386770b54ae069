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

    // Counts the attempts: every restart or level load starts a new one. A result belongs to its attempt.
    private int _attempt;

    // The attempt whose last roll won or lost, with its booked win, until its sequence ends.
    private EndedAttempt? _ended;
    private readonly NumberText _turns = new("Turns: ");

    /// <summary>Name of the level on the screen (a decimal integer).</summary>
    public string? _levelName;

    public UiButton? autoplayButton;

    /// <summary>Back to the level list: the pause menu's "Levels".</summary>
    public UiButton? backButton;

    /// <summary>Opens the pause menu.</summary>
    public UiButton? pauseButton;
    public GameController? gameController;
    public GameMasterScript? gameMasterScript;
    public LevelLoader? levelLoader;
    public PlayerController? playerController;

    /// <summary>The scene's progress: the balance, and the booking of a win.</summary>
    public GameProgress? progress;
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

    /// <summary>The pause menu over the board, closed unless opened.</summary>
    public PauseMenu? pauseMenu;

    /// <summary>True while an advert is up over everything; the board takes no moves then.</summary>
    public Func<bool>? advertShown;

    /// <summary>Shows "Level " and the level name, when set.</summary>
    public UiText? levelNameText;

    /// <summary>Shows "Turns: " and the running turn count, when set.</summary>
    public UiText? turnCountText;

    /// <summary>Under the turns: the next star limit still within reach ("3 stars within 10 turns"), when set.</summary>
    public UiText? targetText;

    private (int Turns, (int, int)? Limits)? _target;

    /// <summary>True once autoplay was bought for the current attempt.</summary>
    public bool AutoplayUsed => _autoplayUsed;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True while the tutorial panel is up.</summary>
    public bool IsTutorialShown => tutorial is { ActiveSelf: true };

    /// <summary>True while the new tiles' legend is up.</summary>
    public bool IsLegendShown => legend is { IsShown: true };

    /// <summary>True while the pause menu is open over the board.</summary>
    public bool IsPaused => pauseMenu is { IsOpen: true };

    protected override void Awake()
    {
        instance = this;
        if (playerController != null)
        {
            playerController.AttemptEnded += PlayerControllerOnAttemptEnded;
            playerController.Victory += PlayerControllerOnVictory;
            playerController.Loss += PlayerControllerOnLoss;
        }
    }

    protected override void Start()
    {
        restartButton?.onClick.AddListener(RestartLevel);
        backButton?.onClick.AddListener(ExitToLevelSelector);
        pauseButton?.onClick.AddListener(Pause);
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
        if (instance == this)
        {
            instance = null;
        }
        if (playerController != null)
        {
            playerController.AttemptEnded -= PlayerControllerOnAttemptEnded;
            playerController.Victory -= PlayerControllerOnVictory;
            playerController.Loss -= PlayerControllerOnLoss;
        }
    }

    protected override void Update()
    {
        if (playerController?.PlayerState is { } state)
        {
            _turns.Show(turnCountText, state.TurnNumber);
            ShowTarget(state.TurnNumber);
        }
        if (hintButton != null)
        {
            hintButton.interactable = progress!.Money >= HintController.HintPrice;
        }
    }

    private void ShowTarget(int turns)
    {
        var limits = gameController?.GameLevel.StarRequirements;
        if (targetText is null || _target == (turns, limits))
        {
            return;
        }
        _target = (turns, limits);
        targetText.text = StarLimitsText.NextTarget(turns, limits);
    }

    public void EnableScreen(string level)
    {
        SceneObject.SetActive(true);
        background?.SetActive(true);
        LoadLevel(level);
    }

    public void DisableScreen()
    {
        pauseMenu?.Resume();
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
            playerController.Enabled = current && !IsPaused && !IsTutorialShown && !IsLegendShown && advertShown?.Invoke() != true;
        }
    }

    /// <summary>Opens the pause menu over the board (Escape here, or "Pause").</summary>
    public void Pause() => pauseMenu?.Open();

    internal void ExitToLevelSelector() => gameMasterScript?.LoadLevelSelectorScreen();

    public void LoadLevel(string levelName)
    {
        pauseMenu?.Resume();
        _levelName = levelName;
        if (levelNameText != null)
        {
            levelNameText.text = LevelTitle.Of(levelName);
        }
        RestartLevel();
        if (legend != null && levelLoader != null)
        {
            legend.ShowNew(TileLegend.In(levelName, levelLoader.LevelsInOrder()));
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
        _attempt++;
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
        if (!progress!.GetMoney(AutoplayPrice))
        {
            return;
        }
        RestartLevel();
        playerController!.AutoplaySequence(gameController!.GameLevel.SolutionSequence);
        _autoplayUsed = true;
    }

    /// <summary>
    /// The attempt's last roll has ended: the attempt is taken as it stands now. A win is scored on the
    /// level's limits and coins and booked at once; its sequence only opens the result screen later.
    /// </summary>
    internal void PlayerControllerOnAttemptEnded(PlayerState player, TurnResult result)
    {
        var levelName = _levelName!;
        WinBooking? win = null;
        if (result == TurnResult.Victory)
        {
            var level = gameController!.GameLevel;
            var (stars, coins) = WinScore.Of(player.TurnNumber, level.StarRequirements, level.CoinCount, player.Accumulator.AllValues);
            win = progress!.BookWin(new WonLevel(levelName, stars, player.TurnNumber, coins, levelLoader!.Pays(levelName)));
            Scene.Log.Info($"Level {levelName} won in {Count(player.TurnNumber, "turn")}: {Count(stars, "star")}, {Count(win.Reward, "coin")}");
        }
        else
        {
            Scene.Log.Info($"Level {levelName} lost after {Count(player.TurnNumber, "turn")}");
        }
        _ended = new EndedAttempt(player, _attempt, levelName, win);
    }

    /// <summary>The win sequence has ended: the victory screen opens on the booked win, if its attempt is still the one played.</summary>
    internal void PlayerControllerOnVictory(PlayerState player)
    {
        if (Current(player) is { Win: { } win })
        {
            gameMasterScript?.ShowVictory(win);
        }
    }

    internal void PlayerControllerOnLoss(PlayerState player)
    {
        if (Current(player) is { } lost)
        {
            gameMasterScript?.LoadLoseScreen(lost.LevelName, player.TurnNumber);
        }
    }

    /// <summary>The ended attempt <paramref name="player"/> closes, unless another attempt has started since.</summary>
    private EndedAttempt? Current(PlayerState player)
    {
        var ended = _ended;
        if (ended == null || !ReferenceEquals(ended.State, player))
        {
            return null;
        }
        _ended = null;
        return ended.Attempt == _attempt ? ended : null;
    }

    private sealed record EndedAttempt(PlayerState State, int Attempt, string LevelName, WinBooking? Win);

    private static string Count(int n, string noun) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + noun + (n == 1 ? "" : "s");
}
