/*
 * Checks how an AudioSource changes state and which calls it makes to the scene's audio device. A
 * recording device stands in for real sound and notes each call with the object's name and play
 * position. The manual clock moves the scene 0.1 s a frame, which is what advances that position.
 * Most tests create their source through Source, which attaches it to an object named "music" with
 * a one-second clip.
 */
using Tumbrix.Engine.Tests.Support;

namespace Tumbrix.Engine.Tests;

public class AudioSourceTests
{
    private readonly Scene _scene;
    private readonly MemoryLogSink _log;
    private readonly RecordingDevice _device = new();
    private readonly ManualClock _clock = new(0.1);
    private readonly AudioClip _oneSecond = new("tone", new float[44100]);

    public AudioSourceTests()
    {
        _scene = TestScenes.WithLog(out _log);
        // The device must be in place before a source is made, as one with playOnAwake starts
        // during creation.
        _scene.Audio = _device;
    }

    private AudioSource Source(Action<AudioSource>? configure = null) =>
        _scene.CreateObject("music").AddComponent<AudioSource>(s =>
        {
            // The clip is set before configure runs, so a test can replace it or set it to null.
            s.clip = _oneSecond;
            configure?.Invoke(s);
        });

    [Fact]
    public void PauseHoldsThePlaceAndPlayGoesOnFromIt()
    {
        var source = Source();
        source.Play();
        _clock.Step(_scene, 4);
        source.Pause();
        _clock.Step(_scene, 3);
        Assert.Equal(AudioSourceState.Paused, source.State);
        // Four frames of 0.1 s were played; the three frames stepped while paused add nothing.
        Assert.Equal(0.4f, source.Time, 3);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        Assert.Equal(["Play music@0", "Pause music@0.4", "Play music@0.4"], _device.Calls);
    }

    [Theory]
    [InlineData(false, AudioSourceState.Stopped, 0f)]
    [InlineData(true, AudioSourceState.Playing, 0.2f)]
    public void AClipStopsAtItsEndUnlessItLoops(bool loop, AudioSourceState state, float time)
    {
        var source = Source(s => s.loop = loop);
        source.Play();
        // Twelve frames make 1.2 s, past the end of the one-second clip: a looping source wraps
        // round to 0.2, and the other stops and returns to 0.
        _clock.Step(_scene, 12);
        Assert.Equal(state, source.State);
        Assert.Equal(time, source.Time, 3);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void GoingAwayStopsTheSound(string how)
    {
        var source = Source();
        source.Play();
        switch (how)
        {
            case "deactivate": source.SceneObject.SetActive(false); break;
            case "destroy": _scene.Destroy(source.SceneObject); break;
            default: source.Enabled = false; break;
        }
        Assert.Equal(AudioSourceState.Stopped, source.State);
        // No frame was stepped, so the position is still 0. The stop has to reach the device
        // within the call itself, not at the next frame.
        Assert.Equal("Stop music@0", _device.Calls[^1]);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheSourceGoesLive()
    {
        var source = Source(s => s.playOnAwake = true);
        // Already playing without a step of the clock, so going live is enough to start it.
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Covers two reasons for refusal, a missing clip and a disabled source. Either one must leave
    /// the device uncalled and log a single warning.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASourceThatCannotPlayWarnsAndStaysStopped(bool withoutClip)
    {
        var source = Source(s =>
        {
            if (withoutClip)
            {
                s.clip = null;
            }
        });
        if (!withoutClip)
        {
            source.Enabled = false;
        }
        source.Play();
        Assert.Equal(AudioSourceState.Stopped, source.State);
        Assert.Empty(_device.Calls);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void TheSceneIsSilentByDefault()
    {
        var scene = new Scene();
        Assert.IsType<SilentAudioDevice>(scene.Audio);
        var source = scene.CreateObject("s").AddComponent<AudioSource>(s => s.clip = _oneSecond);
        source.Play();
        // The silent device makes no difference to the source's state, so code that asks IsPlaying
        // works without real audio.
        Assert.True(source.IsPlaying);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The invariant culture keeps the decimal point on machines that write 0,4, and three
        /// decimals at most hide float rounding, so the expected strings match exactly.
        /// </summary>
        public void Play(AudioSource source) => Calls.Add(FormattableString.Invariant($"Play {source.SceneObject.Name}@{source.Time:0.###}"));

        public void Pause(AudioSource source) => Calls.Add(FormattableString.Invariant($"Pause {source.SceneObject.Name}@{source.Time:0.###}"));

        public void Stop(AudioSource source) => Calls.Add(FormattableString.Invariant($"Stop {source.SceneObject.Name}@{source.Time:0.###}"));
    }
}
