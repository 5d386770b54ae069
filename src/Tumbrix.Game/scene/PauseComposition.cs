using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>
/// The pause menu: a card over the dimmed board with its six buttons in a column, "Resume" first and
/// the main one. It lies on the menus' canvas above the tutorial and the legend, under the settings and
/// the tile guide it opens.
/// </summary>
public static class PauseComposition
{
    public const string PauseText = "Pause";
    public const string ResumeText = "Resume";
    public const string RestartText = "Restart";
    public const string LevelsText = "Levels";
    public const string SettingsText = "Settings";
    public const string TilesText = "Tiles";
    public const string QuitText = "Quit";

    /// <summary>Over the game screen's own panels (tutorial 5, legend 4), under those opened from the title or from here.</summary>
    public const int PauseLayer = 6;

    private const float ButtonWidth = 320f;
    private const float ButtonHeight = 56f;
    private const float ButtonGap = 12f;

    /// <summary>The menu's panel on <paramref name="canvas"/>, closed; its component goes on the game screen, whose life it shares.</summary>
    public static PauseMenu Build(SceneObject canvas, GameScreenScript gameScreen, GameMasterScript master)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gameScreen);
        var panel = Shade(canvas, "Pause Menu", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        const int buttons = 6;
        var cardWidth = ButtonWidth + 100f;
        var cardHeight = 104f + buttons * ButtonHeight + (buttons - 1) * ButtonGap + 44f;
        var card = CardAt(frame, "Pause Card", new(cardWidth, cardHeight)).SceneObject;
        UiFactory.Text(card, "Paused", new Rect(0f, 26f, cardWidth, 56f), UiTheme.FontTitle, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);

        var pause = gameScreen.SceneObject.AddComponent<PauseMenu>(p =>
        {
            p.gameScreen = gameScreen;
            p.gameMasterScript = master;
            p.panel = panel;
        });
        var y = 104f;
        UiButton Next(string label, Action? onClick, Color? color = null)
        {
            var button = Button(card, label, new Rect(50f, y, ButtonWidth, ButtonHeight), onClick, color);
            y += ButtonHeight + ButtonGap;
            return button;
        }
        var resume = Next(ResumeText, pause.Resume, UiTheme.Primary);
        Next(RestartText, pause.Restart);
        // The game screen binds its way back to the list to its back button.
        gameScreen.backButton = Next(LevelsText, null);
        Next(SettingsText, pause.OpenSettings);
        Next(TilesText, pause.OpenTiles);
        Next(QuitText, pause.Quit);
        Menu(panel, resume, pause.Resume, PauseLayer);
        panel.SetActive(false);
        gameScreen.pauseMenu = pause;
        return pause;
    }
}
