using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The scene's lighting: one soft directional light from above and a little to the side, plus a sky and
/// ground ambient, times the material colour, the texture and the vertex colours. Unlit surfaces skip
/// the light; emission adds brightness after it.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Attribute and uniform names are raylib's defaults, so DrawMesh binds them by itself.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 uvScale;
        uniform float unlit;
        uniform float emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * uvScale) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse: the light reaches a little past the terminator, which keeps edges soft.
            float diffuse = max((dot(n, lightDirection) + 0.25) / 1.25, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit) + base.rgb * emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>Towards the light: above, a little to the right and towards the usual camera side.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, 1f, -0.45f));

    private readonly int _uvScale;
    private readonly int _unlit;
    private readonly int _emission;
    private (Vector2 UvScale, float Unlit, float Emission)? _last;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        IsOwn = Shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(Shader);
        _uvScale = GetShaderLocation(Shader, "uvScale");
        _unlit = GetShaderLocation(Shader, "unlit");
        _emission = GetShaderLocation(Shader, "emission");
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightDirection"), LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightColor"), new Vector3(0.62f, 0.60f, 0.55f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "skyAmbient"), new Vector3(0.47f, 0.49f, 0.55f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "groundAmbient"), new Vector3(0.30f, 0.28f, 0.27f), ShaderUniformDataType.Vec3);
        SetSurface(Vector2.One, unlit: false, emission: 0f);
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused our shader and raylib fell back to its own, unlit one.</summary>
    public bool IsOwn { get; }

    /// <summary>The per-surface values DrawMesh does not set; only sent when they change.</summary>
    public void SetSurface(Vector2 uvScale, bool unlit, float emission)
    {
        var values = (uvScale, unlit ? 1f : 0f, emission);
        if (_last == values)
        {
            return;
        }
        _last = values;
        SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, _unlit, values.Item2, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (IsOwn)
        {
            UnloadShader(Shader);
        }
    }
}
