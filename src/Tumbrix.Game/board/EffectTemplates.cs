using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>How one kind of burst throws its particles.</summary>
public sealed record BurstShape(int Count, float Speed, float Lifetime, float Size, float UpwardBias, float Gravity, float Radius = 0f, bool Glow = false);

/// <summary>
/// The particle bursts that answer what the player does: the block shattering in its skin's colours, a
/// sparkle where a coin is taken, dust where a grid tile gives way, and a rising shower of light on a win.
/// Each clone bursts as it goes live and is destroyed when its last particle has died.
/// </summary>
public static class EffectTemplates
{
    public static readonly BurstShape Lose = new(48, 4.5f, 1.1f, 0.16f, 0.9f, 9.81f);

    /// <summary>Quick and light, hanging in the air a moment.</summary>
    public static readonly BurstShape Sparkle = new(20, 2.2f, 0.6f, 0.11f, 0.8f, 1.5f, Glow: true);

    /// <summary>Slow puffs from the whole tile that settle back down.</summary>
    public static readonly BurstShape Dust = new(28, 1.1f, 0.9f, 0.2f, 0.4f, 1.2f, Radius: 0.45f);

    /// <summary>Stars that rise from the exit: their gravity pulls up.</summary>
    public static readonly BurstShape WinLight = new(40, 2.2f, 1.3f, 0.11f, 1.6f, -2.5f, Radius: 0.8f, Glow: true);

    public static readonly Color[] SparkleColors = [TilePalette.coinGold, Color.FromRgb(0xFFF3B0), Color.White];

    public static readonly Color[] DustColors = [Color.FromRgb(0xB89B7A), Color.FromRgb(0x8C7257), Color.FromRgb(0xD8C6A8)];

    public static readonly Color[] WinColors = [Color.FromRgb(0xFFF1A8), TilePalette.exitMarking, Color.White];

    public static Template Burst(string name, Color[] colors, BurstShape shape)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(shape);
        return new Template(name, scene =>
        {
            var root = scene.CreateObject(name);
            root.AddComponent<ParticleBurst>(p =>
            {
                p.colors = colors;
                p.count = shape.Count;
                p.speed = shape.Speed;
                p.lifetime = shape.Lifetime;
                p.size = shape.Size;
                p.upwardBias = shape.UpwardBias;
                p.gravity = shape.Gravity;
                p.radius = shape.Radius;
                p.glow = shape.Glow;
            });
            return root;
        });
    }

    /// <summary>Clones <paramref name="template"/> at <paramref name="position"/> and destroys the clone when its burst is over.</summary>
    public static void Play(Scene scene, Template? template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (template is null)
        {
            return;
        }
        var clone = scene.Instantiate(template, position, Quaternion.Identity);
        scene.Destroy(clone, clone.GetComponent<ParticleBurst>()?.lifetime ?? 0f);
    }
}
