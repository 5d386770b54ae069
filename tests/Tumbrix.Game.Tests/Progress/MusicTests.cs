/*
 * Checks the music setting from the stored value through the settings button to the audio source,
 * and two related matters: buttons that show or hide a panel, and the fade while the window is
 * away. The tests run the composed scene through `ShopScene`, which supplies the clip as a task
 * and advances frames of 1/60 second. The button's caption names the present state, so clicking
 * the "on" text turns the music off and the other way round. A second `ShopScene` on the same
 * store plays the part of the next run.
 */
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;

namespace Tumbrix.Game.Tests.Progress;

public sealed class MusicTests
{
    /// <summary>
    /// Reads the three things that must agree after a press: whether the source plays, the caption
    /// and the picture.
    /// </summary>
    private static (bool Playing, string Label, Sprite? Picture) Shown(ShopScene game)
    {
        var audio = game.Shop.Audio;
        return (audio.source!.IsPlaying, audio.musicLabel!.text, audio.musicButton!.sprite);
    }

    /// <summary>
    /// The stored value is null when the key is missing. Starting the game must not create it, so
    /// no presses leave null, while the first press stores 0 because missing counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null, true)]   // first run: music plays
    [InlineData(null, 1, 0, false)]
    [InlineData(null, 2, 1, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 1, 1, true)]
    [InlineData(1, 1, 0, false)]
    [InlineData(7, 0, 7, true)]          // any value but 0 is on
    [InlineData(7, 1, 1, true)]          // and a press stores 1, so it keeps playing
    public void TheMusicButtonFlipsTheStoredSettingAndShowsIt(int? stored, int presses, int? expected, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(ProgressKeys.Music, value);
        }
        var game = new ShopScene(store);
        game.OpenSettings();

        for (var i = 0; i < presses; i++)
        {
            // The caption changes with each press, so it is read afresh every time round.
            game.Click(Shown(game).Label);
        }

