using System.Numerics;
using Raylib_cs;
using Tumbrix.Engine;
using static Raylib_cs.Raylib;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Draws every particle burst of the scene as camera-facing soft discs, all of one kind in one batch:
/// first the lit specks blended over the world, then the glowing ones added on top. Particles fade as
/// they die. Called inside the 3D pass, after the opaque world, so the depth test hides what is behind.
/// </summary>
internal sealed class ParticleDrawer
{
    private readonly List<ParticleBurst> _bursts = [];
    private readonly EngineTexture _dot = BlobShadow.MakeTexture(32);

    /// <summary>The disc texture, for the owner to forget with the cache.</summary>
    public EngineTexture Dot => _dot;

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Finds the frame's bursts; true when any has a particle to draw.</summary>
    public bool Gather(Scene scene)
    {
        Drawn = 0;
        scene.FindObjectsOfType(_bursts);
        foreach (var burst in _bursts)
        {
            if (burst.IsActiveAndEnabled && burst.IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws the bursts <see cref="Gather"/> found this frame.</summary>
    public void Draw(Camera camera, TextureCache textures)
    {
        if (_bursts.Count == 0)
        {
            return;
        }
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var dot = textures.Get(_dot).Id;
        DrawKind(glow: false, dot, right, up);
        BeginBlendMode(BlendMode.Additive);
        DrawKind(glow: true, dot, right, up);
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawKind(bool glow, uint dot, Vector3 right, Vector3 up)
    {
        // Flushing a batch forgets its texture, so each kind sets it again.
        Rlgl.SetTexture(dot);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var burst in _bursts)
        {
            if (burst.glow != glow || !burst.IsActiveAndEnabled)
            {
                continue;
            }
            var particles = burst.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                Quad(particles[i], right, up, glow);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void Quad(Particle p, Vector3 right, Vector3 up, bool glow)
    {
        // The disc texture is dense only in its middle, so the quad is drawn larger than the particle.
        var half = p.Size * (glow ? 1.4f : 1f);
        var r = right * half;
        var u = up * half;
        var fade = MathF.Sqrt(p.Remaining);
        var c = p.Color;
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * fade));
        Vertex(p.Position - r - u, 0f, 1f);
        Vertex(p.Position + r - u, 1f, 1f);
        Vertex(p.Position + r + u, 1f, 0f);
        Vertex(p.Position - r + u, 0f, 0f);
        Drawn++;
    }

    private static void Vertex(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp(channel * 255f + 0.5f, 0f, 255f);
}
