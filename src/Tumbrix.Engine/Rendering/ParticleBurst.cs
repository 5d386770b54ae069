using System.Numerics;

namespace Tumbrix.Engine;

/// <summary>One particle of a burst, in world space.</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, Color Color, float Size, float Age, float Lifetime)
{
    /// <summary>Fraction of its life left, 1 when born and 0 when it dies.</summary>
    public float Remaining => Lifetime > 0f ? Math.Clamp(1f - Age / Lifetime, 0f, 1f) : 0f;
}

/// <summary>
/// A burst of small particles thrown out from the object's position, simulated here each frame (so a
/// test can watch them) and only drawn by the host. With <see cref="playOnEnable"/> the burst fires as
/// soon as the object goes live, which is what a cloned effect template wants.
/// </summary>
public sealed class ParticleBurst : Component
{
    private readonly List<Particle> _particles = [];

    public int count = 24;

    /// <summary>Each particle takes one of these colours, chosen in turn; white when empty.</summary>
    public Color[] colors = [Color.White];

    /// <summary>Launch speed in units per second; each particle gets between half of it and all of it.</summary>
    public float speed = 3f;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 1f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9.81f;

    /// <summary>Edge length of a particle's square when born, in world units; it shrinks to nothing as it dies.</summary>
    public float size = 0.15f;

    /// <summary>Launch directions lean upwards by this much (0 for a round burst, 1 for a fountain).</summary>
    public float upwardBias = 0.5f;

    /// <summary>Particles are born this far at most from the object's position, across the ground plane (0: all at one point).</summary>
    public float radius;

    /// <summary>Particles that give light (drawn bright and added to what is behind them) rather than lit specks.</summary>
    public bool glow;

    public bool playOnEnable = true;

    /// <summary>Seed of the burst's random directions, so a burst looks the same in every run.</summary>
    public int seed = 1;

    public IReadOnlyList<Particle> Particles => _particles;

    public bool IsPlaying => _particles.Count > 0;

    /// <summary>Throws out <see cref="count"/> new particles from the object's current position.</summary>
    public void Emit()
    {
        var origin = Transform.Position;
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var direction = RandomDirection(random);
            var launch = speed * (0.5f + 0.5f * (float)random.NextDouble());
            var color = colors.Length > 0 ? colors[i % colors.Length] : Color.White;
            var start = origin + new Vector3(direction.X, 0f, direction.Z) * (radius * (float)random.NextDouble());
            _particles.Add(new Particle(start, direction * launch, color, size, 0f, lifetime));
        }
    }

    public void Clear() => _particles.Clear();

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Emit();
        }
    }

    protected internal override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        var gravityStep = new Vector3(0f, -gravity * dt, 0f);
        var kept = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            var age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                continue;
            }
            var velocity = p.Velocity + gravityStep;
            _particles[kept++] = p with
            {
                Age = age,
                Velocity = velocity,
                Position = p.Position + velocity * dt,
                Size = size * Math.Clamp(1f - age / p.Lifetime, 0f, 1f),
            };
        }
        _particles.RemoveRange(kept, _particles.Count - kept);
    }

    private Vector3 RandomDirection(Random random)
    {
        // Uniform on the sphere, then leaned upwards and renormalised.
        var z = 2f * (float)random.NextDouble() - 1f;
        var angle = 2f * MathF.PI * (float)random.NextDouble();
        var r = MathF.Sqrt(1f - z * z);
        var d = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
        d.Y += upwardBias;
        return d.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(d);
    }
}
