/*
 * Collects the text commands a screen emits at a given window size and checks their font sizes.
 * TextsOn starts a fresh game for each size, walks to the screen by clicks or by loading a level,
 * then emits the UI once into a draw list. The test calls it for a small and a large window, so no
 * state passes between the two.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.Tests.Flow;

/// <summary>The texts of the shipped screens as drawn in windows small and large: none under 14 px.</summary>
public sealed class TextSizeTests
{
    public enum Screen { Title, Settings, Controls, LevelList, Board, Tutorial, Legend }

    private static List<UiDrawCommand> TextsOn(Screen screen, int width, int height)
    {
        var store = new MemoryKeyValueStore();
        var game = ShippedGame.Start(null, store, width: width, height: height);
        // Title has no case because Start already leaves the game there.
        switch (screen)
        {
            case Screen.Settings:
                game.Click("Settings");
                break;
            case Screen.Controls:
                game.Click("Settings");
                game.Click(ControlsComposition.OpenText);
                break;
            case Screen.LevelList:
                game.Click("Play");
                break;
            case Screen.Board or Screen.Tutorial or Screen.Legend:
                // The scene holds this same store, so the key counts from here on. It must be set
                // before the level loads, or the tutorial would open by itself; the Tutorial case
                // opens it explicitly below.
                store.SetInt(ProgressKeys.Tutorial, 0);
                game.Screens.GameMaster.LoadLevel(screen == Screen.Legend ? "3" : "1");
                game.Tick(2);
                if (screen == Screen.Tutorial)
                {
                    game.Parts.GameScreen.ShowTutorial(true);
                }
                game.Tick(2);
                break;
        }
        var list = new UiDrawList();
        game.Scene.Ui.Emit(list);
        return [.. list.Commands.Where(c => c.Kind == UiDrawKind.Text)];
    }

    [Theory]
    [InlineData(Screen.Title)]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.Controls)]
    [InlineData(Screen.LevelList)]
    [InlineData(Screen.Board)]
    [InlineData(Screen.Tutorial)]
    [InlineData(Screen.Legend)]
    public void NoTextIsDrawnUnder14PixelsInASmallWindowAndTextsGrowWithALargeOne(Screen screen)
    {
        var small = TextsOn(screen, 640, 480);
        var large = TextsOn(screen, 3840, 2160);

        Assert.NotEmpty(small);
        Assert.All(small, t => Assert.True(t.FontSize >= UiScaling.MinTextPixels, $"\"{t.Text}\" is drawn at {t.FontSize} px"));
        // Three times the design frame: every text at three times its design size, the smallest 54 px.
        Assert.All(large, t => Assert.True(t.FontSize >= 3f * UiTheme.FontSmall - 0.01f, $"\"{t.Text}\" is drawn at {t.FontSize} px"));
    }
}
