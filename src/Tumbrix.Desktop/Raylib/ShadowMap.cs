using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The depth of the scene as the directional light sees it, for the lit shader to test each pixel
/// against: drawn each frame into a depth texture through an orthographic view fitted round the scene.
/// Needs a framebuffer with a depth texture and no colour; <see cref="TryCreate"/> says why not when the GL lacks it.
/// </summary>
internal sealed class ShadowMap : IDisposable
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

    private readonly uint _framebuffer;
    private readonly Shader _shader;
    private Material _material;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;

    private ShadowMap(uint framebuffer, uint depth, Shader shader)
    {
        _framebuffer = framebuffer;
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
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            UnloadShader(shader);
            whyNot = "no framebuffer objects";
            return null;
        }
        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var compares = false;
        if (complete)
        {
            Rlgl.EnableTexture(depth);
            compares = GlDepthCompare.TryApplyToBound();
            Rlgl.DisableTexture();
        }
        if (!complete || !compares)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            UnloadShader(shader);
            whyNot = complete ? "no depth comparison in the GL library" : "no depth texture framebuffer";
            return null;
        }
        whyNot = null;
        return new ShadowMap(framebuffer, depth, shader);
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

    /// <summary>Starts drawing depth: the map's framebuffer, cleared, with the light's view.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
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
        // Unloading the framebuffer deletes its depth texture with it.
        Rlgl.UnloadFramebuffer(_framebuffer);
        unsafe
        {
            MemFree(_material.Maps);
        }
        UnloadShader(_shader);
    }

    /// <summary>An orthographic projection with OpenGL's depth range (-1 to 1), row-vector order.</summary>
    private static Matrix4x4 GlOrthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);
}
