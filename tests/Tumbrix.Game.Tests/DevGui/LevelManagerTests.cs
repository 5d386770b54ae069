/*
 * Drives the developer windows through their drawn controls: a DevGame clicks by caption or by
 * point and types into fields, and the tests then read the loader's state, the written documents,
 * the log and the drawn texts. Typed numbers go into the loader's EditingState. A save takes two
 * presses under one name: the first arms it, the second stores the board with those values and
 * hands the document to the writer. A field must be given the keyboard with ClickField before
 * typing reaches it, and typed text counts after the next ticks.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.DebugGui;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Core.RollableBlock;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.DevGui;

/// <summary>The level manager and player status windows: number fields, the two-press save, the level rows.</summary>
public sealed class LevelManagerTests
{
    /// <summary>
    /// The names 1, 2 and 10 sort differently as numbers and as text, so a test that compares their
    /// order can tell the two apart.
    /// </summary>
    private static string ThreeLevels() => Xml(TwoMoveWin("1"), Row("2", 3), Row("10", 2));

    /// <summary>
    /// Text that is refused leaves the earlier value, here 5, while empty or blank text counts as
    /// 0. Surrounding spaces and a plus sign are accepted; a negative number is refused, though -0
    /// passes as 0. The upper bound lies between 999999999, which is taken, and 1000000000, which
    /// is not, and a number too long for an int is refused in the same way rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("abc", 5, 5)]
    [InlineData("5a", 5, 5)]
    [InlineData("", 5, 0)]
    [InlineData("   ", 5, 0)]
    [InlineData("-", 5, 5)]
    [InlineData("-3", 5, 5)]
    [InlineData("-0", 5, 0)]
    [InlineData(" 42 ", 5, 42)]
    [InlineData("+7", 5, 7)]
    [InlineData("999999999", 5, 999999999)]
    [InlineData("1000000000", 5, 5)]
    [InlineData("99999999999", 5, 5)]
    [InlineData("1e3", 5, 5)]
    public void ANumberFieldTakesWholeNumbersFromZeroToNineHundredNinetyNineMillion(string typed, int before, int after)
    {
        Assert.Equal(after, NumberField.Apply(typed, before));
    }

    [Fact]
    public void TypingIntoACoinsFieldFollowsTheRulesAndKeysNeverRollTheBlock()
    {
        var dev = DevGame.Playing(ThreeLevels());
        Assert.Equal(10, dev.Loader.EditingState.CoinCount);
        ClickField(dev, "Coins: ");

        // The refused x must not stay in the field's text. Two Backspaces then turn 10 into 1 and
        // into an empty field, which counts as 0; had the x remained, the second Backspace would
        // leave 1.
        Press(dev, Key.End);
        dev.Input.Type("x");
        dev.Tick(2);
        Assert.Equal(10, dev.Loader.EditingState.CoinCount);
        Press(dev, Key.Backspace);
        Press(dev, Key.Backspace);
        Assert.Equal(0, dev.Loader.EditingState.CoinCount);
        Press(dev, Key.End);
        dev.Input.Type("7");
        dev.Tick(2);
        Assert.Equal(7, dev.Loader.EditingState.CoinCount);

        // These keys go to the field that still has the keyboard. Text such as "7 d" is no number,
        // so the coins stay at 7. Waiting until the player is not rolling lets a roll started by
        // mistake finish, so that it would show in TurnNumber.
        Press(dev, Key.Right);
        Press(dev, Key.Space);
        dev.Input.Type(" d");
        dev.Tick(2);
        dev.Game.TicksUntil(() => !dev.Player.IsRolling);
        Assert.True(dev.Player.IsPlayerSpawned);
        Assert.Equal(0, dev.Player.PlayerState!.TurnNumber);
        Assert.Equal(7, dev.Loader.EditingState.CoinCount);
    }

    [Fact]
    public void LoadingALevelFromItsRowCopiesItsValuesOverTypedOnes()
    {
        // Level 2 has values of its own in each field, so a value left over from level 1 or from
        // typing would show in the comparison below.
        var dev = DevGame.Playing(Xml(TwoMoveWin("1"), new LevelSaveData("2", 9, true, 8, 6, 4, 30) { Platforms = [Tile("spawn", 0, 0)] }));
        ClickField(dev, "Coins: ");
        dev.Input.Type("5");
        dev.Tick(2);

        dev.Click("2");

        Assert.Equal((9, true, 8, 6, 4, 30), dev.Loader.EditingState);
        Assert.Equal("2", dev.Loader.LevelSaveName);
        Assert.Equal(["spawn"], dev.At(0, 0));
    }

    [Fact]
    public void OneNameIsArmedAtATimeAndTheSecondPressDisarmsIt()
    {
        var dev = DevGame.Playing(ThreeLevels(), withWriter: false);
        // The save row carries the name of the loaded level, 1, so its caption changes together
        // with that of row 1 and stays "Save" while 2 or 10 is armed. Arming another name moves
        // the mark without saving the earlier one.
        Assert.Equal(["Save", "Save", "Save"], Captions(dev, "1", "2", "10"));

        dev.ClickInRow("2", "Save");
        Assert.Equal(["Save", "Save!", "Save"], Captions(dev, "1", "2", "10"));
        Assert.Equal("Save", SaveRowCaption(dev));

        dev.ClickInRow("10", "Save");
        Assert.Equal(["Save", "Save", "Save!"], Captions(dev, "1", "2", "10"));

        dev.ClickInRow("1", "Save");
        Assert.Equal(["Save!", "Save", "Save"], Captions(dev, "1", "2", "10"));
        Assert.Equal("Save!", SaveRowCaption(dev));

        // The second press disarms the name even though this game has no writer to save to.
        dev.ClickInRow("1", "Save!");
        Assert.Equal(["Save", "Save", "Save"], Captions(dev, "1", "2", "10"));
        Assert.Null(dev.Loader.SaveNameConformation);
    }

    [Fact]
    public void AConfirmedSaveWritesTheBoardAndTheFieldsAndReadsBackEqual()
    {
        var dev = DevGame.Playing(ThreeLevels());
        dev.Click("Right");
        dev.Click("coin");
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(2, 0)));
        ClickField(dev, "Turn limit: ");
        Press(dev, Key.End);
        dev.Input.Type("3");
        dev.Tick(2);

        // The first press must leave the writer untouched; the document appears after the second.
        dev.ClickInRow("1", "Save");
        Assert.Empty(dev.Writer.Written);
        dev.ClickInRow("1", "Save!");

        var saved = Assert.Single(dev.Writer.Last.Levels, l => l.Name == "1");
        // The spawn is expected at x = 1 and the coin comes last, because tiles are saved in board
        // order and the coin was placed last. The turn limit is the typed 3.
        var expected = new LevelSaveData("1", 3, false, 0, 4, 2, 10)
        {
            Platforms =
            [
                Tile("spawn", 1, 0), Tile("floor", 2, 0), Tile("floor", 3, 0), Tile("exit", 4, 0), Tile("coin", 2, 0),
            ],
        };
        // Comparing the XML of both levels covers their values and the tiles with their order in
        // one step.
        Assert.Equal(Xml(expected), Xml(saved));
        // The names are sorted before the comparison, so this checks which levels were written and
        // that LevelSorter puts 10 after 2, not the order in the document.
        Assert.Equal(["1", "2", "10"], dev.Writer.Last.Levels.Select(l => l.Name).Order(new LevelLoader.LevelSorter()));
        // Reading the written text and writing it again must give the same text, so nothing is
        // lost or changed on the way through a file.
        Assert.Equal(dev.Writer.Written[^1], LevelsDocument.Write(LevelsDocument.Read(dev.Writer.Written[^1])!));
    }

    [Fact]
    public void CopyCodePutsTheBoardAsItStandsOnTheClipboardAndShowsIt()
    {
        var dev = DevGame.Playing(ThreeLevels());
        dev.Click("Right");
        dev.Click("coin");
        dev.ClickAt(dev.ScreenPointOf(new GridPosition(2, 0)));

        dev.Click("Copy code");
        // One more frame lets the window draw the code it has just copied, which the last
        // assertion looks for as the first 24 characters followed by dots.
        dev.Tick();

        var code = dev.Scene.Clipboard.GetText();
        // Decode returns the level together with a problem text, which is null when the code could
        // be read.
        var (copied, problem) = LevelCode.Decode(code);
        Assert.Null(problem);
        Assert.Equal(["spawn", "floor", "floor", "exit", "coin"], copied!.Platforms.Select(p => p.PlatformName));
        Assert.Equal("1", copied.Name);
        Assert.Contains(dev.Windows.Gui.DrawList.Commands, c => c.Text == code[..24] + "...");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastWinningMovesAreSavedWhenAskedFor(bool saveSolution)
    {
        var dev = DevGame.Playing(Xml(TwoMoveWin("1")));
        // Each roll must end before the next is asked for. Left takes back the first Right, so the
        // win takes four moves where two would do; the expected list therefore proves that the
        // moves as played are remembered, not a shortest solution. The last roll is followed by 4
        // seconds, to let the win run its course.
        dev.Player.Roll(RollDirection.Right);
        dev.Game.TicksUntil(() => !dev.Player.IsRolling);
        dev.Player.Roll(RollDirection.Left);
        dev.Game.TicksUntil(() => !dev.Player.IsRolling);
        dev.Player.Roll(RollDirection.Right);
        dev.Game.TicksUntil(() => !dev.Player.IsRolling);
        dev.Player.Roll(RollDirection.Right);
        dev.Game.Advance(4.0);
        Assert.Equal([RollDirection.Right, RollDirection.Left, RollDirection.Right, RollDirection.Right], dev.Loader.LastSolution);
        if (saveSolution)
        {
            dev.Click("Save last played solution");
        }

        dev.ClickInRow("1", "Save");
        dev.ClickInRow("1", "Save!");

        var saved = dev.Writer.Last.GetLevel("1")!;
        // Without the extra click the level is saved with an empty solution, although LastSolution
        // is filled.
        Assert.Equal(saveSolution ? [RollDirection.Right, RollDirection.Left, RollDirection.Right, RollDirection.Right] : [], saved.SolutionSequence);
    }

    [Fact]
    public void ASaveUnderANewNameShowsInTheLevelListAtOnce()
    {
        var dev = DevGame.Playing(ThreeLevels());
        Assert.False(dev.Game.Parts.Screens.LevelList.LevelButtons.ContainsKey(3));
        ClickField(dev, SaveRowField);
        // The name field holds the loaded level's name, 1, so one Backspace empties it before the
        // new name is typed.
        Press(dev, Key.Backspace);
        dev.Input.Type("3");
        dev.Tick(2);
        Assert.Equal("3", dev.Loader.LevelSaveName);

        Assert.Equal("Save", SaveRowCaption(dev));
        // Several buttons read "Save", but just the save row bears the name 3, so the outcome
        // below depends on this click landing there.
        dev.Click("Save");
        Assert.Equal("Save!", SaveRowCaption(dev));
        dev.Click("Save!");

        // Ordinal order compares text, hence 10 before 2; the level list checked below runs by
        // number instead.
        Assert.Equal(["1", "10", "2", "3"], dev.Writer.Last.Levels.Select(l => l.Name).Order(StringComparer.Ordinal));
        Assert.Contains("3", dev.Clickable());
        dev.Tick(2);
        AssertListShows(dev, [1, 2, 3, 10]);
    }

    [Theory]
    [InlineData("no writer", "The levels are kept for this run only: there is no levels file to save to")]
    [InlineData("a full disk", "Unable to save the levels file memory: No space left on device")]
    public void ASaveThatCannotBeWrittenSaysSoAndKeepsTheLevelForTheRun(string why, string warning)
    {
        var dev = DevGame.Playing(ThreeLevels(), withWriter: why != "no writer");
        dev.Writer.Fails = true;
        // The board is emptied first, so the level saved under 2 differs from the loaded one.
        // Loading 2 again and finding no platforms proves the save was kept in memory although
        // nothing reached a file.
        dev.Click("Remove all platforms");

        dev.ClickInRow("2", "Save");
        dev.ClickInRow("2", "Save!");

        Assert.Contains(warning, dev.Game.Lines(LogLevel.Warning));
        dev.Click("2");
        Assert.Empty(dev.Board.GameLevel.Platforms);
    }

    [Fact]
    public void BeforeALevelIsLoadedNothingIsArmedAndANamelessSaveIsRefused()
    {
        var writer = new MemoryLevelsWriter();
        var game = TestGame.Create(ThreeLevels(), configure: s => s with { DevTools = true, LevelsWriter = writer });
        game.Tick(2);
        var dev = new DevGame(game, writer);
        // No level has been loaded, so there is no name. The save row must not read as armed
        // before a press, and a first press still arms it; the refusal comes at the second, with a
        // warning, no document and an unchanged list.
        Assert.True(string.IsNullOrEmpty(game.Loader.LevelSaveName));
        Assert.Equal("Save", SaveRowCaption(dev));

        dev.Click("Save");
        Assert.Equal("Save!", SaveRowCaption(dev));
        dev.Click("Save!");

        Assert.Contains("A level needs a name to be saved", game.Lines(LogLevel.Warning));
        Assert.Empty(writer.Written);
        Assert.Equal(["1", "2", "10"], game.Loader.GetLevelList());
    }

    /// <summary>
    /// Both sources start the game without levels, but they differ in what a save may do. A missing
    /// file has nothing to lose, so a document is written. A malformed one still holds text that a
    /// new document with level 5 alone would replace, so the save is kept in memory only.
    /// </summary>
    [Theory]
    [InlineData("a missing file", true)]
    [InlineData("a malformed document", false)]
    public void ASaveNeverWritesAnEmptyDocumentOverOneThatCouldNotBeRead(string source, bool saves)
    {
        var writer = new MemoryLevelsWriter();
        // The fresh Guid makes a folder name that does not exist, so the levels file is surely
        // missing.
        var missing = Path.Combine(Path.GetTempPath(), "tumbrix-no-such-folder-" + Guid.NewGuid().ToString("N"), "levels.xml");
        var game = TestGame.Create(source == "a missing file" ? null : "<SaveData><Levels>", configure: s => s with
        {
            DevTools = true,
            LevelsWriter = writer,
            LevelsFile = source == "a missing file" ? missing : null,
        });
        game.Tick(2);
        var dev = new DevGame(game, writer);
        ClickField(dev, SaveRowField);
        dev.Input.Type("5");
        dev.Tick(2);

        dev.Click("Save");
        dev.Click("Save!");

        Assert.Equal(saves ? 1 : 0, writer.Written.Count);
        // A refused write must leave at least one "Unable to save" warning, and a successful one
        // none.
        Assert.Equal(saves, game.Lines(LogLevel.Warning).All(l => !l.StartsWith("Unable to save", StringComparison.Ordinal)));
        Assert.Equal(["5"], game.Loader.GetLevelList());
    }

    [Fact]
    public void ALevelTheNextRunWouldRefuseIsNotSaved()
    {
        var dev = DevGame.Playing(ThreeLevels());
        ClickField(dev, "Coins: ");
        Press(dev, Key.End);
        // Added to the end of 10, four zeros make 100,000 and a fifth makes 1,000,000. The number
        // field still takes that, being far below its own bound, so the refusal must come from the
        // check made on saving.
        dev.Input.Type("0000");
        dev.Tick(2);
        Assert.Equal(100_000, dev.Loader.EditingState.CoinCount);
        dev.Input.Type("0");
        dev.Tick(2);
        Assert.Equal(1_000_000, dev.Loader.EditingState.CoinCount);

        dev.ClickInRow("1", "Save");
        dev.ClickInRow("1", "Save!");

        Assert.Empty(dev.Writer.Written);
        Assert.Contains(dev.Game.Lines(LogLevel.Warning), l => l.StartsWith("Level <1> is not saved: ", StringComparison.Ordinal));
        // Loading the level again gives 10 coins, which shows that the refused save did not change
        // the level in memory either.
        dev.Click("1");
        Assert.Equal(10, dev.Loader.EditingState.CoinCount);
    }

    [Fact]
    public void ADocumentWithTwoLevelsOfOneNameIsNotSavedAndLosesNeither()
    {
        // The doubled name is 2 while the level being saved is 1: the check looks at the whole
        // document, not just at the level at hand. Comparing the full warning list also shows that
        // nothing else was warned about.
        var dev = DevGame.Playing(Xml(TwoMoveWin("1"), Row("2", 3), Row("2", 2), Row("10", 2)));

        dev.ClickInRow("1", "Save");
        dev.ClickInRow("1", "Save!");

        Assert.Empty(dev.Writer.Written);
        Assert.Equal(["Level <1> is not saved: the levels document has more than one level named <2>; give each its own name first"],
            dev.Game.Lines(LogLevel.Warning));
        Assert.DoesNotContain(dev.Game.Lines(LogLevel.Information), l => l.StartsWith("Saved", StringComparison.Ordinal));
        Assert.Equal(4, dev.Loader.LevelsInOrder().Count());
    }

    [Fact]
    public void DeleteTakesTheLevelOutOfTheListAndKeepsTheBoard()
    {
        var dev = DevGame.Playing(ThreeLevels());
        var board = dev.Board.GameLevel.Platforms.Count;

        // Deleting takes one press and writes no document; the change is seen in the loader and
        // the level list. The board holds level 1 and so must keep its platforms.
        dev.ClickInRow("2", "Delete");

        Assert.DoesNotContain("2", dev.Clickable());
        Assert.Equal(["1", "10"], dev.Loader.GetLevelList());
        Assert.Equal(board, dev.Board.GameLevel.Platforms.Count);
        Assert.Empty(dev.Writer.Written);
        AssertListShows(dev, [1, 10]);
    }

    // The level list's buttons, left to right, and the ones it scrolls to.
    private static void AssertListShows(DevGame dev, int[] levels)
    {
        var list = dev.Game.Parts.Screens.LevelList;
        // Keys are sorted first because a dictionary promises no order. The order on screen is
        // checked apart, through lvl and the rising x of the buttons.
        Assert.Equal(levels, list.LevelButtons.Keys.Order());
        Assert.Equal(levels.Select(n => list.LevelButtons[n].GetComponent<RectTransform>()), list.lvl);
        Assert.All(list.LevelButtons.Values, o => Assert.True(o.Exists));
        var left = levels.Select(n => list.LevelButtons[n].GetComponent<RectTransform>()!.WorldRect.x).ToList();
        Assert.Equal(left.Order(), left);
    }

    [Fact]
    public void ThePlayerStatusShowsTheTurnsAndTheCollectedValues()
    {
        var dev = DevGame.Playing(Xml(Row("1", 6, Tile("coin", 1, 0))));
        Assert.Contains("Turn count: 0", Labels(dev));
        // Space switches the status window: the first press takes its turn count off the screen,
        // the second brings it back for the checks after the roll.
        dev.Input.PressKey(Key.Space);
        dev.Tick(2);
        Assert.DoesNotContain(Labels(dev), l => l.StartsWith("Turn count", StringComparison.Ordinal));
        dev.Input.PressKey(Key.Space);
        dev.Tick(2);

        dev.Player.Roll(RollDirection.Right);
        dev.Game.TicksUntil(() => !dev.Player.IsRolling);

        Assert.Contains("Turn count: 1", Labels(dev));
        Assert.Contains("coin@1:0", Labels(dev));
    }

    /// <summary>
    /// A marker that ClickField compares with, not a text drawn on the screen.
    /// </summary>
    private const string SaveRowField = "save row";

    private static void Press(DevGame dev, Key key)
    {
        dev.Input.PressKey(key);
        dev.Tick(2);
    }

    /// <summary>Gives the keyboard to the number field labelled <paramref name="label"/>, or to the save row's name field.</summary>
    private static void ClickField(DevGame dev, string label)
    {
        // Fields are found through the texts of the last drawn frame, and Single fails if a label
        // is missing or drawn twice. A number field is clicked 40 past its label's right edge, at
        // the label's middle height. The save row is found from the "Save last played solution"
        // button instead: 60 to the right of its left edge and one control height plus 4 further
        // down.
        var gui = (ImmediateGui)dev.Scene.Gui!;
        var texts = gui.DrawList.Commands.Where(c => c.Text != null).ToList();
        var anchor = label == SaveRowField
            ? texts.Single(c => c.Text == "Save last played solution").Rect.Offset(new System.Numerics.Vector2(60f, ImmediateGui.ControlHeight + 4f))
            : texts.Single(c => c.Text == label).Rect;
        var y = anchor.center.Y;
        var x = label == SaveRowField ? anchor.x : anchor.xMax + 40f;
        dev.ClickAt(new System.Numerics.Vector2(x, y));
    }

    private static string[] Captions(DevGame dev, params string[] rows) => [.. rows.Select(dev.SaveCaptionInRow)];

    /// <summary>
    /// Takes the first target starting with "Save", so it relies on the save row coming before the
    /// level rows. Matching the start finds both "Save" and "Save!".
    /// </summary>
    private static string SaveRowCaption(DevGame dev) =>
        dev.Targets().First(t => t.Text.StartsWith("Save", StringComparison.Ordinal) && t.Text != "Save last played solution").Text;

    private static List<string> Labels(DevGame dev) =>
        [.. ((ImmediateGui)dev.Scene.Gui!).DrawList.Commands.Where(c => c.Text != null).Select(c => c.Text!)];
}
