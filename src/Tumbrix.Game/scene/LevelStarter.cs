using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game;

/// <summary>
/// Enters the first level once everything else is ready (it is made last, so it starts last): applies
/// the level's style and loads it on the game screen, or says on screen why there is nothing to play.
/// </summary>
public sealed class LevelStarter : Component
{
    public const string NoLevelsMessage = "No levels could be loaded";

    /// <summary>The level to enter; null enters none.</summary>
    public string? levelName = "1";
    public GameScreenScript? gameScreen;
    public LevelLoader? levelLoader;
    public GroundStyle? groundStyle;

    /// <summary>Shown instead of an empty board.</summary>
    public UiText? messageText;

    protected override void Start()
    {
        if (levelName is null)
        {
            return;
        }
        var names = levelLoader!.GetLevelList();
        if (names.Count == 0)
        {
            Show(NoLevelsMessage);
            return;
        }
        if (!names.Contains(levelName))
        {
            // The loader names the missing level in the log; the player sees what to do instead.
            levelLoader.LoadLevel(levelName);
            Show($"There is no level {levelName}. Levels: {names[0]} to {names[^1]}");
            return;
        }
        gameScreen!.LoadLevel(levelName);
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
