using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>
/// Starts the run once everything else is ready (it is made last, so it starts last): on the title, or
/// on the game screen with a named level, skipping the title and the list. With no levels at all it
/// says so on screen.
/// </summary>
public sealed class LevelStarter : Component
{
    public const string NoLevelsMessage = "No levels could be loaded";

    /// <summary>The level to open at once; null stays on the title.</summary>
    public string? levelName;

    public GameMasterScript? gameMasterScript;
    public LevelLoader? levelLoader;
    public GroundStyle? groundStyle;

    /// <summary>Shown instead of an empty board.</summary>
    public UiText? messageText;

    protected override void Start()
    {
        var names = levelLoader!.GetLevelList();
        if (names.Count == 0)
        {
            Show(NoLevelsMessage);
            return;
        }
        if (levelName == null)
        {
            return;
        }
        if (!names.Contains(levelName))
        {
            // The command line refuses such a name; a caller that passes one anyway finds the title.
            Show($"There is no level {levelName}. Levels: {names[0]} to {names[^1]}");
            return;
        }
        gameMasterScript!.LoadLevel(levelName);
        if (int.TryParse(levelName, out var number))
        {
            groundStyle?.SetLVL_design(number - 1);
        }
    }

    private void Show(string message)
    {
        if (messageText != null)
        {
            messageText.text = message;
            messageText.SceneObject.SetActive(true);
        }
    }
}
