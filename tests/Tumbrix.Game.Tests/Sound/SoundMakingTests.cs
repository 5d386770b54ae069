/*
 * Checks that SoundEffects asks for its clips in the second frame and not the first, and that it
 * can be told to play before they exist. A TaskCompletionSource stands behind the lazy clips, so
 * the test decides when they are finished.
 */
using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Sound;

public sealed class SoundMakingTests
{
    [Fact]
    public async Task TheClipsAreAskedForFromTheSecondFrameAndPlayOnceMade()
    {
        var made = new TaskCompletionSource<AudioClip[]>();
        var asked = 0;
        var scene = new Scene();
        var device = new RecordingAudioDevice();
        scene.Audio = device;
        var sounds = scene.CreateObject("Sound Effects").AddComponent<SoundEffects>(s => s.clips = new(() =>
        {
            asked++;
            return made.Task;
        }));

        scene.Tick(1f / 60f);
        Assert.Equal(0, asked);

        scene.Tick(1f / 60f);
        Assert.Equal(1, asked);
        sounds.Play(SoundEffect.Roll);
        Assert.Empty(device.Played);

        made.SetResult([.. Enum.GetValues<SoundEffect>().Select(e => new AudioClip(e.ToString(), new float[8], 8))]);
        await made.Task;
        scene.Tick(1f / 60f);
        sounds.Play(SoundEffect.Roll);

        Assert.Equal(1, asked);
        // Both plays count, the one before the clips were made and the one after, but only the
        // second reached the device.
        Assert.Equal(2, sounds.Played("roll"));
        Assert.Equal([nameof(SoundEffect.Roll)], device.Clips);
    }
}
