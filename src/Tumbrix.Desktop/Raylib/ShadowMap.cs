using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The depth of the scene as the directional light sees it, for the lit shader to test each pixel
/// against: drawn into a depth texture through an orthographic view fitted round the scene. The still
/// board's depth is drawn into a second map of its own, once per change of the board, and copied in
/// before the moving casters are drawn over it, so a rolling block does not draw the whole board again.
/// Needs framebuffers with a depth texture and no colour; <see cref="TryCreate"/> says why not when the GL lacks them.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Texture unit of the depth map; raylib's materials use the first twelve.</summary>
    public const int Slot = 14;

    // RL_CULL_FACE_FRONT in rlgl: the light's view is not mirrored, so this keeps the back faces, whose
    // depth lies behind the lit surfaces and spares them speckled self-shadowing.
    private const int CullFront = 0;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // GL_DEPTH_BUFFER_BIT, GL_READ_FRAMEBUFFER, GL_DRAW_FRAMEBUFFER.
    private const int DepthBufferBit = 0x0100;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;

    private readonly uint _framebuffer;
    private readonly uint _stillFramebuffer;
    private readonly Shader _shader;
    private Material _material;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    private ShadowMap(uint framebuffer, uint depth, uint stillFramebuffer, Shader shader)
    {
        _framebuffer = framebuffer;
        _stillFramebuffer = stillFramebuffer;
        DepthTexture = depth;
        _shader = shader;
        _material = LoadMaterialDefault();
        _material.Shader = shader;
    }

    public uint DepthTexture { get; }

    /// <summary>World to the light's clip space, in System.Numerics' row-vector order.</summary>
    public Matrix4x4 LightViewProjection => _view * _projection;

    /// <summary>A shadow map, or null with the reason when this GL cannot make one.</summary>
    public static ShadowMap? TryCreate(bool litShaderReady, out string? whyNot)
    {
        if (!litShaderReady)
        {
            whyNot = "the lighting shader did not compile";
            return null;
        }
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault() || !IsShaderValid(shader))
        {
            whyNot = "the depth shader did not compile";
            return null;
        }
        if (DepthTarget(out var depth, out whyNot) is not { } framebuffer)
        {
            UnloadShader(shader);
            return null;
        }
        var compares = GlDepthCompare.TryApply(depth);
        var still = compares ? DepthTarget(out _, out whyNot) : null;
        if (still is not { } stillFramebuffer)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            UnloadShader(shader);
            whyNot ??= "no depth comparison in the GL library";
            return null;
        }
        return new ShadowMap(framebuffer, depth, stillFramebuffer, shader);
    }

    /// <summary>A framebuffer with a depth texture of the map's size and no colour; null, and why, when this GL cannot make one.</summary>
    private static uint? DepthTarget(out uint depth, out string? whyNot)
    {
        depth = 0;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            whyNot = "no framebuffer objects";
            return null;
        }
        Rlgl.EnableFramebuffer(framebuffer);
        depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            whyNot = "no depth texture framebuffer";
            return null;
        }
        whyNot = null;
        return framebuffer;
    }

    /// <summary>
    /// Aims the light's view at the box <paramref name="min"/>..<paramref name="max"/>, everything that casts
    /// or receives. The light-space bounds are rounded out to whole units so small movements in the scene
    /// do not make the shadows' edges crawl.
    /// </summary>
    public void Fit(Vector3 min, Vector3 max, Vector3 towardsLight)
    {
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max(1f, (max - min).Length() * 0.5f);
        var eye = centre + Vector3.Normalize(towardsLight) * (radius + 2f);
        _view = Matrix4x4.CreateLookAt(eye, centre, Vector3.UnitY);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, _view);
            low = Vector3.Min(low, v);
            high = Vector3.Max(high, v);
        }
        low = new Vector3(MathF.Floor(low.X), MathF.Floor(low.Y), MathF.Floor(low.Z) - 1f);
        high = new Vector3(MathF.Ceiling(high.X), MathF.Ceiling(high.Y), MathF.Ceiling(high.Z) + 1f);
        _projection = GlOrthographic(low.X, high.X, low.Y, high.Y, -high.Z, -low.Z);
    }

    /// <summary>Starts drawing the still board's depth: its own framebuffer, cleared, with the light's view.</summary>
    public void BeginStill() => Begin(_stillFramebuffer, clear: true);

    /// <summary>
    /// Starts drawing depth over the still board's depth as <see cref="BeginStill"/> drew it last: copied into
    /// the map within <paramref name="region"/> (texels), where the casters were and are, or all of it.
    /// </summary>
    public void BeginOverStill((int X, int Y, int Width, int Height)? region)
    {
        var (x, y, width, height) = region ?? (0, 0, Size, Size);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _stillFramebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        CopyDepth(x, y, x + width, y + height, x, y, x + width, y + height, DepthBufferBit);
        Begin(_framebuffer, clear: false);
    }

    /// <summary>The texels of the map that the box <paramref name="min"/>..<paramref name="max"/> covers, with a texel round it for the soft edge.</summary>
    public (int X, int Y, int Width, int Height) Region(Vector3 min, Vector3 max)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        var toLight = LightViewProjection;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), toLight);
            var texel = (new Vector2(clip.X, clip.Y) / clip.W + Vector2.One) * (Size / 2f);
            low = Vector2.Min(low, texel);
            high = Vector2.Max(high, texel);
        }
        var x0 = Math.Clamp((int)MathF.Floor(low.X) - 2, 0, Size);
        var y0 = Math.Clamp((int)MathF.Floor(low.Y) - 2, 0, Size);
        var x1 = Math.Clamp((int)MathF.Ceiling(high.X) + 2, 0, Size);
        var y1 = Math.Clamp((int)MathF.Ceiling(high.Y) + 2, 0, Size);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private void Begin(uint framebuffer, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 localToWorld) => DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));

    /// <summary>Back to the window: its framebuffer and viewport, the matrices as they were.</summary>
    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Makes the depth map readable by the lit shader on its unit.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture with it.
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadFramebuffer(_stillFramebuffer);
        unsafe
        {
            MemFree(_material.Maps);
        }
        UnloadShader(_shader);
    }

    // The same entry as FrameBufferBlit's: the far corners, not widths and heights.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void CopyDepth(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>An orthographic projection with OpenGL's depth range (-1 to 1), row-vector order.</summary>
    private static Matrix4x4 GlOrthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);
}
