using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The scene's lighting: one directional light from above and to the left, plus a sky and ground
/// ambient, times the material colour, the texture and the vertex colours. Unlit surfaces skip the
/// light; emission adds brightness after it. The shadowed kind also tests each point against the light's
/// depth map and darkens what a resting object stands on; the plain kind does neither and costs no more
/// than that (a software GL runs both sides of a branch, so the two are separate programs).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Attribute and uniform names are raylib's defaults, so DrawMesh binds them by itself.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        #ifdef SHADOWED
        uniform mat4 lightViewProjection;
        out vec3 fragLight;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #ifdef SHADOWED
            // Orthographic, so the depth map's coordinates blend straight across a triangle.
            fragLight = (lightViewProjection * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
            #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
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
        #ifdef SHADOWED
        in vec3 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform vec3 contactMin;
        uniform vec3 contactMax;

        // How much of the light reaches this point: 1 in the open, 0 in shadow. The depth map compares
        // and blends its four nearest texels, which softens the shadow's edge.
        float lightReaching(vec3 n)
        {
            vec3 p = fragLight;
            float slope = 1.0 - clamp(dot(n, lightDirection), 0.0, 1.0);
            float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0) * step(p.z, 1.0);
            return mix(1.0, texture(shadowMap, vec3(p.xy, p.z - (0.001 + 0.004 * slope))), inside);
        }

        // Darkening of the surfaces a resting object stands on, strongest where they touch.
        float contact()
        {
            vec3 d = max(max(contactMin - fragPosition, fragPosition - contactMax), 0.0);
            float reach = length(d.xz) + 4.0 * abs(fragPosition.y - contactMin.y);
            return 1.0 - 0.3 * (1.0 - smoothstep(0.0, 0.3, reach));
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * uvScale) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Wrapped diffuse: the light reaches a little past the terminator, which keeps edges soft.
            float diffuse = max((dot(n, lightDirection) + 0.25) / 1.25, 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            #ifdef SHADOWED
            diffuse *= lightReaching(n);
            ambient *= contact();
            #endif
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, unlit) + base.rgb * emission;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Towards the light: above, to the left and a little towards the usual camera side, so shadows fall
    /// to the right across the board where the camera sees them.
    /// </summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.3f));

    private readonly int _uvScale;
    private readonly int _unlit;
    private readonly int _emission;
    private readonly int _lightViewProjection;
    private readonly int _contactMin;
    private readonly int _contactMax;
    private (Vector2 UvScale, float Unlit, float Emission)? _last;

    public LitShader(bool shadowed = false)
    {
        var header = "#version 330\n" + (shadowed ? "#define SHADOWED\n" : "");
        Shader = LoadShaderFromMemory(header + VertexBody, header + FragmentBody);
        IsOwn = Shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(Shader);
        _uvScale = GetShaderLocation(Shader, "uvScale");
        _unlit = GetShaderLocation(Shader, "unlit");
        _emission = GetShaderLocation(Shader, "emission");
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightDirection"), LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightColor"), new Vector3(0.70f, 0.68f, 0.62f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "skyAmbient"), new Vector3(0.40f, 0.42f, 0.48f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "groundAmbient"), new Vector3(0.26f, 0.24f, 0.23f), ShaderUniformDataType.Vec3);
        if (shadowed)
        {
            _lightViewProjection = GetShaderLocation(Shader, "lightViewProjection");
            _contactMin = GetShaderLocation(Shader, "contactMin");
            _contactMax = GetShaderLocation(Shader, "contactMax");
            SetShaderValue(Shader, GetShaderLocation(Shader, "shadowMap"), ShadowMap.Slot, ShaderUniformDataType.Int);
            SetContact(null);
        }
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

    /// <summary>The light's view and projection that made the depth map (shadowed kind only).</summary>
    public void SetLight(Matrix4x4 lightViewProjection) =>
        // Raylib keeps matrices the other way round from System.Numerics.
        SetShaderValueMatrix(Shader, _lightViewProjection, Matrix4x4.Transpose(lightViewProjection));

    /// <summary>The box whose foot darkens what it stands on, or none (shadowed kind only).</summary>
    public void SetContact((Vector3 Min, Vector3 Max)? box)
    {
        // A box far below everything darkens nothing.
        var (min, max) = box ?? (new Vector3(0f, -1e6f, 0f), new Vector3(0f, -1e6f, 0f));
        SetShaderValue(Shader, _contactMin, min, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _contactMax, max, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (IsOwn)
        {
            UnloadShader(Shader);
        }
    }
}
