using BenchmarkDotNet.Attributes;
using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>
/// Making every sound effect, which a run does once on a worker as it starts; and playing one on the
/// composed scene, which a turn does several times and should do without allocating.
/// </summary>
[MemoryDiagnoser]
public class SoundEffectsBenchmark
{
    private SoundEffects _sounds = null!;

    [GlobalSetup(Target = nameof(PlayOne))]
    public void Setup()
    {
        var scene = Level30Scene.Build();
        for (var i = 0; i < Level30Scene.SettlingFrames; i++)
        {
            scene.Tick(Level30Scene.FrameSeconds);
        }
        _sounds = scene.FindObjectOfType<SoundEffects>()!;
        _sounds.clips!.Value.Wait();
        _sounds.Play(SoundEffect.Roll);
    }

    [Benchmark]
    public AudioClip[] MakeAll() => EffectSounds.Create();

    [Benchmark]
    public void PlayOne() => _sounds.Play(SoundEffect.Roll);
}
