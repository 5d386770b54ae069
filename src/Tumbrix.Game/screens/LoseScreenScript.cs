using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>The block fell: the level and its turns, over the game screen, with "Levels", "Undo" and "Restart".</summary>
public sealed class LoseScreenScript : Component
{
    /// <summary>Name of the level just lost.</summary>
    public string? _level;

    public GameMasterScript? gameMasterScript;
    public UiText? levelName;
    public UiText? turnCount;

    public void EnableScreen(string level, int turns)
    {
        SceneObject.SetActive(true);
        if (levelName != null)
        {
            levelName.text = LevelTitle.Of(level);
        }
        if (turnCount != null)
        {
            turnCount.text = "Turns: " + turns.ToString(CultureInfo.InvariantCulture);
        }
        _level = level;
    }

    public void DisableScreen() => SceneObject.SetActive(false);

    public void OpenLevelSelector() => gameMasterScript!.LoadLevelSelectorScreen();

    public void RestartLevel() => LoadLevel(_level!);

    /// <summary>Back to the game as it stood before the fatal turn.</summary>
    public void UndoLastTurn() => gameMasterScript!.gameScreen!.UndoLoss();

    internal void LoadLevel(string level) => gameMasterScript!.LoadLevel(level);
}
