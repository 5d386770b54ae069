/*
 * Plays the daily puzzle, pasted level codes and the kept shared levels through the composed game,
 * on an in-memory store. Start builds a game with the date, the shared levels' text and writer and
 * the puzzle cache supplied by the test, and Player gives it a new store. Tests switch a panel on
 * directly and tick before they read its texts or click its buttons, since the panel answers on a
 * tick. WinByItsSolution then takes the level on the board to its victory screen, where payment,
 * stars and offered buttons are checked.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Core.Save;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Flow;

public sealed class CommunityTests
{
    /// <summary>
    /// Fixed, so that the puzzle's name, its cache entry, its booked result and the streak all
    /// refer to one day whenever the tests run.
    /// </summary>
    private static readonly DateOnly Today = new(2027, 1, 4);

    /// <summary>
    /// Keeps every written document as text, so a test can count the writes and read the levels
    /// back out of them.
    /// </summary>
    private sealed class MemoryWriter : ILevelsWriter
    {
        public List<string> Written { get; } = [];

        public string Target => "shared.xml";

        public void Write(SaveData document) => Written.Add(LevelsDocument.Write(document));
    }

    private static ShippedGame Start(MemoryKeyValueStore store, MemoryWriter? shared = null, string? sharedText = null, IDailyPuzzleCache? cache = null) =>
        ShippedGame.Start(null, store, configure: s => s with
        {
            Today = () => Today,
            SharedLevelsWriter = shared,
            SharedLevelsText = () => sharedText,
            DailyCache = cache,
        });

    private static MemoryKeyValueStore Player()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Tutorial, 0);
        TestGame.SeenLegends(store);
        return store;
    }

    /// <summary>Plays the level on the board by its stored solution, a move per roll, to its victory screen.</summary>
    private static void WinByItsSolution(ShippedGame game)
    {
        // The moves come from the level now loaded, so the same helper wins a campaign, daily or
        // shared level.
        foreach (var move in game.Parts.GameController.GameLevel.SolutionSequence)
        {
            game.Player.Roll(move);
            game.Advance(1.0);
        }
        // The last roll only starts the win; the victory screen comes up after its sequence, which
        // this extra time covers.
        game.Advance(3.0);
    }

    [Fact]
    public async Task TodaysPuzzleIsMadeOnceOnAWorkerPlayedAndBookedUnderItsDate()
    {
        var store = Player();
        var cache = new MemoryDailyPuzzleCache();
        var game = Start(store, cache: cache);
        var daily = game.Parts.Community;

        daily.DailyPanel.SceneObject.SetActive(true);
        game.Tick();
        Assert.Contains("Making today's puzzle", daily.DailyPanel.statusText!.text, StringComparison.Ordinal);
        Assert.False(daily.DailyPanel.playButton!.interactable);
        // Waiting on the worker's own task keeps the test free of guesses about how long the
        // making takes; the panel then needs one tick to notice the result.
        await daily.Daily.Making!;
        game.Tick();
        Assert.True(daily.DailyPanel.playButton.interactable);
        Assert.Equal(DailyPuzzle.NameOf(Today), cache.Read(Today)?.Name);
        Assert.StartsWith("3 stars within", daily.DailyPanel.statusText.text, StringComparison.Ordinal);

        game.Click(DailyPanel.PlayText);
        game.Tick();
        Assert.Equal(MainScenes.GameScreen, game.Current);
        var before = game.Parts.Progress.Money;
        WinByItsSolution(game);

        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        var best = new DailyProgress(store).Result(Today);
        // The stored solution takes exactly the number of turns allowed for three stars, so
        // playing it books both figures at their best.
        Assert.Equal((3, daily.Daily.Puzzle!.ThirdStarTurns), (best?.Stars, best?.Turns));
        Assert.Equal(1, new DailyProgress(store).Streak(Today));
        Assert.True(game.Parts.Progress.Money > before, "a daily puzzle pays as a level does");
        // A daily win pays money but must leave the campaign where it was, here still at 0.
        Assert.Equal(0, store.GetInt(ProgressKeys.CurrentLevel, 0));

        game.Click(VictoryScreenScript.CopyCodeText);
        // The code is decoded from the clipboard and both levels are compared as written
        // documents, so a difference in anything the document stores fails the test, though the
        // two are separate objects.
        var (copied, _) = LevelCode.Decode(game.Scene.Clipboard.GetText());
        Assert.Equal(LevelsDocument.Write(Document(daily.Daily.Puzzle)), LevelsDocument.Write(Document(copied!)));
        Assert.StartsWith("Copied: TBX1-", game.Screens.Victory.limitsText!.text, StringComparison.Ordinal);
    }

    private static SaveData Document(LevelSaveData level)
    {
        var data = new SaveData();
        data.AddLevel(level);
        return data;
    }

    [Fact]
    public void ACampaignWinOffersNoCode()
    {
        var game = Start(Player());
        game.Screens.GameMaster.LoadLevel("1");
        game.Tick();

        WinByItsSolution(game);

        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.DoesNotContain(VictoryScreenScript.CopyCodeText, game.Clickable());
    }

    [Fact]
    public void ADayThatKeptItsPuzzleDoesNotMakeItAgain()
    {
        // Made here directly and put in the cache before the game starts. A null Making then shows
        // that no worker was started, and Same that the cached puzzle itself is used.
        var kept = new DailyPuzzle().Make(Today);
        var cache = new MemoryDailyPuzzleCache();
        cache.Write(Today, kept);
        var game = Start(Player(), cache: cache);

        game.Parts.Community.DailyPanel.SceneObject.SetActive(true);
        game.Tick();

        Assert.Null(game.Parts.Community.Daily.Making);
        Assert.Same(kept, game.Parts.Community.Daily.Puzzle);
    }

    [Fact]
    public void APastedCodeIsProvedPlayedKeptAndListedWithItsBestAndPaysNothing()
    {
        var store = Player();
        var writer = new MemoryWriter();
        var game = Start(store, writer);
        var community = game.Parts.Community;
        var level = ShippedLevels.Read().GetLevel("12")!;
        // The spaces and the line break around the code stand for a careless copy, which must
        // still be accepted.
        game.Scene.Clipboard.SetText("  " + LevelCode.Encode(level) + "\n");

        community.CodePanel.SceneObject.SetActive(true);
        game.Tick();
        game.Click(CodePanel.PasteText);
        game.Tick();
        // Pasting only checks the code; the level is written once Play is clicked.
        Assert.Empty(writer.Written);
        game.Click(CodePanel.PlayText);
        game.Tick();

        // The name is derived from the level's content, so the kept copy and its stars are booked
        // under it and not under the campaign's 12.
        var name = SharedLevels.NameOf(level);
        Assert.Equal(MainScenes.GameScreen, game.Current);
        Assert.Equal(name, Assert.Single(LevelsDocument.Read(Assert.Single(writer.Written))!.Levels).Name);
        game.Tick();
        Assert.False(game.Scene.FindObjectOfType<CoinsTakenCounter>()!.pill!.ActiveSelf, "no \"+N\" for a win that pays nothing");
        var money = game.Parts.Progress.Money;
        WinByItsSolution(game);
        Assert.Equal(MainScenes.VictoryScreen, game.Current);
        Assert.Equal(money, game.Parts.Progress.Money);
        Assert.Equal(3, store.GetInt(ProgressKeys.LevelStars(name), 0));

        community.SharedPanel.SceneObject.SetActive(true);
        game.Tick();
        // The caption drops the name's prefix and ends with the stars just won.
        Assert.Equal([$"Shared 1 · {name[SharedLevels.NamePrefix.Length..]} · 3 stars"], community.SharedPanel.Captions);
    }

    /// <summary>
    /// Three different failures: no text at all, the right prefix with a body that does not decode,
    /// and text without the prefix.
    /// </summary>
    [Theory]
    [InlineData("", "The clipboard holds no text: copy a code first.")]
    [InlineData("TBX1-AAAA", "This code is damaged")]
    [InlineData("hello there", "This is not a level code (codes start with \"TBX1-\")")]
    public void ACodeThatFailsSaysWhyInOneLineAndKeepsNothing(string pasted, string message)
    {
        var writer = new MemoryWriter();
        var game = Start(Player(), writer);
        var panel = game.Parts.Community.CodePanel;
        game.Scene.Clipboard.SetText(pasted);

        panel.SceneObject.SetActive(true);
        game.Tick();
        game.Click(CodePanel.PasteText);
        game.Tick();

        Assert.Equal(message, panel.messageText!.text);
        Assert.False(panel.playButton!.interactable);
        Assert.Empty(writer.Written);
        Assert.Empty(game.Parts.Community.Shared.Levels);
    }

    [Fact]
    public void ALevelWithNoWinIsRefusedAsSuch()
    {
        var game = Start(Player());
        // The block stands on 0; a roll right lays it on 1 and 2, and the next would stand it on
        // 3, where there is no tile. It can never stand upright on the exit at 2, so no win
        // exists.
        var dead = new LevelSaveData("x") { Platforms = [Levels.Tile("spawn", 0, 0), Levels.Tile("floor", 1, 0), Levels.Tile("exit", 2, 0)] };
        game.Scene.Clipboard.SetText(LevelCode.Encode(dead)!);

        var (level, problem) = game.Parts.Community.Shared.Read(game.Scene.Clipboard.GetText());

        Assert.Null(level);
        Assert.Equal(SharedLevel.NoWin, problem);
    }

    [Fact]
    public void TheKeptSharedLevelsAreReadBackAndADamagedFileIsNeverWrittenOver()
    {
        var level = new SharedLevel(PlatformCatalog.Create()).Prove(ShippedLevels.Read().GetLevel("3")!, "shared-0000abcd").Level!;
        var document = new SaveData();
        document.AddLevel(level);
        // This bare level is in the document too but must not come out in the shared list.
        document.AddLevel(new LevelSaveData("7"));
        var kept = Start(Player(), sharedText: LevelsDocument.Write(document)).Parts.Community.Shared;
        Assert.Equal(["shared-0000abcd"], kept.Levels.Select(l => l.Name));

        var writer = new MemoryWriter();
        var damaged = Start(Player(), writer, sharedText: "<SaveData><Levels>").Parts.Community.Shared;
        // Keeping a level after an unreadable file still lists it for this session, but writes
        // nothing, since a write would replace whatever the file still holds.
        damaged.Keep(level);
        Assert.Empty(writer.Written);
        Assert.Single(damaged.Levels);
    }
}
