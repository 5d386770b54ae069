/*
 * Checks how the shadows setting is decided, stored and switched. Most of it works on the
 * component alone in a bare scene; the last test goes through the settings panel of a `ShopScene`.
 * Building another scene on the same store stands for the next run.
 */
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Progress;

public sealed class ShadowsSettingTests
{
    /// <summary>
    /// Steps the scene once before returning, so the setting has had a frame to take up its value.
    /// A null `runChoice` means that the run makes no choice.
    /// </summary>
    private static ShadowsSetting Setting(MemoryKeyValueStore store, bool? runChoice = null)
    {
        var scene = new Scene(store);
        var setting = scene.CreateObject("Shadows Setting").AddComponent<ShadowsSetting>(s => s.runChoice = runChoice);
        new ManualClock().Step(scene);
        return setting;
    }

    [Theory]
    [InlineData(null, null, true)]     // nothing stored: on
    [InlineData(0, null, false)]
    [InlineData(1, null, true)]
    [InlineData(1, false, false)]      // the run's choice wins over the stored one...
    [InlineData(0, true, true)]
    public void TheRunsChoiceOrElseTheStoredOneDecides(int? stored, bool? runChoice, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(ProgressKeys.Shadows, value);
        }

        var setting = Setting(store, runChoice);

        // For example, a stored 1 with a run choice of false gives off, and a stored 0 with true
        // gives on.
        Assert.Equal(on, setting.On);
        Assert.Equal(on ? "Shadows: On" : "Shadows: Off", setting.Label);
        // ...and is never written down.
        Assert.Equal(stored is null, !store.HasKey(ProgressKeys.Shadows));
    }

    [Fact]
    public void SwitchingTakesEffectAtOnceAndIsStoredForTheNextRun()
    {
        var store = new MemoryKeyValueStore();
        var setting = Setting(store);

        setting.Toggle();
        Assert.False(setting.On);
        // The default is the opposite of the expected value, so a missing key fails the check.
        Assert.Equal(0, store.GetInt(ProgressKeys.Shadows, 1));
        // A fresh scene has just the store to go by, so this proves that the value was written.
        Assert.False(Setting(store).On);

        setting.Toggle();
        Assert.True(setting.On);
        Assert.True(Setting(store).On);
    }

    [Fact]
    public void TheSettingsPanelsButtonSwitchesShadowsAndSaysWhichWayTheyAre()
    {
        var store = new MemoryKeyValueStore();
        var game = new ShopScene(store);
        // The scene's own component, so the clicks below are checked against the setting itself
        // and not just the button's caption.
        var setting = game.Scene.FindObjectOfType<ShadowsSetting>()!;
        game.OpenSettings();

        game.Click(ShadowsSetting.OnLabel);
        Assert.False(setting.On);
        Assert.Equal(0, store.GetInt(ProgressKeys.Shadows, 1));

        game.Click(ShadowsSetting.OffLabel);
        Assert.True(setting.On);
        Assert.Equal(1, store.GetInt(ProgressKeys.Shadows, 0));
    }
}
