using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tumbrix.Engine;
using Tumbrix.Game;
using static Raylib_cs.Raylib;
using EngineColor = Tumbrix.Engine.Color;
using EngineMesh = Tumbrix.Engine.Mesh;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// Draws what the scene's render data says, through its main camera: the backdrop (copied in first when it
/// is one opaque picture, else drawn behind the world), the geometry that is static or at rest merged per
/// texture, blob shadows on it, the moving renderers one call each, and last the see-through surfaces from
/// far to near. Each frame is prepared first, which tells whether it would draw the same picture as the
/// last. Reads the scene only; drawing never changes it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // RL_CULL_FACE_FRONT / RL_CULL_FACE_BACK in rlgl.
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Blob shadows lie this little below the ground and pass the depth test only where something is in
    /// front of them, so they darken the tiles they fall on and never the sky past a board's edge.
    /// </summary>
    private const float ShadowDepth = 0.005f;

    /// <summary>Without the farther-passes depth test, blob shadows float this little above the ground instead.</summary>
    private const float ShadowHeight = 0.01f;

    /// <summary>How far the lit shader's contact darkening reaches round an object (its smoothstep's 0.3, and a little).</summary>
    private static readonly Vector3 ContactReach = new(0.35f, 0.1f, 0.35f);

    /// <summary>World units the soft edge of a real shadow spreads past its hard outline, with room to spare.</summary>
    private const float ShadowSoftness = 0.15f;

    /// <summary>Below this height an object has left the board for good.</summary>
    private const float SunkBelow = -1.5f;

    private readonly TextureCache _textures;
    private readonly bool _ownsTextures;
    private readonly LitShader _plainShader;
    private readonly ShadowResources _shadows;
    private LitShader _shader;
    private readonly Raylib_cs.Texture2D _white;
    private readonly EngineTexture _shadowTexture = BlobShadow.MakeTexture(64);
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly StaticBatcher _batcher = new();
    private readonly ParticleDrawer _particles = new();
    private readonly List<(BatchPart Part, int Revision, Raylib_cs.Mesh Gpu)> _batches = [];
    private readonly DrawLists _lists = new();
    private readonly Func<EngineMesh, Geometry> _geometryOf;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 LocalToWorld)> _inShadowMap = [];
    private int _shadowMapBatchBuild = -1;
    private (int BatchBuild, (Vector3 Min, Vector3 Max) Box)? _stillDepth;
    private (Vector3 Min, Vector3 Max)? _castersInMap;
    private bool _shadowMapDrawn;
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly BackdropComposite _backdrop = new();
    private readonly BackdropCopy _backdropCopy = new();
    private EngineTexture? _combinedBackdrop;
    private Raylib_cs.Material _material;
    private (Vector3 Min, Vector3 Max)? _staticBounds;
    private readonly List<ShadowsSetting> _shadowsSettings = [];
    private readonly SceneLook _look = new();
    private readonly ChangedArea _area = new();
    private Camera? _camera;
    private EngineColor _clear;
    private bool _shadowsWanted;
    private PixelRectangle? _clip;
    private int _framesPrepared;

    public SceneRenderer(TextureCache? textures = null)
    {
        _geometryOf = mesh => EntryFor(mesh).Cpu;
        _ownsTextures = textures is null;
        _textures = textures ?? new TextureCache();
        _plainShader = new LitShader();
        _shader = _plainShader;
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _shadows = new ShadowResources(_plainShader.IsOwn);
    }

    /// <summary>Whether the last frame was drawn with the shadow map.</summary>
    public bool DrewShadowMap { get; private set; }

    /// <summary>False when the GL driver refused the lighting shader (the scene then draws unlit).</summary>
    public bool ShaderReady => _plainShader.IsOwn;

    public TextureCache Textures => _textures;

    /// <summary>Mesh draw calls in the last frame (merged static parts count one each).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Static and resting renderers merged into the parts of the last frame.</summary>
    public int BatchedRenderers { get; private set; }

    /// <summary>How many frames have merged anything again; a level load makes one, a renderer coming to rest or moving off another.</summary>
    public int BatchBuilds { get; private set; }

    /// <summary>
    /// When the frame <see cref="Prepare"/> gathered differs from the last only inside a small part of the
    /// window (a spinning coin), that part; drawing the frame there alone, over the last frame's picture,
    /// draws the whole picture. Null when the frame must be drawn in full, or is the same as the last.
    /// </summary>
    public PixelRectangle? ChangedRectangle { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => _particles.Drawn;

    /// <summary>
    /// Gathers what the frame draws: the backdrop's layers, the renderers sorted, the merged geometry
    /// brought up to date. True when the picture would differ from the last frame's; false when
    /// <see cref="Draw"/> would draw exactly what it drew then.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        DrawCalls = 0;
        _camera = scene.MainCamera is { IsActiveAndEnabled: true } c ? c : null;
        _clear = _camera?.clearColor ?? EngineColor.Black;
        GatherBackdrop(scene);
        // The first frame goes without real shadows: making the map and its shaders would add to the start,
        // and a first frame is one that fades in from dark, where a shadow hardly shows.
        _shadowsWanted = _framesPrepared > 0 && _shadows.FallbackReason is null && ShadowsWanted(scene);
        _framesPrepared++;
        _look.View(_camera, scene.Screen.Width, scene.Screen.Height, _shadowsWanted, _combinedBackdrop);
        foreach (var layer in _sprites)
        {
            _look.Layer(layer);
        }
        ChangedRectangle = null;
        if (_camera is null)
        {
            return _look.Settle(renderersChanged: false, particles: false);
        }
        var rebuilt = _lists.Fill(scene, _camera.Transform.Position, _geometryOf) && RefreshBatches();
        foreach (var caster in _lists.BlobShadowCasters)
        {
            _look.Caster(caster);
        }
        var particles = _particles.Gather(scene);
        NoteChangedArea();
        var changed = _look.Settle(_lists.Changed || rebuilt, particles);
        ChangedRectangle = changed && !rebuilt && !_look.WholeViewChanged
            ? _area.ScreenRectangle(_camera!, scene.Screen.Width, scene.Screen.Height)
            : null;
        return changed;
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered this frame.</summary>
    /// <param name="scene">The scene prepared.</param>
    /// <param name="copyBackdrop">Whether an opaque backdrop may be copied in as pixels; else it is drawn like any other.</param>
    /// <param name="within">Where in the window to draw, when not all of it (<see cref="ChangedRectangle"/>); the shadow map is drawn whole.</param>
    public void Draw(Scene scene, bool copyBackdrop = true, PixelRectangle? within = null)
    {
        _clip = within;
        if (within is { } clip)
        {
            BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        }
        try
        {
            DrawClipped(scene, copyBackdrop);
        }
        finally
        {
            if (within is not null)
            {
                EndScissorMode();
            }
        }
    }

    private void DrawClipped(Scene scene, bool copyBackdrop)
    {
        var camera = _camera;
        var clear = _clear;
        // An opaque backdrop is copied in at once and fills every pixel, so only the depth is cleared
        // then; any other backdrop is drawn after the world, over the clear colour.
        var backdropCopied = copyBackdrop && _combinedBackdrop is { } picture
            && _backdropCopy.TryCopy(picture, _textures, scene.Screen.Width, scene.Screen.Height);
        if (!backdropCopied)
        {
            ClearBackground(clear.ToRaylib());
        }
        if (camera is null)
        {
            if (!backdropCopied)
            {
                DrawBackdrop(scene, clear);
            }
            return;
        }

        var shadowed = _shadowsWanted ? DrawShadowMap(scene) : null;
        DrewShadowMap = shadowed is not null;
        _shader = shadowed?.Shader ?? _plainShader;
        _material.Shader = _shader.Shader;
        if (shadowed is { } drawn)
        {
            _shader.SetLight(drawn.Map.LightViewProjection);
            _shader.SetContact(ContactBox());
        }

        Begin3D(camera, scene.Screen.Aspect);
        foreach (var (part, _, gpu) in _batches)
        {
            DrawOne(gpu, Matrix4x4.Identity, EngineColor.White, part.Key.Texture, Vector2.One, part.Key.Unlit, part.Key.Emission);
        }
        // The blob shadows go onto the merged ground before the moving things (the casters among them) are drawn over them.
        DrawShadows(blobsOnlyForNonCasters: DrewShadowMap);
        foreach (var r in _lists.Single)
        {
            DrawRenderer(r);
        }
        End3D();

        // The backdrop goes in after the opaque world, at the far end of the depth range (where raylib's
        // 2D drawing sits), so the depth test skips every pixel the world already covers: filling pixels
        // is what a software GL pays for, and a board hides much of the sky.
        if (!backdropCopied)
        {
            Rlgl.EnableDepthTest();
            DrawBackdrop(scene, clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }

        Begin3D(camera, scene.Screen.Aspect);
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _lists.SeeThrough)
        {
            DrawRenderer(r);
        }
        _particles.Draw(camera, _textures);
        End3D();
    }

    public void Dispose()
    {
        foreach (var (_, _, gpu) in _batches)
        {
            UnloadMesh(gpu);
        }
        _batches.Clear();
        foreach (var entry in _meshes.Values)
        {
            UnloadMesh(entry.Gpu);
        }
        _meshes.Clear();
        unsafe
        {
            // The material's only allocation is its map array; the shader and textures are freed by their owners.
            MemFree(_material.Maps);
        }
        _backdropCopy.Dispose();
        _shadows.Dispose();
        _plainShader.Dispose();
        if (_backdrop.Picture is { } backdrop)
        {
            _textures.Forget(backdrop);
        }
        _textures.Forget(_shadowTexture);
        _textures.Forget(_particles.Dot);
        if (_ownsTextures)
        {
            _textures.Dispose();
        }
    }

    /// <summary>
    /// Gathers the backdrop's layers, bottom first, and the one opaque picture they make, when they make
    /// one (not in the first frame of new layers: see <see cref="BackdropComposite"/>).
    /// </summary>
    private void GatherBackdrop(Scene scene)
    {
        scene.FindObjectsOfType(_sprites);
        _sprites.RemoveAll(s => s.sprite is null);
        SortSprites();
        _combinedBackdrop = _sprites.Count > 1 ? _backdrop.Combine(_sprites, _clear, _textures) : null;
    }

    /// <summary>Draws the layers <see cref="GatherBackdrop"/> gathered this frame, or a sky gradient when there are none.</summary>
    private void DrawBackdrop(Scene scene, EngineColor clear)
    {
        var width = scene.Screen.Width;
        var height = scene.Screen.Height;
        if (_sprites.Count == 0)
        {
            // A gentle vertical gradient reads as sky better than a flat fill.
            var top = EngineColor.Lerp(clear, EngineColor.White, 0.25f).WithAlpha(1f);
            var bottom = EngineColor.Lerp(clear, EngineColor.Black, 0.15f).WithAlpha(1f);
            DrawRectangleGradientV(0, 0, width, height, top.ToRaylib(), bottom.ToRaylib());
            return;
        }
        if (_combinedBackdrop is { } combined)
        {
            Backdrop.DrawOpaque(_textures.Get(combined), width, height);
            return;
        }
        foreach (var s in _sprites)
        {
            var sprite = s.sprite!;
            var texture = _textures.Get(sprite.Texture);
            var cover = Backdrop.Cover(sprite.Width, sprite.Height, width, height);
            DrawTexturePro(
                texture,
                new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height),
                new Rectangle(cover.X, cover.Y, cover.Width, cover.Height),
                Vector2.Zero,
                0f,
                s.color.ToRaylib());
        }
    }

    // Higher orders land on top; equal orders keep the order the sprites were made in.
    private void SortSprites()
    {
        for (var i = 1; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var j = i - 1;
            while (j >= 0 && _sprites[j].sortingOrder > s.sortingOrder)
            {
                _sprites[j + 1] = _sprites[j];
                j--;
            }
            _sprites[j + 1] = s;
        }
    }

    /// <summary>Where each renderer drawn on its own and each blob shadow is this frame, for <see cref="ChangedRectangle"/>.</summary>
    private void NoteChangedArea()
    {
        foreach (var r in _lists.Single)
        {
            NoteBody(r);
        }
        foreach (var (_, r) in _lists.SeeThrough)
        {
            NoteBody(r);
        }
        foreach (var caster in _lists.BlobShadowCasters)
        {
            var bounds = EntryFor(caster.mesh).Bounds;
            if (BlobShadow.Place(bounds.Min, bounds.Max, caster.Transform.LocalToWorld, 0f) is { } shadow)
            {
                var half = new Vector3(shadow.Size.X * 0.5f, 0f, shadow.Size.Y * 0.5f);
                _area.Shadow(caster, new Box(shadow.Centre - half - new Vector3(0f, ShadowDepth, 0f), shadow.Centre + half + new Vector3(0f, ShadowHeight, 0f)));
            }
        }
        if (_shadowsWanted && ContactBox() is { } contact)
        {
            _area.Contact(new Box(contact.Min - ContactReach, contact.Max + ContactReach));
        }
        _area.Settle();

        void NoteBody(MeshRenderer r)
        {
            if (WorldBounds(r) is not { } b)
            {
                return;
            }
            var box = new Box(b.Min, b.Max);
            // Its real shadow reaches down to the bottom of the board, the lowest thing it can fall on that shows.
            if (_shadowsWanted && r.castsShadow)
            {
                box = ChangedArea.WithRealShadow(box, MathF.Min(box.Min.Y, _staticBounds?.Min.Y ?? 0f), LitShader.LightDirection, ShadowSoftness);
            }
            _area.Body(r, box, _lists.LookChanged.Contains(r));
        }
    }

    /// <summary>Uploads the parts the batcher made again and lets go of the ones it no longer has; true when it made any.</summary>
    private bool RefreshBatches()
    {
        if (!_batcher.Update(_lists.Merged, _geometryOf))
        {
            return false;
        }
        var parts = _batcher.Parts;
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var (part, revision, gpu) = _batches[i];
            if (!Contains(parts, part) || part.Revision != revision)
            {
                UnloadMesh(gpu);
                _batches.RemoveAt(i);
            }
        }
        BatchedRenderers = 0;
        _staticBounds = null;
        foreach (var part in parts)
        {
            if (!HasUpload(part))
            {
                _batches.Add((part, part.Revision, GpuMeshes.Upload(part.Geometry)));
            }
            BatchedRenderers += part.RendererCount;
            _staticBounds = Union(_staticBounds, Bounds(part.Geometry));
        }
        BatchBuilds++;
        return true;

        static bool Contains(IReadOnlyList<BatchPart> parts, BatchPart part)
        {
            for (var i = 0; i < parts.Count; i++)
            {
                if (ReferenceEquals(parts[i], part))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private bool HasUpload(BatchPart part)
    {
        foreach (var (uploaded, _, _) in _batches)
        {
            if (ReferenceEquals(uploaded, part))
            {
                return true;
            }
        }
        return false;
    }

    private bool ShadowsWanted(Scene scene)
    {
        scene.FindObjectsOfType(_shadowsSettings);
        return _shadowsSettings.Count == 0 || _shadowsSettings[0].On;
    }

    /// <summary>
    /// The light's depth of every opaque caster, through a view fitted round all of them; kept from the
    /// last frame while no caster has moved. The merged board's depth is drawn into the map's still part
    /// only when the board or the view changes; a frame where only the block moved copies it and draws the
    /// block over it. Null when nothing casts, or this GL cannot make the map.
    /// </summary>
    private (ShadowMap Map, LitShader Shader)? DrawShadowMap(Scene scene)
    {
        if (_shadowMapDrawn && ShadowMapIsCurrent() && _shadows.TryGet(scene.Log, out var current, out var currentShader))
        {
            current.Bind();
            return (current, currentShader);
        }
        _shadowMapDrawn = false;
        _inShadowMap.Clear();
        _shadowMapBatchBuild = BatchBuilds;
        (Vector3 Min, Vector3 Max)? casters = null;
        foreach (var r in _lists.Single)
        {
            if (!r.castsShadow)
            {
                continue;
            }
            _inShadowMap.Add((r, r.Transform.LocalToWorld));
            // Something sinking away below the board casts onto nothing that shows.
            if (WorldBounds(r) is { } b && b.Max.Y > SunkBelow)
            {
                casters = Union(casters, b);
            }
        }
        if (ShadowBox(_staticBounds, casters) is not { } box || !_shadows.TryGet(scene.Log, out var shadowMap, out var shader))
        {
            return null;
        }
        // The map is the whole light's view, whatever part of the window this frame draws.
        if (_clip is not null)
        {
            Rlgl.DisableScissorTest();
        }
        try
        {
            DrawDepth(scene, shadowMap, box, casters);
        }
        finally
        {
            if (_clip is not null)
            {
                Rlgl.EnableScissorTest();
            }
        }
        _shadowMapDrawn = true;
        return (shadowMap, shader);
    }

    private void DrawDepth(Scene scene, ShadowMap shadowMap, (Vector3 Min, Vector3 Max) box, (Vector3 Min, Vector3 Max)? casters)
    {
        var stillCurrent = _stillDepth == (BatchBuilds, box);
        if (!stillCurrent)
        {
            shadowMap.Fit(box.Min, box.Max, LitShader.LightDirection);
            shadowMap.BeginStill();
            foreach (var (part, _, gpu) in _batches)
            {
                if (part.Key.CastsShadow)
                {
                    shadowMap.Draw(gpu, Matrix4x4.Identity);
                    DrawCalls++;
                }
            }
            ShadowMap.End(scene.Screen.Width, scene.Screen.Height);
            _stillDepth = (BatchBuilds, box);
        }
        // Over the still board, the map changes only where the casters were and are now.
        (int X, int Y, int Width, int Height)? region = null;
        if (stillCurrent)
        {
            var moved = _castersInMap is { } before ? (casters is { } now ? Union(before, now) : before) : casters;
            region = moved is { } m ? shadowMap.Region(m.Min, m.Max) : (0, 0, 0, 0);
        }
        shadowMap.BeginOverStill(region);
        foreach (var (r, localToWorld) in _inShadowMap)
        {
            shadowMap.Draw(EntryFor(r.mesh).Gpu, localToWorld);
            DrawCalls++;
        }
        ShadowMap.End(scene.Screen.Width, scene.Screen.Height);
        shadowMap.Bind();
        _castersInMap = casters;
    }

    /// <summary>
    /// The box the light's view is fitted round: the merged board with room above for a block standing up
    /// at its edge and round the sides for its shadow, while every caster stays inside it (so the board's
    /// depth need not be drawn again as the block rolls); else the board and the casters together, with that room.
    /// </summary>
    private static (Vector3 Min, Vector3 Max)? ShadowBox((Vector3 Min, Vector3 Max)? board, (Vector3 Min, Vector3 Max)? casters)
    {
        var below = new Vector3(1f, 0.5f, 1f);
        var above = new Vector3(1f, 2.5f, 1f);
        if (casters is not { } c)
        {
            return board is { } alone ? (alone.Min - below, alone.Max + above) : null;
        }
        if (board is { } b && Vector3.Min(c.Min, b.Min - below) == b.Min - below && Vector3.Max(c.Max, b.Max + above) == b.Max + above)
        {
            return (b.Min - below, b.Max + above);
        }
        var all = Union(board, c);
        return (all.Min - below, all.Max + above);
    }

    /// <summary>True when the casters are the same renderers in the same places as when the map was drawn.</summary>
    private bool ShadowMapIsCurrent()
    {
        if (_shadowMapBatchBuild != BatchBuilds)
        {
            return false;
        }
        var i = 0;
        foreach (var r in _lists.Single)
        {
            if (!r.castsShadow)
            {
                continue;
            }
            if (i >= _inShadowMap.Count || !ReferenceEquals(_inShadowMap[i].Renderer, r) || _inShadowMap[i].LocalToWorld != r.Transform.LocalToWorld)
            {
                return false;
            }
            i++;
        }
        return i == _inShadowMap.Count;
    }

    /// <summary>The largest blob-shadow caster that is not sinking away: what the contact darkening is for.</summary>
    private (Vector3 Min, Vector3 Max)? ContactBox()
    {
        (Vector3 Min, Vector3 Max)? best = null;
        var bestVolume = 0f;
        foreach (var r in _lists.BlobShadowCasters)
        {
            if (WorldBounds(r) is not { } b || b.Min.Y < -0.1f)
            {
                continue;
            }
            var size = b.Max - b.Min;
            var volume = size.X * size.Y * size.Z;
            if (volume > bestVolume)
            {
                best = b;
                bestVolume = volume;
            }
        }
        return best;
    }

    private (Vector3 Min, Vector3 Max)? WorldBounds(MeshRenderer r)
    {
        var (localMin, localMax) = EntryFor(r.mesh).Bounds;
        if (localMin == localMax)
        {
            return null;
        }
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            var world = Vector3.Transform(corner, m);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    private static (Vector3 Min, Vector3 Max) Union((Vector3 Min, Vector3 Max)? a, (Vector3 Min, Vector3 Max) b) =>
        a is { } x ? (Vector3.Min(x.Min, b.Min), Vector3.Max(x.Max, b.Max)) : b;

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.DrawMaterial;
        DrawOne(EntryFor(r.mesh).Gpu, r.Transform.LocalToWorld, m.color, m.mainTexture, m.textureScale, m.unlit, m.emission);
    }

    // Compiled optimised from the start: when .NET's on-stack replacement took over this loop midway
    // (after about a thousand turns, or at once with DOTNET_TC_OnStackReplacement_InitialCounter=1) the
    // replaced code read a broken `this` and crashed the program; without it, it never has.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawShadows(bool blobsOnlyForNonCasters)
    {
        Rlgl.DisableDepthMask();
        var groundY = GlDepthFunction.TrySet(fartherPasses: true) ? -ShadowDepth : ShadowHeight;
        foreach (var r in _lists.BlobShadowCasters)
        {
            if (blobsOnlyForNonCasters && r.castsShadow)
            {
                continue;
            }
            var bounds = EntryFor(r.mesh).Bounds;
            if (BlobShadow.Place(bounds.Min, bounds.Max, r.Transform.LocalToWorld, groundY) is not { } shadow)
            {
                continue;
            }
            var model = Matrix4x4.CreateScale(shadow.Size.X, 1f, shadow.Size.Y) * Matrix4x4.CreateTranslation(shadow.Centre);
            DrawOne(EntryFor(EngineMesh.Plane).Gpu, model, new EngineColor(0f, 0f, 0f, shadow.Alpha), _shadowTexture, Vector2.One, unlit: true, emission: 0f);
        }
        GlDepthFunction.TrySet(fartherPasses: false);
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawOne(Raylib_cs.Mesh mesh, Matrix4x4 localToWorld, EngineColor color, EngineTexture? texture, Vector2 uvScale, bool unlit, float emission)
    {
        var albedo = _material.Maps + (int)MaterialMapIndex.Albedo;
        albedo->Texture = texture is null ? _white : _textures.Get(texture);
        albedo->Color = color.ToRaylib();
        _shader.SetSurface(uvScale, unlit, emission);
        // Raylib keeps matrices the other way round from System.Numerics.
        DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));
        DrawCalls++;
    }

    private static void Begin3D(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(GlProjection(camera, aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        // The camera's view is a mirror image (its z flip), which turns every triangle's winding
        // around on screen: the faces to hide are the ones GL calls front.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The camera's perspective with OpenGL's depth range (-1 to 1); System.Numerics builds the 0-to-1
    /// range of other APIs, which would move the near plane.
    /// </summary>
    public static Matrix4x4 GlProjection(Camera camera, float aspect)
    {
        var f = 1f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var near = camera.nearClip;
        var far = camera.farClip;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    private MeshEntry EntryFor(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.IsCurrentFor(mesh))
        {
            return entry;
        }
        if (entry != null)
        {
            UnloadMesh(entry.Gpu);
        }
        var cpu = Primitives.Build(mesh);
        entry = new MeshEntry(cpu, GpuMeshes.Upload(cpu), Bounds(cpu), mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, mesh.Colors);
        _meshes[mesh] = entry;
        return entry;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Geometry g)
    {
        if (g.VertexCount == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private sealed record MeshEntry(
        Geometry Cpu,
        Raylib_cs.Mesh Gpu,
        (Vector3 Min, Vector3 Max) Bounds,
        Vector3[] Vertices,
        int[] Indices,
        Vector3[] Normals,
        Vector2[] Uvs,
        EngineColor[] Colors)
    {
        /// <summary>A built mesh whose arrays were replaced is built again; primitives never change.</summary>
        public bool IsCurrentFor(EngineMesh mesh) =>
            mesh.Kind != MeshKind.Custom
            || (ReferenceEquals(Vertices, mesh.Vertices) && ReferenceEquals(Indices, mesh.Indices)
                && ReferenceEquals(Normals, mesh.Normals) && ReferenceEquals(Uvs, mesh.Uvs) && ReferenceEquals(Colors, mesh.Colors));
    }
}
