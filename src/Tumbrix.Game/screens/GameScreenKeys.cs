using Tumbrix.Engine;

namespace Tumbrix.Game.UI;

/// <summary>
/// The game screen's keys beside the block's own: R restarts the level as "Restart" does, H asks for a
/// hint, each by the letter the key types on the player's layout. They count only while the board takes input (the player controller is enabled, and not in a
/// win or a loss).
/// </summary>
public sealed class GameScreenKeys : Component
{
    public GameScreenScript? gameScreen;
    public PlayerController? playerController;
    public HintController? hint;

    public char restartLetter = 'r';
    public char hintLetter = 'h';

    /// <summary>The gamepad's: either shoulder restarts, X asks for a hint.</summary>
    public Key[] restartPadButtons = [Key.PadLeftShoulder, Key.PadRightShoulder];
    public Key hintPadButton = Key.PadX;

    protected override void Update()
    {
        if (playerController is not { IsActiveAndEnabled: true } player || gameScreen?._levelName is null)
        {
            return;
        }
        var input = Scene.Input;
        // A replay keeps input off, but restarting out of it is allowed, as the button allows it.
        if ((input.GetLetterDown(restartLetter) || Array.Exists(restartPadButtons, input.GetKeyDown)) && (player.AllowUserInput || player.IsAutoplaying))
        {
            gameScreen.RestartLevel();
        }
        else if ((input.GetLetterDown(hintLetter) || input.GetKeyDown(hintPadButton)) && player.AllowUserInput)
        {
            hint?.AskForHint();
        }
    }
}
