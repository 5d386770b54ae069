using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game.UI;

/// <summary>
/// "Play a code": "Paste" (or Ctrl+V) takes a code from the clipboard, shows it and says in one line what it
/// holds or why it holds nothing playable; "Play" keeps the level among the shared ones and opens it.
/// </summary>
public sealed class CodePanel : Component
{
    public const string TitleText = "Play a code";
    public const string PasteText = "Paste";
    public const string PlayText = "Play";
    public const string AskText = "Copy a level's code (TBX1-...), then paste it here.";

    // As much of a pasted text as the panel shows.
    private const int Shown = 48;

    private LevelSaveData? _level;

    public SharedLevels? shared;
    public GameMasterScript? gameMaster;

    /// <summary>What is closed when the level opens.</summary>
    public SceneObject? panel;

    public UiText? codeText;
    public UiText? messageText;
    public UiButton? playButton;

    /// <summary>The level the pasted code holds, ready to play; null before a good code.</summary>
    public LevelSaveData? Level => _level;

    protected override void OnEnable()
    {
        _level = null;
        Show("", AskText);
    }

    protected override void Update()
    {
        if (Scene.Input.GetLetterDown('v') && Scene.Input.GetKey(Key.Control))
        {
            Paste();
        }
    }

    public void Paste()
    {
        var text = Scene.Clipboard.GetText().Trim();
        if (text.Length == 0)
        {
            _level = null;
            Show("", "The clipboard holds no text: copy a code first.");
            return;
        }
        var (level, problem) = shared!.Read(text);
        _level = level;
        Show(text.Length > Shown ? text[..Shown] + "..." : text, level is null
            ? char.ToUpperInvariant(problem![0]) + problem[1..]
            : $"A level of {level.Platforms.Count} tiles, won in {level.ThirdStarTurns} turns at best.");
    }

    public void Play()
    {
        if (_level is not { Name: { } name } level)
        {
            return;
        }
        shared!.Keep(level);
        panel?.SetActive(false);
        gameMaster!.LoadLevel(name);
    }

    private void Show(string code, string message)
    {
        if (codeText != null)
        {
            codeText.text = code;
        }
        if (messageText != null)
        {
            messageText.text = message;
        }
        if (playButton != null)
        {
            playButton.interactable = _level is not null;
        }
    }
}
