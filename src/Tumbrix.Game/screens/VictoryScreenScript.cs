using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The result of a won level, over the game screen: its name, turns, stars and the coins it paid, and
/// the ways on ("Next", "Restart", "Levels", and the rewarded video that pays the reward again).
/// On the last level of the document, or a level whose name is not a number, there is no next level, and
/// "Next" is hidden.
/// </summary>
public sealed class VictoryScreenScript : Component, IVideoReward
{
    /// <summary>Name of the level just won.</summary>
    public string? _level;

    public UiText? coinCount;
    public SceneObject? firstStar;
    public GameMasterScript? gameMasterScript;
    public UiText? levelName;
    public SceneObject? secondStar;
    public SceneObject? thirdStar;
    public UiText? turnCount;

    /// <summary>Offers the rewarded video that pays <see cref="winReward"/> a second time (<see cref="Give_x2"/>).</summary>
    public UiButton? videoButton;

    /// <summary>The coins just awarded for this win.</summary>
    public int winReward;

    public UiButton? nextButton;

    /// <summary>What Enter presses when there is no next level.</summary>
    public UiButton? levelsButton;
    public LevelLoader? levelLoader;
    public GroundStyle? groundStyle;

    /// <summary>The scene's progress, which a watched video pays through.</summary>
    public GameProgress? progress;

    /// <summary>The advert controller that offers the video; without one the video button stays off.</summary>
    public AdManager? adManager;

    /// <summary>Holds the level just won, whose star limits the panel shows.</summary>
    public GameController? gameController;

    /// <summary>Shows the level's star limits, "3 stars within 10 turns · 2 stars within 14 turns".</summary>
    public UiText? limitsText;

    /// <summary>Pops the stars in and counts the coins up; without it they show at once.</summary>
    public VictoryReveal? reveal;

    public const string CopyCodeText = "Copy code";

    /// <summary>
    /// "Copy code", shown in the place of "Next" for a level that has a share code to pass on (the day's
    /// puzzle, a shared level); it puts the code on the clipboard and shows it.
    /// </summary>
    public UiButton? copyCodeButton;

    /// <summary>The share code of a level that has one to pass on, by its name; null for the others.</summary>
    public Func<string, string?> codeOf = _ => null;

    public void EnableScreen(string level, int starCount, int turns, int reward)
    {
        SceneObject.SetActive(true);
        if (videoButton != null)
        {
            videoButton.interactable = adManager is { Exists: true } ads && ads.RewardedLoaded() && reward > 0;
        }
        winReward = reward;
        SetText(levelName, LevelTitle.Of(level));
        SetText(turnCount, "Turns: " + turns.ToString(CultureInfo.InvariantCulture));
        SetText(coinCount, winReward.ToString(CultureInfo.InvariantCulture));
        _level = level;
        firstStar?.SetActive(starCount > 0);
        secondStar?.SetActive(starCount > 1);
        thirdStar?.SetActive(starCount > 2);
        SetText(limitsText, StarLimitsText.Describe(gameController?.GameLevel.StarRequirements));
        reveal?.Begin(starCount, winReward);
        var hasNext = HasNextLevel;
        nextButton?.SceneObject.SetActive(hasNext);
        copyCodeButton?.SceneObject.SetActive(!hasNext && codeOf(level) is not null);
        if (GetComponent<UiMenu>() is { } menu)
        {
            menu.defaultButton = hasNext ? nextButton : levelsButton;
        }
    }

    public void DisableScreen() => SceneObject.SetActive(false);

    /// <summary>Puts the won level's share code on the clipboard and shows it where the star limits were.</summary>
    public void CopyCode()
    {
        if (_level is null || codeOf(_level) is not { } code)
        {
            return;
        }
        Scene.Clipboard.SetText(code);
        SetText(limitsText, "Copied: " + (code.Length > CodeShown ? code[..CodeShown] + "..." : code));
        Scene.Log.Info("Copied the code of level " + _level + ": " + code);
    }

    // As much of a copied code as the card's width shows.
    private const int CodeShown = 40;

    /// <summary>True when the levels document holds the level after the one just won.</summary>
    public bool HasNextLevel => NextLevelName(_level) is { } next && levelLoader != null && levelLoader.GetLevelList().Contains(next);

    public void OpenLevelSelector() => gameMasterScript!.LoadLevelSelectorScreen();

    public void RestartLevel() => LoadLevel(_level!);

    public void LoadNextLevel()
    {
        if (GameProgress.LevelNumber(_level) is not { } n)
        {
            return;
        }
        groundStyle?.SetLVL_design(n);
        LoadLevel(NextLevelName(_level)!);
    }

    internal void LoadLevel(string level) => gameMasterScript!.LoadLevel(level);

    /// <summary>
    /// The rewarded video has paid: the reward once more, shown doubled, and on to the next level; after the
    /// last level of the document, back to the level list, as there is no next level to ask for.
    /// </summary>
    public void Give_x2()
    {
        progress!.Pay(winReward);
        reveal?.Finish();
        SetText(coinCount, (2 * winReward).ToString(CultureInfo.InvariantCulture));
        if (videoButton != null)
        {
            videoButton.interactable = false;
        }
        if (HasNextLevel)
        {
            LoadNextLevel();
        }
        else
        {
            OpenLevelSelector();
        }
    }

    private static string? NextLevelName(string? level) =>
        GameProgress.LevelNumber(level) is { } n ? (n + 1).ToString(CultureInfo.InvariantCulture) : null;

    private static void SetText(UiText? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
