/*
 * Checks that each switch of the settings panel agrees with its caption and colour, that the
 * fullscreen switch follows the screen, and that rows beyond the panel's height can be reached by
 * keyboard. The tests open the panel in a `ShopScene`, act by click or key, and read both the
 * `ToggleLook` component and the labels a player could click.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Progress;

/// <summary>The settings panel's switches, clicked as a player would: each says and shows which way it stands.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Finds a switch by its present caption. `Single` throws if none or several match, so captions
    /// have to differ from one another.
    /// </summary>
    private static ToggleLook Look(ShopScene game, string caption) =>
        game.Scene.FindObjectsOfType<ToggleLook>().Single(t => t.caption!.text == caption);

    /// <summary>
    /// The first two switches start on and fullscreen starts off, so both directions are covered.
    /// </summary>
    [Theory]
    [InlineData(AudioManager.MusicOnText, AudioManager.MusicOffText)]
    [InlineData(ShadowsSetting.OnLabel, ShadowsSetting.OffLabel)]
    [InlineData(SettingsComposition.FullscreenOffText, SettingsComposition.FullscreenOnText)]
    public void ASwitchIsBrightWhileOnAndGreyWhileOffAndItsCaptionSaysWhich(string before, string after)
    {
        var game = new ShopScene(new MemoryKeyValueStore());
        game.OpenSettings();
        // Looked up before the click and kept, because the old caption finds nothing once the
        // switch has turned.
        var look = Look(game, before);
        var wasOn = look.IsOn;

        game.Click(before);

        Assert.Equal(!wasOn, look.IsOn);
        Assert.Equal(after, look.caption!.text);
        Assert.Equal(look.IsOn ? ToggleLook.OnColor : ToggleLook.OffColor, look.image!.color);
        Assert.Contains(after, game.Labels());
        Assert.DoesNotContain(before, game.Labels());
    }

    /// <summary>
    /// The switch holds no state of its own that could drift: a change made directly on the screen
    /// shows in its caption and colour after one tick.
    /// </summary>
    [Fact]
    public void FullscreenAsksTheScreenAndFollowsItWhenTheWindowSwitchesByItsKey()
    {
        var game = new ShopScene(new MemoryKeyValueStore());
        game.OpenSettings();

        game.Click(SettingsComposition.FullscreenOffText);
        Assert.True(game.Scene.Screen.FullScreen);

        // F11 switches the window itself and says so through the screen.
        game.Scene.Screen.FullScreen = false;
        game.Tick();
        Assert.Contains(SettingsComposition.FullscreenOffText, game.Labels());
        Assert.Equal(ToggleLook.OffColor, Look(game, SettingsComposition.FullscreenOffText).image!.color);
    }

    [Fact]
    public void RowsBeyondThePanelsHeightScrollIntoViewWithTheFocus()
    {
        var game = new ShopScene(new MemoryKeyValueStore(), beforeFirstFrame: (scene, shop) =>
        {
            var rows = shop.Settings.GetComponentsInChildren<VerticalLayoutGroup>(includeInactive: true).Single().SceneObject;
            for (var i = 1; i <= 8; i++)
            {
                // A copy for each pass. The lambda runs later, and the loop variable is shared, so
                // without the copy the rows would all see its final value, 9.
                var n = i;
                SettingsComposition.ToggleRow(rows, "Extra " + n, () => n % 2 == 0, () => { });
            }
        });
        game.OpenSettings();
        // A row outside the visible part of the panel does not count as clickable, which is how
        // the test tells that scrolling is needed.
        Assert.DoesNotContain("Extra 8", game.Labels());

        // Tab walks down the column past its bottom edge; the last row comes into view.
        var navigator = game.Parts.Screens.Navigator;
        // The limit of 30 presses turns a focus that does not arrive into a failed assertion, not
        // an endless loop.
        for (var i = 0; i < 30 && navigator.Focused?.Label != "Extra 8"; i++)
        {
            Press(game, Key.Tab);
        }

        Assert.Equal("Extra 8", navigator.Focused?.Label);
        Assert.Contains("Extra 8", game.Labels());
        // Close is still clickable after the rows have scrolled.
        Assert.Contains(ShopComposition.CloseText, game.Labels());
    }

    /// <summary>
    /// Needs the scene's input source to be a `ScriptedInput`, or the cast throws. Two frames run
    /// so that the key has taken effect when the caller looks.
    /// </summary>
    private static void Press(ShopScene game, Key key)
    {
        ((ScriptedInput)game.Scene.Input.Source!).PressKey(key);
        game.Tick(2);
    }
}
