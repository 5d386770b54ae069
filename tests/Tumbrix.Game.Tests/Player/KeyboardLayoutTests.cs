using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Player;

/// <summary>
/// The letter commands follow the letters on the keys, the moves the keys' places: played on a level through
/// the input seam, with the layouts' own keyboards.
/// </summary>
public sealed class KeyboardLayoutTests
{
    public enum Command { Undo, CtrlUndo, Restart, Hint, None }

    // Where a layout differs from a US keyboard, for the keys these cases press.
    private static readonly Dictionary<string, KeyboardLayout> Layouts = new()
    {
        ["us"] = KeyboardLayout.Us,
        ["fr"] = new(new Dictionary<Key, char> { [Key.Q] = 'a', [Key.A] = 'q', [Key.W] = 'z', [Key.Z] = 'w', [Key.Semicolon] = 'm', [Key.M] = ',' }),
        ["de"] = new(new Dictionary<Key, char> { [Key.Y] = 'z', [Key.Z] = 'y' }),
        ["dvorak"] = new(new Dictionary<Key, char> { [Key.W] = ',', [Key.S] = 'o', [Key.D] = 'e', [Key.Slash] = 'z', [Key.Z] = ';', [Key.O] = 'r', [Key.R] = 'p', [Key.J] = 'h', [Key.H] = 'd' }),
    };

    [Theory]
    [InlineData("us", Key.Z, 'z', Command.Undo)]
    [InlineData("fr", Key.W, 'z', Command.Undo)]  // the place of W, which a letter command takes over from the moves
    [InlineData("fr", Key.W, 'z', Command.CtrlUndo)]
    [InlineData("fr", Key.Z, 'w', Command.None)]
    [InlineData("de", Key.Y, 'z', Command.Undo)]
    [InlineData("de", Key.Y, 'z', Command.CtrlUndo)]
    [InlineData("de", Key.Z, 'y', Command.None)]
    [InlineData("dvorak", Key.Slash, 'z', Command.Undo)]
    [InlineData("us", Key.R, 'r', Command.Restart)]
    [InlineData("dvorak", Key.O, 'r', Command.Restart)]
    [InlineData("dvorak", Key.R, 'p', Command.None)]
    [InlineData("us", Key.H, 'h', Command.Hint)]
    [InlineData("dvorak", Key.J, 'h', Command.Hint)]
    [InlineData("dvorak", Key.H, 'd', Command.None)]
    public void ALetterCommandIsTheKeyThatTypesItsLetter(string layout, Key place, char types, Command expected)
    {
        var game = TwoTurnsIn(layout);
        Assert.Equal(types, game.Scene.Input.Layout.Character(place));
        var (before, moneyBefore) = (game.Player.PlayerState!, game.Parts.Progress.Money);

        if (expected == Command.CtrlUndo)
        {
            game.Input.HoldKey(Key.Control);
        }
        game.Input.TapKey(place);
        game.Tick();
        game.Parts.Hint.PendingSearch?.Wait();
        game.Tick(20);

        var state = game.Player.PlayerState!;
        var (undone, restarted, hinted) = (state == before.PreviousState, state.TurnNumber == 0, game.Parts.Progress.Money < moneyBefore);
        Assert.Equal(expected is Command.Undo or Command.CtrlUndo, undone);
        Assert.Equal(expected == Command.Restart, restarted);
        Assert.Equal(expected == Command.Hint, hinted);
        // Nothing else happens either: no command's key rolls the block.
        Assert.True(state.TurnNumber <= 2);
    }

    [Theory]
    [InlineData("us", Key.W, RollDirection.Up)]
    [InlineData("fr", Key.A, RollDirection.Left)] // labelled Q
    [InlineData("fr", Key.S, RollDirection.Down)]
    [InlineData("de", Key.D, RollDirection.Right)]
    [InlineData("dvorak", Key.S, RollDirection.Down)] // labelled O
    public void TheMovesGoByTheKeysPlacesOnEveryLayout(string layout, Key place, RollDirection expected)
    {
        var game = TestGame.Playing(Xml(Row("1", 3)));
        game.Input.Layout = Layouts[layout];

        game.Input.TapKey(place);
        game.Tick();

        Assert.True(game.Player.IsRolling);
        Assert.Equal(expected, game.Player.PlayerState!.LastMove);
    }

    [Theory]
    [InlineData("us", "the arrow keys or WASD,", "Z takes a turn back, R restarts")]
    [InlineData("de", "the arrow keys or WASD,", "Z takes a turn back, R restarts")]
    // The key under the left hand's W types the undo letter here: the tutorial offers the arrows alone.
    [InlineData("fr", "the arrow keys,", "Z takes a turn back, R restarts")]
    [InlineData("dvorak", "the arrow keys,", "Z takes a turn back, R restarts")]
    [InlineData("unknown", "the arrow keys,", "Z takes a turn back, R restarts")]
    public void TheTutorialNamesTheMoveKeysByTheLettersOnThemWhereTheWindowCanTell(string layout, string moves, string commands)
    {
        var game = TestGame.Playing(Xml(Row("1", 3)));
        game.Input.Layout = layout == "unknown" ? KeyboardLayout.Unknown : Layouts[layout];
        game.Screen.ShowTutorial(true);
        game.Tick();

        var words = game.Screen.tutorial!.GetComponentInChildren<ControlsHelp>()!.text!.text;
        Assert.True(game.Screen.IsTutorialShown);
        Assert.Contains("Roll the block with " + moves, words);
        Assert.Contains(commands, words);
    }

    /// <summary>A level on the screen two turns in, with a way to the exit and coins for a hint, played on <paramref name="layout"/>.</summary>
    private static TestGame TwoTurnsIn(string layout)
    {
        var game = TestGame.Playing(Xml(Row("1", 6, Tile("exit", 6, 0))));
        game.Input.Layout = Layouts[layout];
        game.Parts.Progress.Money = HintController.HintPrice;
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick();
        game.Roll(RollDirection.Right);
        game.TicksUntil(() => !game.Player.IsRolling);
        game.Tick();
        Assert.Equal(2, game.Player.PlayerState!.TurnNumber);
        return game;
    }
}
