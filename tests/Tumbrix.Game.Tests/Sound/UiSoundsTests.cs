/*
 * Checks the menu sounds by the clip names a recording device receives while a ShopScene is driven
 * by clicks, key presses and direct buys. Title waits for the clips to be made, builds the scene
 * and only then installs the recorder, so each test's list starts empty.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Progress;

namespace Tumbrix.Game.Tests.Sound;

/// <summary>The menus' sounds: a hover, a press, a purchase, each heard once for what the player did.</summary>
public sealed class UiSoundsTests
{
    private static async Task<(ShopScene Game, RecordingAudioDevice Device)> Title(MemoryKeyValueStore? store = null)
    {
        await Flow.TestGame.Art.effects.Value;
        var game = new ShopScene(store ?? new MemoryKeyValueStore());
        var device = new RecordingAudioDevice();
        game.Scene.Audio = device;
        return (game, device);
    }

    [Fact]
    public async Task ThePointerComingOntoAButtonHoversOnceAndAClickPressesOnce()
    {
        var (game, device) = await Title();
        var settings = game.Parts.Screens.Title.settingsButton!;

        game.Click(settings);

        Assert.Equal(["Hover", "Press"], device.Clips);
    }

    [Fact]
    public async Task TheKeyboardsFocusHoversAndEnterPresses()
    {
        var (game, device) = await Title();

        // Each Down moves the focus and so hovers once; Enter acts on the button already focused
        // and adds only the press.
        game.PressKey(Key.Down);
        game.PressKey(Key.Down);
        game.PressKey(Key.Enter);

        Assert.Equal(["Hover", "Hover", "Press"], device.Clips);
    }

    [Theory]
    [InlineData(500, true)]    // a purchase
    [InlineData(100, false)]   // too dear: nothing is spent, nothing heard
    public async Task ABuyThatSpendsCoinsSoundsThePurchase(int money, bool bought)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.Money, money);
        var (game, device) = await Title(store);
        game.OpenShop();

        // With 500 coins this call buys and the next one selects. With 100 the skin stays unowned,
        // so the next call is a second refused buy and must be silent too.
        game.Shop.Items[1].BuySkin();
        game.Shop.Items[1].BuySkin();   // owned now: a select, which costs nothing

        Assert.Equal(bought ? 1 : 0, device.Clips.Count(c => c == "Purchase"));
        Assert.Equal(bought ? 1 : 0, game.Parts.Sounds.Played("purchase"));
    }
}
