/*
 * Checks the two volume sliders on the settings screen, by click, by key and across runs, and what
 * their values do to the music and the effects. Volumes are stored as whole percentages and move
 * in steps of ten. Each test fills the store first; Settings then builds the scene over it and
 * opens the settings, so the sliders start from the stored figures.
 */
using Tumbrix.Engine;
using Tumbrix.Game.Tests.Progress;

namespace Tumbrix.Game.Tests.Sound;

public sealed class VolumeTests
{
    /// <summary>The settings open, the effects made, and a recorder for a device.</summary>
    private static async Task<(ShopScene Game, RecordingAudioDevice Device)> Settings(MemoryKeyValueStore store)
    {
        await Flow.TestGame.Art.effects.Value;
        var game = new ShopScene(store);
        var device = new RecordingAudioDevice();
        game.Scene.Audio = device;
        game.OpenSettings();
        return (game, device);
    }

    [Theory]
    [InlineData(null, 0.0f, 0)]
    [InlineData(50, 1.0f, 100)]
    [InlineData(null, 0.52f, 50)]
    [InlineData(null, 0.56f, 60)]  // the step nearest the pointer
    [InlineData(30, 0.72f, 70)]
    public async Task AClickOnTheBarPicksTheNearestStepAndStoresIt(int? stored, float share, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            // Skipped for null, which leaves the key unwritten and the slider at its default.
            store.SetInt(ProgressKeys.EffectsVolume, value);
        }
        var (game, _) = await Settings(store);

        game.ClickAcross(game.Shop.EffectsVolume.bar!, share);

        // The fallback of -1 is no possible volume, so a click that stored nothing fails even
        // where 0 is expected.
        Assert.Equal(expected, store.GetInt(ProgressKeys.EffectsVolume, -1));
        Assert.Equal(expected + "%", game.Shop.EffectsVolume.valueText!.text);
    }

    /// <summary>
    /// With nothing stored the slider starts at 100, so one Left gives 90. From 40, two Rights and
    /// a Left go 50, 60, 50.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { Key.Left }, 90)]
    [InlineData(null, new[] { Key.Right }, 100)]          // full stays full
    [InlineData(10, new[] { Key.Left, Key.Left }, 0)]     // and silent stays silent
    [InlineData(40, new[] { Key.Right, Key.Right, Key.Left }, 50)]
    [InlineData(35, new Key[0], 40)]                      // a stored figure off the steps shows as the nearest step
    public async Task LeftAndRightStepTheFocusedSliderByTen(int? stored, Key[] keys, int expected)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(ProgressKeys.MusicVolume, value);
        }
        var (game, _) = await Settings(store);
        var slider = game.Shop.MusicVolume;
        // Ends only when Tab has brought the focus to the slider, so the slider has to stay within
        // Tab's reach.
        while (game.Parts.Screens.Navigator.Focused?.SceneObject != slider.SceneObject)
        {
            game.PressKey(Key.Tab);
        }

        foreach (var key in keys)
        {
            game.PressKey(key);
        }

        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected + "%", slider.valueText!.text);
        // The slider's percentage is a share of fullVolume, not of 1: at 90 the source plays at
        // nine tenths of fullVolume.
        Assert.Equal(game.Shop.Audio.fullVolume * expected / 100f, game.Shop.Audio.source!.volume, 5);
    }

    /// <summary>
    /// The arrows (and so the d-pad, which has no Tab) walk down the settings through both sliders, which are
    /// narrower than the rows above them and sit to their right, and back up again.
    /// </summary>
    [Fact]
    public async Task TheArrowsWalkThroughTheSlidersBetweenTheRows()
    {
        var (game, _) = await Settings(new MemoryKeyValueStore());
        var navigator = game.Parts.Screens.Navigator;
        // The walk starts from the row that opens the controls, found by its label; the music
        // slider must be the next stop below it and the effects slider the one after.
        while (navigator.Focused?.GetComponentInChildren<Engine.Ui.UiText>()?.text != ControlsComposition.OpenText)
        {
            game.PressKey(Key.Tab);
        }
        var controls = navigator.Focused;

        game.PressKey(Key.Down);
        Assert.Same(game.Shop.MusicVolume.SceneObject, navigator.Focused?.SceneObject);
        game.PressKey(Key.Down);
        Assert.Same(game.Shop.EffectsVolume.SceneObject, navigator.Focused?.SceneObject);
        game.PressKey(Key.Up);
        game.PressKey(Key.Up);
        // Two steps up undo the two steps down, so the focus must be back on the very object it
        // left.
        Assert.Same(controls, navigator.Focused);
    }

    [Theory]
    [InlineData(100, 1.0f)]
    [InlineData(40, 0.4f)]
    [InlineData(0, 0.0f)]
    public async Task TheEffectsVolumeScalesWhatIsPlayed(int stored, float expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.EffectsVolume, stored);
        var (game, device) = await Settings(store);

        game.Parts.Sounds.Play(SoundEffect.Coin);

        // The recorder was in place before the settings were opened, so only the last entry is
        // sure to be the coin. Its volume is the stored percentage over 100, and at 0 the play
        // still reaches the device, with volume 0.
        Assert.Equal(("Coin", expected), device.Played[^1]);
    }

    [Fact]
    public async Task TheVolumesHoldInTheNextRun()
    {
        var store = new MemoryKeyValueStore();
        var (first, _) = await Settings(store);
        first.ClickAcross(first.Shop.MusicVolume.bar!, 0.3f);
        first.ClickAcross(first.Shop.EffectsVolume.bar!, 0.8f);

        // A new scene over the same store acts as the next run; the store is all the two share, so
        // 30 and 80 can only come from what the clicks saved.
        var (second, _) = await Settings(store);

        Assert.Equal((30, 80), (second.Shop.MusicVolume.Value, second.Shop.EffectsVolume.Value));
        Assert.Equal(second.Shop.Audio.fullVolume * 0.3f, second.Shop.Audio.source!.volume, 5);
    }
}
