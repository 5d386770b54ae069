/*
 * Checks SceneLook, which gathers what goes into a frame and compares it with the last one. Frame
 * feeds it in a fixed order, View, Layer, Caster and then Settle, which closes the frame and gives
 * the answer. The tests change a scene object or a field that Frame passes on, and expect true for
 * that frame and false for the next one like it. Particles differ: they make a frame new even when
 * nothing else has changed.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

/// <summary>What tells the renderer that a frame would draw the same picture as the one before.</summary>
public sealed class SceneLookTests
{
    private readonly Scene _scene = new();
    private readonly SceneLook _look = new();
    private readonly Camera _camera;
    private readonly SpriteRenderer _layer;
    private readonly MeshRenderer _caster;
    private int _width = 1280;
    private bool _shadows = true;
    private bool _particles;
    /// <summary>
    /// Handed to Settle as it stands, so it keeps making frames new until a test clears it.
    /// </summary>
    private bool _renderersChanged;

    public SceneLookTests()
    {
        _camera = _scene.CreateObject("camera").AddComponent<Camera>();
        var sky = new Tumbrix.Engine.Texture2D("sky", 4, 4);
        _layer = _scene.CreateObject("sky").AddComponent<SpriteRenderer>(s => s.sprite = Sprite.Whole(sky));
        _caster = _scene.CreateObject("block").AddComponent<MeshRenderer>();
    }

    private bool Frame()
    {
        _look.View(_camera, _width, 720, _shadows, null);
        _look.Layer(_layer);
        _look.Caster(_caster);
        return _look.Settle(_renderersChanged, _particles);
    }

    [Fact]
    public void TheFirstFrameIsNewAndAFrameLikeTheLastIsNot()
    {
        Assert.True(Frame());
        Assert.False(Frame());
        Assert.False(Frame());
    }

    public static TheoryData<string> Changes => new()
    {
        "camera moves", "field of view", "clear colour", "window width", "shadows", "layer colour", "layer order",
        "layer picture", "layer pixels", "caster moves", "caster mesh", "renderers",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeThatShowsMakesThatFrameNewAndTheNextOneAlike(string change)
    {
        // The first frame is new whatever it holds, so a second is needed to show a settled state
        // before the change.
        Frame();
        Assert.False(Frame());

        switch (change)
        {
            case "camera moves": _camera.Transform.Position = new Vector3(0f, 5f, -3f); break;
            case "field of view": _camera.fieldOfView = 50f; break;
            case "clear colour": _camera.clearColor = Tumbrix.Engine.Color.Black; break;
            case "window width": _width = 800; break;
            case "shadows": _shadows = false; break;
            case "layer colour": _layer.color = new Tumbrix.Engine.Color(1f, 1f, 1f, 0.5f); break;
            case "layer order": _layer.sortingOrder = 3; break;
            case "layer picture": _layer.sprite = Sprite.Whole(new Tumbrix.Engine.Texture2D("dusk", 4, 4)); break;
            // The sprite and its texture stay the same objects here; Apply alone must make the
            // difference.
            case "layer pixels": _layer.sprite!.Texture.Apply(); break;
            case "caster moves": _caster.Transform.Position = Vector3.UnitX; break;
            case "caster mesh": _caster.mesh = Tumbrix.Engine.Mesh.Cylinder; break;
            case "renderers": _renderersChanged = true; break;
        }
        Assert.True(Frame(), change + " did not make the frame new");

        // The other changes stay in place and match themselves in the next frame, while this flag
        // reports a change for the current frame and has to be lowered.
        _renderersChanged = false;
        Assert.False(Frame());
    }

    [Fact]
    public void FramesWithParticlesAndTheFirstOneAfterThemAreNew()
    {
        Frame();
        _particles = true;
        Assert.True(Frame());
        Assert.True(Frame());

        // Scene and view are as before, but the last picture still shows particles, so one more
        // frame must be drawn.
        _particles = false;
        Assert.True(Frame(), "the frame that clears the last particles away was not new");
        Assert.False(Frame());
    }
}
