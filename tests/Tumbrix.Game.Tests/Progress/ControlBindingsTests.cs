/*
 * Checks how chosen keys are stored, swapped, read back and used in play. The first tests put a
 * ControlBindings component into a bare scene over an in-memory store and look at its answers and
 * at the numbers it writes. Moves are kept as key places and commands as letters, so the keyboard
 * layout decides which keys clash. The last test goes through the shipped game's settings with
 * clicks and key presses, then plays a level with the new keys.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Flow;
using Tumbrix.Game.UI;
using static Tumbrix.Game.Core.RollableBlock;

namespace Tumbrix.Game.Tests.Progress;

/// <summary>The keys the player chooses: their stored form, the swaps, and the "Controls" page on the shipped game.</summary>
public sealed class ControlBindingsTests
{
    /// <summary>
    /// Lists only the four keys that differ: the key is the place, the value the letter typed
    /// there. The Q place types 'a', which is why Undo on Key.Q is stored as 'a'.
    /// </summary>
    private static readonly KeyboardLayout French = new(new Dictionary<Key, char> { [Key.Q] = 'a', [Key.A] = 'q', [Key.W] = 'z', [Key.Z] = 'w' });

    /// <summary>
    /// The tick lets the component start before it is used. Anything it should read must be in the
    /// store before this call.
    /// </summary>
    private static ControlBindings Bindings(MemoryKeyValueStore store)
    {
        var scene = new Scene(store);
        var bindings = scene.CreateObject("Bindings").AddComponent<ControlBindings>();
        scene.Tick(0.016f);
        return bindings;
    }

    [Theory]
    // A move keeps the key's place: stored as the engine's key number.
    [InlineData(ControlAction.Up, Key.I, "us", "key_up", (int)Key.I, null)]
    [InlineData(ControlAction.Left, Key.Left, "us", "key_left", (int)Key.Left, null)]
    // A letter command keeps the letter the key types: stored as its code.
    [InlineData(ControlAction.Undo, Key.U, "us", "key_undo", 'u', null)]
    [InlineData(ControlAction.Undo, Key.Q, "fr", "key_undo", 'a', null)]
    [InlineData(ControlAction.Hint, Key.D5, "us", "key_hint", '5', null)]
    // A key another action has is swapped: it takes the old one.
    [InlineData(ControlAction.Up, Key.S, "us", "key_down", (int)Key.W, "S was Down's: Down is now W")]
    [InlineData(ControlAction.Restart, Key.H, "us", "key_hint", 'r', "H was Hint's: Hint is now R")]
    [InlineData(ControlAction.Undo, Key.D, "us", "key_right", (int)Key.Z, "D was Right's: Right is now Z")]
    [InlineData(ControlAction.Up, Key.R, "us", "key_restart", 'w', "R was Restart's: Restart is now W")]
    // A command needs a key that types a letter or digit.
    [InlineData(ControlAction.Undo, Key.F5, "us", "key_undo", -1, "That key types no letter: Undo stays on Z")]
    public void ABindingIsStoredByPlaceForMovesAndByLetterForCommands(ControlAction action, Key pressed, string layout, string key, int stored, string? note)
    {
        var store = new MemoryKeyValueStore();
        var bindings = Bindings(store);

        // In the swap rows the checked store key belongs to the other action. When Up takes S,
        // "key_down" must hold W, Up's old place; when Up takes R, Restart's entry becomes the
        // letter 'w', because commands are kept as letters.
        var said = bindings.Rebind(action, pressed, layout == "fr" ? French : KeyboardLayout.Us);

        // The note is null when no other action is touched and the key is accepted.
        Assert.Equal(note, said);
        // The default of -1 stands for an entry that was never written, which is what the refused
        // F5 must leave behind.
        Assert.Equal(stored, store.GetInt(key, -1));
    }

    [Theory]
    [InlineData("us", ControlAction.Up, null)]
    [InlineData("fr", ControlAction.Up, ControlAction.Undo)]   // the W place types Z there
    [InlineData("fr", ControlAction.Left, null)]
    [InlineData("fr", ControlAction.Undo, null)]
    public void AMoveWhoseKeyTypesACommandsLetterLosesItToTheCommand(string layout, ControlAction move, ControlAction? takenBy)
    {
        var bindings = Bindings(new MemoryKeyValueStore());

        // On the French layout the W place types 'z', Undo's letter, so Up loses its key to Undo.
        // The A place types 'q', which no command has, so Left keeps its own. Undo is itself a
        // command and loses nothing.
        Assert.Equal(takenBy, bindings.TakenBy(move, layout == "fr" ? French : KeyboardLayout.Us));
    }

    [Fact]
    public void StoredKeysHoldInTheNextRunAndResetPutsTheFirstOnesBack()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ControlBindings.StoreKey(ControlAction.Up), (int)Key.I);
        store.SetInt(ControlBindings.StoreKey(ControlAction.Undo), 'u');
        // Nonsense in the store falls back to the first key.
        store.SetInt(ControlBindings.StoreKey(ControlAction.Down), 99999);
        store.SetInt(ControlBindings.StoreKey(ControlAction.Hint), '#');

        var bindings = Bindings(store);

        // Entries are judged one by one: the two good ones hold although the other two are
        // nonsense.
        Assert.Equal(Key.I, bindings.Place(ControlAction.Up));
        Assert.Equal('u', bindings.Letter(ControlAction.Undo));
        Assert.Equal(Key.S, bindings.Place(ControlAction.Down));
        Assert.Equal('h', bindings.Letter(ControlAction.Hint));

        bindings.Reset();

        Assert.Equal(Key.W, bindings.Place(ControlAction.Up));
        Assert.Equal('z', bindings.Letter(ControlAction.Undo));
        // Reset writes the first keys to the store as well; an entry that was merely removed would
        // read 0 here.
        Assert.Equal((int)Key.W, store.GetInt(ControlBindings.StoreKey(ControlAction.Up), 0));
    }

    [Fact]
    public void OnTheControlsPageAChosenKeyRebindsEscapeCancelsAndTheNewKeysPlay()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        var game = ShippedGame.Start(Levels.Xml(Levels.Row("1", 8)), store);
        // Single also fails the test if the scene holds no controls page or more than one.
        var page = game.Scene.AllObjects().Select(o => o.GetComponent<ControlsPage>()).Single(p => p is not null)!;
        game.Click("Settings");
        game.Click(ControlsComposition.OpenText);

        game.Click(ControlsPage.Caption(ControlAction.Undo, "Z"));
        Assert.Equal(ControlAction.Undo, page.Listening);
        Assert.Contains(ControlsPage.Caption(ControlAction.Undo, ControlsPage.WaitingText), game.Clickable());
        game.Press(Key.Escape);   // cancels the wait only: the page stays
        Assert.Null(page.Listening);
        Assert.Contains(ControlsPage.Caption(ControlAction.Undo, "Z"), game.Clickable());
        game.Click(ControlsPage.Caption(ControlAction.Undo, "Z"));
        game.Press(Key.U);
        // Rebinds a move too, so the play below covers both kinds of binding.
        game.Click(ControlsPage.Caption(ControlAction.Right, "D"));
        game.Press(Key.L);
        // Read while the page is still open: the choice is stored at once, not when the page
        // closes.
        Assert.Equal('u', store.GetInt(ControlBindings.StoreKey(ControlAction.Undo), 0));
        game.Press(Key.Escape);   // closes the page
        Assert.DoesNotContain(ControlsPage.ResetText, game.Clickable());
        game.Press(Key.Escape);   // and the settings
        game.Screens.GameMaster.LoadLevel("1");
        game.Tick(2);

        game.Press(Key.L);
        game.Until(() => game.Player.IsStill);
        // L now does what D did: the last move is Right.
        Assert.Equal(RollDirection.Right, game.Player.PlayerState!.LastMove);
        game.Press(Key.Z);        // no longer undoes
        // The turn still stands, so Z has lost its old command; U then takes it back to 0.
        Assert.Equal(1, game.Player.PlayerState!.TurnNumber);
        game.Press(Key.U);

        Assert.Equal(0, game.Player.PlayerState!.TurnNumber);
    }
}
