using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The tutorial's words on the controls, written for the player's keyboard: the left-hand move keys by the
/// letters printed on them where the window can tell the layout (and none of them is a command's letter),
/// else the arrows alone. After the gamepad was used, its buttons instead.
/// </summary>
public sealed class ControlsHelp : Component
{
    public UiText? text;
    public PlayerController? playerController;
    public GameScreenKeys? screenKeys;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text != null && playerController != null)
        {
            var words = Scene.Input.PadUsedLast ? PadWords : For(Scene.Input.Layout, playerController, screenKeys);
            if (text.text != words)
            {
                text.text = words;
            }
        }
    }

    public const string PadWords =
        "Roll the block with the d-pad or the left stick.\n" +
        "Stand it upright on the exit to win. Mind the edges: a block that hangs over the void falls.\n" +
        "Y takes a turn back, a shoulder button restarts, X asks for a hint, Start or B pauses.";

    public static string For(IKeyboardLayout layout, PlayerController player, GameScreenKeys? screenKeys)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(player);
        var undo = char.ToUpperInvariant(player.undoLetter);
        var restart = char.ToUpperInvariant(screenKeys?.restartLetter ?? 'r');
        var moves = LeftHandLetters(layout, player, [player.undoLetter, screenKeys?.restartLetter ?? 'r', screenKeys?.hintLetter ?? 'h']);
        return $"Roll the block with the arrow keys{(moves is null ? "" : " or " + moves)}, or drag across the screen with the mouse.\n" +
            "Stand it upright on the exit to win. Mind the edges: a block that hangs over the void falls.\n" +
            $"{undo} takes a turn back, {restart} restarts, Esc pauses.";
    }

    /// <summary>What the left-hand move keys type, in up-left-down-right order ("WASD" on a US keyboard); null when unknown or taken.</summary>
    private static string? LeftHandLetters(IKeyboardLayout layout, PlayerController player, char[] commands)
    {
        if (!layout.CanTell)
        {
            return null;
        }
        Key[] keys = [player.moveUpAltButton, player.moveLeftAltButton, player.moveDownAltButton, player.moveRightAltButton];
        var letters = new char[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (layout.Character(keys[i]) is not { } c || !char.IsLetter(c) || commands.Contains(c))
            {
                return null;
            }
            letters[i] = char.ToUpperInvariant(c);
        }
        return new string(letters);
    }
}
