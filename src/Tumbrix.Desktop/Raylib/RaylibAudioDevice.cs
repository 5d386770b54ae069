using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Plays the scene's audio sources through raylib: a clip that plays once as a sound, a looping one as a
/// stream fed round its seam. Without a sound device (CI machines, servers) it says so once and stays
/// silent; the sources keep their own state and time either way.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NoDeviceMessage = "audio: no sound device; running silent";

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, LoopingVoice> _loops = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioDevice(bool ready) => Ready = ready;

    public bool Ready { get; }

    /// <summary>
    /// Opens the sound device on a worker thread: looking for one can take a tenth of a second (longer
    /// when there is none), and the first frame should not wait for it. Raylib's audio shares nothing
    /// with its window, so this runs alongside the window opening.
    /// </summary>
    public static Task<RaylibAudioDevice> StartOpening() => Task.Run(() =>
    {
        QuietAlsa();
        InitAudioDevice();
        return new RaylibAudioDevice(IsAudioDeviceReady());
    });

    /// <summary>
    /// Becomes the scene's audio device, on the main thread, once open. Sources that started playing
    /// before it was ready join in, a loop where its source has got to, a sound from the top; without a
    /// device the scene stays silent and the log says so once.
    /// </summary>
    public void Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!Ready)
        {
            scene.Log.Info(NoDeviceMessage);
            return;
        }
        if (scene.Audio is not SilentAudioDevice)
        {
            return;
        }
        scene.Audio = this;
        foreach (var source in scene.FindObjectsOfType<AudioSource>())
        {
            if (source.IsPlaying)
            {
                Play(source);
            }
        }
    }

    public void Play(AudioSource source)
    {
        if (!Ready || source.clip is not { } clip)
        {
            return;
        }
        if (source.loop)
        {
            PlayLoop(source, clip);
            return;
        }
        var voice = VoiceFor(source, clip);
        SetSoundVolume(voice, Math.Clamp(source.volume, 0f, 1f));
        if (source.Time > 0f)
        {
            ResumeSound(voice);
        }
        else
        {
            PlaySound(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (Ready && _voices.TryGetValue(source, out var voice))
        {
            PauseSound(voice);
        }
        if (Ready && _loops.TryGetValue(source, out var loop))
        {
            loop.Pause();
        }
    }

    public void Stop(AudioSource source)
    {
        if (Ready && _voices.Remove(source, out var voice))
        {
            StopSound(voice);
            UnloadSoundAlias(voice);
        }
        if (Ready && _loops.Remove(source, out var loop))
        {
            loop.Dispose();
        }
    }

    /// <summary>Once a frame: volume changes reach the speakers, and looping streams get their next samples.</summary>
    public void Update()
    {
        if (!Ready)
        {
            return;
        }
        foreach (var (source, voice) in _voices)
        {
            if (!source.IsPlaying)
            {
                continue;
            }
            SetSoundVolume(voice, Math.Clamp(source.volume, 0f, 1f));
        }
        foreach (var (source, loop) in _loops)
        {
            if (source.IsPlaying)
            {
                loop.SetVolume(source.volume);
                loop.Feed();
            }
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        foreach (var voice in _voices.Values)
        {
            StopSound(voice);
            UnloadSoundAlias(voice);
        }
        _voices.Clear();
        foreach (var loop in _loops.Values)
        {
            loop.Dispose();
        }
        _loops.Clear();
        foreach (var sound in _clips.Values)
        {
            UnloadSound(sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }

    /// <summary>Goes on where a pause left the loop, or starts it afresh at the source's time.</summary>
    private void PlayLoop(AudioSource source, AudioClip clip)
    {
        if (_loops.TryGetValue(source, out var loop) && source.Time > 0f)
        {
            loop.Resume();
            return;
        }
        loop?.Dispose();
        _loops[source] = loop = new LoopingVoice(clip, source.Time);
        loop.Play(source.volume);
    }

    /// <summary>Each source gets its own voice of the clip, so two sources can play one clip at once.</summary>
    private Sound VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            return voice;
        }
        if (!_clips.TryGetValue(clip, out var sound))
        {
            _clips[clip] = sound = Load(clip);
        }
        _voices[source] = voice = LoadSoundAlias(sound);
        return voice;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            // Raylib copies the samples into its own buffer, converting to the device's format.
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            return LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Without a sound card, ALSA prints a screenful of its own errors while the device is looked for;
    /// the one line above says all a player needs. Machines without ALSA are left alone.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest may be ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
