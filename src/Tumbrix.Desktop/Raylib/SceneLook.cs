using Tumbrix.Engine;
using EngineColor = Tumbrix.Engine.Color;
using EngineMesh = Tumbrix.Engine.Mesh;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// What the renderer's last frame showed besides the mesh renderers themselves (which
/// <see cref="RestTracker"/> follows): the view, the backdrop's layers, where the blob shadows' casters
/// stand, and whether particles flew. Tells whether a frame would draw the same picture as the one before.
/// </summary>
internal sealed class SceneLook
{
    private readonly LookList<ViewLook> _view = new();
    private readonly LookList<LayerLook> _layers = new();
    private readonly LookList<CasterLook> _casters = new();
    private bool _particlesBefore;

    public void View(Camera? camera, int width, int height, bool shadows, EngineTexture? combinedBackdrop) =>
        _view.Add(new ViewLook(
            camera,
            camera?.Transform.Version ?? 0,
            camera?.fieldOfView ?? 0f,
            camera?.nearClip ?? 0f,
            camera?.farClip ?? 0f,
            camera?.clearColor ?? default,
            width,
            height,
            shadows,
            combinedBackdrop,
            combinedBackdrop?.Version ?? 0));

    public void Layer(SpriteRenderer layer) =>
        _layers.Add(new LayerLook(layer, layer.sprite, layer.sprite?.Texture.Version ?? 0, layer.color, layer.sortingOrder));

    public void Caster(MeshRenderer caster) => _casters.Add(new CasterLook(caster, caster.Transform.Version, caster.mesh));

    /// <summary>
    /// Closes the frame's look: true when it differs from the last frame's, or when the renderers changed
    /// (<paramref name="renderersChanged"/>), or particles fly now or flew in the last frame.
    /// </summary>
    public bool Settle(bool renderersChanged, bool particles)
    {
        // Each list settles every frame, so each compares with the frame just before.
        var view = _view.Settle();
        view |= _layers.Settle();
        view |= particles || _particlesBefore;
        WholeViewChanged = view;
        var changed = _casters.Settle() | view | renderersChanged;
        _particlesBefore = particles;
        return changed;
    }

    /// <summary>
    /// Whether the last <see cref="Settle"/> found a change that reaches over the whole picture: the view, the
    /// window's size, the backdrop, or particles (now or in the frame before).
    /// </summary>
    public bool WholeViewChanged { get; private set; }

    private readonly record struct ViewLook(
        Camera? Camera,
        int TransformVersion,
        float FieldOfView,
        float NearClip,
        float FarClip,
        EngineColor Clear,
        int Width,
        int Height,
        bool Shadows,
        EngineTexture? CombinedBackdrop,
        int CombinedBackdropVersion);

    private readonly record struct LayerLook(SpriteRenderer Layer, Sprite? Sprite, int TextureVersion, EngineColor Color, int SortingOrder);

    private readonly record struct CasterLook(MeshRenderer Caster, int TransformVersion, EngineMesh Mesh);
}
