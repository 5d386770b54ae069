/*
 * Runs one tour of the shipped game twice, from the title through level 1, the pause menu and the
 * level list to quitting. The keyboard test moves a focus and confirms it with Enter, so it
 * depends on where the focus stands; the mouse test clicks buttons by their text. An empty store
 * makes both start as a first visit, with the tutorial to close.
 */
using Tumbrix.Engine;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>
/// A new player on the shipped game, by the keyboard alone and by the mouse alone: plays the first level,
/// reads its target, pauses, looks the tiles up, finds a level on the list's pages and quits.
/// </summary>
public sealed class NewPlayerTests
{
    private static string Target(ShippedGame game) => game.Parts.GameScreen.targetText!.text;

    /// <summary>
    /// Buttons of other pages are in the collection but inactive, so the lowest active number tells
    /// which page is open. Min throws when none is active.
    /// </summary>
    private static int FirstShown(ShippedGame game) =>
        game.Screens.LevelList.LevelButtons.Where(p => p.Value.ActiveInHierarchy).Min(p => p.Key);

    [Fact]
    public void ByTheKeyboardAlone()
    {
        var game = ShippedGame.Start(null, new MemoryKeyValueStore());
        var navigator = game.Screens.Navigator;

        game.Press(Key.Enter);
        game.Press(Key.Enter);
        Assert.True(game.Parts.GameScreen.IsTutorialShown);
        game.Press(Key.Enter);
        Assert.StartsWith("3 stars within ", Target(game), StringComparison.Ordinal);

        game.Press(Key.Escape);
        Assert.True(game.Screens.Pause.IsOpen);
        // The bound of five ends the walk even if the label never gets the focus; a later check
        // then fails instead of the test hanging.
        for (var i = 0; i < 5 && navigator.Focused?.Label != PauseComposition.TilesText; i++)
        {
            game.Press(Key.Down);
        }
        game.Press(Key.Enter);
        Assert.True(game.IsShown(game.Screens.Pause.tileGuide));
        game.Press(Key.Escape);
        Assert.True(game.Screens.Pause.IsOpen);
        // Back on the pause menu the focus starts again at "Resume".
        for (var i = 0; i < 5 && navigator.Focused?.Label != PauseComposition.LevelsText; i++)
        {
            game.Press(Key.Down);
        }
        game.Press(Key.Enter);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);

        game.Press(Key.PageDown);
        var perPage = game.Screens.LevelList.pages!.PerPage;
        Assert.Equal(perPage + 1, FirstShown(game));
        game.Press(Key.End);
        // End goes to the last page, which has to hold level 100 whatever the page size is.
        Assert.Contains(100, game.Screens.LevelList.LevelButtons.Where(p => p.Value.ActiveInHierarchy).Select(p => p.Key));
        game.Press(Key.Home);
        Assert.Equal(1, FirstShown(game));

        // The first Escape leaves the list for the title, the second focuses the quit button
        // there, and Enter confirms it.
        game.Press(Key.Escape);
        game.Press(Key.Escape);
        game.Press(Key.Enter);
        Assert.True(game.Scene.QuitRequested);
    }

    [Fact]
    public void ByTheMouseAlone()
    {
        var game = ShippedGame.Start(null, new MemoryKeyValueStore());

        game.Click("Play");
        game.Click("Level 1");
        game.Click("OK");
        Assert.StartsWith("3 stars within ", Target(game), StringComparison.Ordinal);

        game.Click(PauseComposition.PauseText);
        game.Click(PauseComposition.TilesText);
        Assert.True(game.IsShown(game.Screens.Pause.tileGuide));
        game.Click(TileGuideComposition.CloseText);
        game.Click(PauseComposition.LevelsText);
        Assert.Equal(MainScenes.LevelSelectionScreen, game.Current);

        var perPage = game.Screens.LevelList.pages!.PerPage;
        game.Click(">");
        Assert.Equal(perPage + 1, FirstShown(game));
        game.Click("<");
        Assert.Equal(1, FirstShown(game));

        game.Click("Back");
        game.Click(PauseComposition.QuitText);
        Assert.True(game.Scene.QuitRequested);
    }
}
