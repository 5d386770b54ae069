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

    protected override void Update()
    {
        var pad = Scene.Input.PadUsedLast;
        Show(back, pad ? "B" : "Esc");
        Show(undo, pad ? "Y" : Letter(playerController?.undoLetter ?? 'z'));
        Show(hint, pad ? "X" : Letter(screenKeys?.hintLetter ?? 'h'));
        Show(restart, pad ? "LB" : Letter(screenKeys?.restartLetter ?? 'r'));
    }

    private static string Letter(char c) => char.ToUpperInvariant(c).ToString();

    private static void Show(UiText? text, string key)
    {
        if (text != null && text.text != key)
        {
            text.text = key;
        }
    }
}
