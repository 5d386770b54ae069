using Raylib_cs;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// A looping source's voice: a raylib stream that this voice keeps fed from the clip, so the end runs
/// straight into the start. A sound restarted at its end would leave a gap of up to a frame there.
/// </summary>
internal sealed unsafe class LoopingVoice : IDisposable
{
    /// <summary>
    /// Frames per half of the stream's double buffer: about 0.19 s at 44.1 kHz, enough to ride out a slow
    /// frame, and never below a sound card's own period (raylib would grow the buffer to that size, and a
    /// chunk shorter than the buffer is padded with silence).
    /// </summary>
    public const int ChunkFrames = 8192;

    private readonly AudioStream _stream;
    private readonly LoopFeed _feed;
    private readonly float[] _chunk;

    public LoopingVoice(AudioClip clip, float startSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _feed = new LoopFeed(clip.Samples, clip.Channels, (long)(startSeconds * clip.SampleRate));
        _chunk = new float[ChunkFrames * clip.Channels];
        SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Feed();
    }

    public void Play(float volume)
    {
        SetVolume(volume);
        PlayAudioStream(_stream);
    }

    public void Resume() => ResumeAudioStream(_stream);

    public void Pause() => PauseAudioStream(_stream);

    public void SetVolume(float volume) => SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));

    /// <summary>Refills whichever halves of the buffer the sound card has played; once a frame.</summary>
    public void Feed()
    {
        for (var half = 0; half < 2 && IsAudioStreamProcessed(_stream); half++)
        {
            _feed.Fill(_chunk);
            fixed (float* samples = _chunk)
            {
                UpdateAudioStream(_stream, samples, ChunkFrames);
            }
        }
    }

    public void Dispose()
    {
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
    }
}
