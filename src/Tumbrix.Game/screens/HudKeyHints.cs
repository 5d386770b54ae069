using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The small key beside each of the game screen's buttons: the keyboard's key, or the gamepad's button
/// once the pad was the last thing used.
/// </summary>
public sealed class HudKeyHints : Engine.Component
{
    public PlayerController? playerController;
    public GameScreenKeys? screenKeys;

    public UiText? back;
    public UiText? undo;
    public UiText? hint;
    public UiText? restart;

    // What the tabs show now, so a frame that changes nothing makes no strings.
    private (bool Pad, char Undo, char Hint, char Restart)? _shown;

    protected override void Update()
    {
        var now = (Scene.Input.PadUsedLast, playerController?.undoLetter ?? 'z', screenKeys?.hintLetter ?? 'h', screenKeys?.restartLetter ?? 'r');
        if (_shown == now)
        {
            return;
        }
        _shown = now;
        var (pad, undoLetter, hintLetter, restartLetter) = now;
        Show(back, pad ? "B" : "Esc");
        Show(undo, pad ? "Y" : Letter(undoLetter));
        Show(hint, pad ? "X" : Letter(hintLetter));
        Show(restart, pad ? "LB" : Letter(restartLetter));
    }

    private static string Letter(char c) => char.ToUpperInvariant(c).ToString();

    private static void Show(UiText? text, string key)
    {
        if (text != null)
        {
            text.text = key;
        }
    }
}