        // Asks `HasKey` first, to tell a setting that was not written from one that was.
        Assert.Equal(expected, store.HasKey(ProgressKeys.Music) ? store.GetInt(ProgressKeys.Music, -1) : null);
        var (playing, label, picture) = Shown(game);
        Assert.Equal(on, playing);
        Assert.Equal(on ? AudioManager.MusicOnText : AudioManager.MusicOffText, label);
        // The picture for "on" is at index 0 and the one for "off" at 1, the reverse of the stored
        // values.
        Assert.Same(game.Shop.Audio.musicSprite[on ? 0 : 1], picture);
        // A press writes the setting but does not ask the store to save.
        Assert.Equal(0, store.SaveCount);
    }

    /// <summary>
    /// The first run switches the music off; the second must start silent, then play, pause and
    /// resume. Pausing has to keep the source's position.
    /// </summary>
    [Fact]
    public void MusicTurnedOffStaysOffInTheNextRunAndComesBackWhereItPaused()
    {
        var store = new MemoryKeyValueStore();
        var first = new ShopScene(store);
        first.Tick(30);
        first.OpenSettings();
        first.Click(AudioManager.MusicOnText);

        var second = new ShopScene(store);
        Assert.Equal((false, AudioManager.MusicOffText), (Shown(second).Playing, Shown(second).Label));

        second.OpenSettings();
        second.Click(AudioManager.MusicOffText);
        var source = second.Shop.Audio.source!;
        second.Tick(30);
        second.Click(AudioManager.MusicOnText);
        // At least 30 frames have played by now, about half a second, so the paused position is
        // well clear of the start.
        var pausedAt = source.Time;
        second.Tick(30);
        Assert.Equal((AudioSourceState.Paused, pausedAt), (source.State, source.Time));

        second.Click(AudioManager.MusicOffText);
        // Going on from where it paused, not from the top.
        Assert.True(source.IsPlaying);
        // A click runs two frames, about 0.033 seconds, which fits in the 0.1 allowed. A restart
        // from the top would give a time near 0.033 and fall below the range.
        Assert.InRange(source.Time, pausedAt, pausedAt + 0.1f);
        Assert.True(source.loop);
    }

    /// <summary>
    /// The clip's task is held open to catch the state in between: the scene with music on has
    /// asked for the clip and already says "on", but is not playing yet.
    /// </summary>
    [Fact]
    public void MusicIsMadeOnlyWhenItIsToPlayAndStartsWhenReady()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var on = new ShopScene(new MemoryKeyValueStore(), making.Task);
        var offStore = new MemoryKeyValueStore();
        offStore.SetInt(ProgressKeys.Music, 0);
        var off = new ShopScene(offStore, making.Task);
        Assert.True(on.Shop.Audio.music!.IsValueCreated);
        Assert.False(Shown(on).Playing);
        Assert.Equal(AudioManager.MusicOnText, Shown(on).Label);
        // With the music off nothing is made.
        Assert.False(off.Shop.Audio.music!.IsValueCreated);

        // Completing the task does not start the music by itself; the next tick picks the clip up.
        // The scene with music off stays silent even though the clip now exists.
        making.SetResult(ShopScene.QuietClip);
        on.Tick();
        off.Tick();

        Assert.True(Shown(on).Playing);
        Assert.Same(ShopScene.QuietClip, on.Shop.Audio.source!.clip);
        Assert.False(Shown(off).Playing);
        off.OpenSettings();
        // Turning the music on is what first asks for the clip in this scene.
        off.Click(AudioManager.MusicOffText);
        off.Tick();
        Assert.True(Shown(off).Playing);
        // Waiting for the clip is not a failure to play.
        Assert.DoesNotContain(on.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The task has already failed when the scene starts. Several frames pass, so a warning
    /// repeated per frame would break the check for a single one.
    /// </summary>
    [Fact]
    public void MusicThatCannotBeMadeLeavesTheGameSilentWithOneWarning()
    {
        var game = new ShopScene(new MemoryKeyValueStore(), Task.FromException<AudioClip>(new OutOfMemoryException("no room")));
        game.Tick(5);

        Assert.False(Shown(game).Playing);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no room", StringComparison.Ordinal));
    }

    public static TheoryData<string> Toggles => new() { "settings menu", "visibility toggle" };

    /// <summary>
    /// Two different components must behave alike here: each press flips the panel's own active
    /// flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void AToggleButtonShowsItsPanelAndTwoPressesLeaveItAsItWas(string kind)
    {
        UiButton? button = null;
        // The callback runs inside the constructor, before the first frame, so `button` is set by
        // the time the scene is returned.
        var game = new ShopScene(new MemoryKeyValueStore(), beforeFirstFrame: (scene, shop) =>
        {
            button = ShopScene.TitleButton(scene, "Toggle");
            var panel = scene.CreateObject("Panel");
            var host = scene.CreateObject("Host");
            if (kind == "settings menu")
            {
                host.AddComponent<SettingsMenuController>(s => { s.menu = panel; s.menuButton = button; });
            }
            else
            {
                host.AddComponent<VisibilityToggleScript>(v => { v.button = button; v.toggleableObject = panel; });
            }
        });
        var panel = game.Scene.AllObjects().Single(o => o.Name == "Panel");

        game.Click(button!);
        Assert.False(panel.ActiveSelf);
        game.Click(button!);
        Assert.True(panel.ActiveSelf);

        // A panel under a hidden parent counts as shown: its own flag decides.
        var parent = game.Scene.CreateObject("Parent");
        // The panel is active in itself but hidden by its parent. The press turns its own flag
        // off; a component that asked whether the panel is visible would have left it on.
        panel.SetParent(parent);
        parent.SetActive(false);
        game.Click(button!);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The list is compared whole and in reading order, so a row added to or moved within the
    /// settings panel has to be entered here too.
    /// </summary>
    [Fact]
    public void TheTitlesSettingsButtonOpensThePanelWithTheMusicButton()
    {
        var game = new ShopScene(new MemoryKeyValueStore());
        Assert.DoesNotContain(AudioManager.MusicOnText, game.Labels());

        game.Click("Settings");

        // The two volume sliders read their figures.
        Assert.Equal([AudioManager.MusicOnText, ShadowsSetting.OnLabel, SettingsComposition.FullscreenOffText, ColoursSetting.StandardLabel, ControlsComposition.OpenText, "100%", "100%", ShopComposition.CloseText], game.Labels());
        game.Click(ShopComposition.CloseText);
        Assert.False(game.Shop.Settings.ActiveSelf);
    }

    [Fact]
    public void TheMusicFadesOutWhileTheWindowIsAwayAndPlaysWhenItIsBack()
    {
        var game = new ShopScene(new MemoryKeyValueStore());
        var audio = game.Shop.Audio;
        Assert.True(audio.source!.IsPlaying);
        // Taken before the pause, as the level that the fade is measured against and must return
        // to.
        var full = audio.source.volume;

        game.Scene.SetApplicationPaused(true);
        // The game's clock stands still by now; the fade goes on all the same.
        game.Scene.Time.TimeScale = 0f;
        // 30 frames are half a second and bring the volume to about half, so the whole fade takes
        // about one second. The music is still playing at this point.
        game.Tick(30);
        Assert.InRange(audio.source.volume, full * 0.4f, full * 0.6f);
        Assert.True(audio.source.IsPlaying);
        // 61 frames in total, one more than a second, so rounding cannot leave the fade just short
        // of its end. At zero volume the source also stops playing.
        game.Tick(31);
        Assert.Equal(0f, audio.source.volume);
        Assert.False(audio.source.IsPlaying);

        game.Scene.SetApplicationPaused(false);
        // Coming back has no fade: one frame restores the full volume, although the time scale is
        // still 0.
        game.Tick();
        Assert.True(audio.source.IsPlaying);
        Assert.Equal(full, audio.source.volume);
    }
}
