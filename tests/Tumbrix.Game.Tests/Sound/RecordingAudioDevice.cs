using Tumbrix.Engine;

namespace Tumbrix.Game.Tests.Sound;

/// <summary>Hears nothing but writes down what was played: the clip's name and the source's volume, in order.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(string Clip, float Volume)> Played { get; } = [];

    public IEnumerable<string> Clips => Played.Select(p => p.Clip);

    public void Play(AudioSource source) => Played.Add((source.clip!.Name, source.volume));

    public void Pause(AudioSource source) { }

    public void Stop(AudioSource source) { }
}
