/*
 * Checks a particle burst from its start to the death of its particles. Burst wraps the component
 * in a template and instantiates it, so the tests see a placed clone and not the object that was
 * configured. The clock then ticks the scene, which ages the particles.
 */
using System.Numerics;

namespace Tumbrix.Engine.Tests;

public class ParticleBurstTests
{
    private readonly Scene _scene = new();
    private readonly ManualClock _clock = new();

    private ParticleBurst Burst(Action<ParticleBurst>? configure = null)
    {
        // The configure action is handed to AddComponent while the template builds its object;
        // null keeps the component's defaults.
        var template = new Template("burst", s => s.CreateObject("burst").AddComponent<ParticleBurst>(configure).SceneObject);
        return _scene.Instantiate(template, new Vector3(2, 1, 3), Quaternion.Identity).GetComponent<ParticleBurst>()!;
    }

    [Fact]
    public void ACloneBurstsAtItsPlacedPositionWithTheConfiguredLook()
    {
        var burst = Burst(b =>
        {
            b.count = 10;
            b.colors = [Color.Black, Color.White];
            b.size = 0.2f;
        });
        Assert.Equal(10, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.Equal(new Vector3(2, 1, 3), p.Position));
        // Ten particles shared evenly between two colours make five of each.
        Assert.Equal(5, burst.Particles.Count(p => p.Color == Color.Black));
        Assert.All(burst.Particles, p => Assert.Equal(0.2f, p.Size));
    }

    [Fact]
    public void ParticlesFlyOutFallShrinkAndDieAtTheirLifetime()
    {
        var burst = Burst(b =>
        {
            b.speed = 4f;
            b.lifetime = 0.5f;
            b.gravity = 10f;
        });
        var first = burst.Particles[0];
        _clock.Step(_scene, 10);
        var later = burst.Particles[0];

        Assert.True(Vector3.Distance(first.Position, later.Position) > 0.1f);
        // Ten frames of 1/60 s at 10 units/s² take about 1.67 off the upward speed, so 1.5 leaves
        // a margin.
        Assert.True(later.Velocity.Y < first.Velocity.Y - 1.5f); // 1/6 s of 10 units/s²
        Assert.True(later.Size < first.Size);
        // Remaining is a fraction of the lifetime, not seconds: 1 - (1/6) / 0.5 is about 0.667.
        Assert.InRange(later.Remaining, 0.6f, 0.7f);
        Assert.True(burst.IsPlaying);

        // With the ten frames already run, this brings the age to about 0.67 s, past the 0.5 s
        // lifetime.
        _clock.Advance(_scene, 0.5);
        Assert.Empty(burst.Particles);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void TheSameSeedThrowsTheSameBurst()
    {
        var a = Burst();
        var b = Burst();
        Assert.Equal(a.Particles, b.Particles);
        Assert.True(a.Particles.Select(p => p.Velocity).Distinct().Count() > 1);
    }

    [Fact]
    public void WithoutPlayOnEnableNothingFliesUntilEmit()
    {
        var burst = Burst(b => b.playOnEnable = false);
        Assert.Empty(burst.Particles);
        burst.Emit();
        Assert.Equal(burst.count, burst.Particles.Count);
    }
}
