using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.Tests.Flow;
using static Tumbrix.Game.Tests.Flow.Levels;

namespace Tumbrix.Game.Tests.Progress;

/// <summary>The shipped scene of <see cref="TestGame"/>, with a quiet clip for music ready at once, clicked as a player would.</summary>
internal sealed class ShopScene
{
    /// <summary>Ten seconds of silence.</summary>
    public static readonly AudioClip QuietClip = new("quiet", new float[8000 * 10], 8000);

    private readonly TestGame _game;

    /// <param name="store">The progress the run starts with.</param>
    /// <param name="music">The music as the art would bring it; a quiet clip ready at once by default.</param>
    /// <param name="beforeFirstFrame">Changes the composed scene before it runs, as the composition root could.</param>
    public ShopScene(MemoryKeyValueStore store, Task<AudioClip>? music = null, Action<Scene, ShopParts>? beforeFirstFrame = null)
    {
        _game = TestGame.Create(Xml(TwoMoveWin(), Row("2", 2)), step: 1.0 / 60.0, store: store, firstFrame: false);
        Shop.Audio.music = new(() => music ?? Task.FromResult(QuietClip));
        beforeFirstFrame?.Invoke(Scene, Shop);
        Tick(2);
    }

    public Scene Scene => _game.Scene;
    public MemoryKeyValueStore Store => _game.Store;
    public MemoryLogSink Log => _game.Log;
    public GameSceneParts Parts => _game.Parts;
    public ShopParts Shop => Parts.Shop;

    /// <summary>A button of a test's own, low on the screen and above every screen.</summary>
    public static UiButton TitleButton(Scene scene, string label)
    {
        var canvas = UiFactory.Canvas(scene, "Title " + label, sortingOrder: 50);
        var frame = UiFactory.ReferenceFrame(canvas.SceneObject).SceneObject;
        var x = 40f + 240f * scene.AllObjects().Count(o => o.Name.StartsWith("Title ", StringComparison.Ordinal));
        return UiFactory.Button(frame, label, new Rect(x, 640f, 200f, 60f));
    }

    public void Tick(int frames = 1) => _game.Tick(frames);

    public void OpenShop()
    {
        Shop.Shop.SceneObject.SetActive(true);
        Tick();
    }

    public void OpenSettings()
    {
        Shop.Settings.SetActive(true);
        Tick();
    }

    /// <summary>The labels a player could click now, in reading order.</summary>
    public IReadOnlyList<string> Labels() => [.. Scene.Ui.ClickTargets().Select(t => t.Text)];

    /// <summary>Clicks the first clickable element whose label is <paramref name="label"/>, as a mouse would.</summary>
    public void Click(string label)
    {
        var target = Scene.Ui.ClickTargets().FirstOrDefault(t => t.Text == label);
        Assert.True(target.Text == label, $"nothing to click labelled \"{label}\"; there are {string.Join(", ", Labels())}");
        ClickAt(UiScaling.ReferenceToWindow(target.Center, Scene.Screen.Width, Scene.Screen.Height));
    }

    /// <summary>Clicks the middle of <paramref name="button"/>, whether or not it would take the click.</summary>
    public void Click(UiButton button)
    {
        var centre = button.GetComponent<RectTransform>()!.WorldRect.center;
        ClickAt(centre * UiScaling.Scale(Scene.Screen.Width, Scene.Screen.Height));
    }

    /// <summary>Clicks <paramref name="share"/> of the way across <paramref name="element"/> (0 its left edge, 1 its right), at its middle height.</summary>
    public void ClickAcross(RectTransform element, float share)
    {
        var rect = element.WorldRect;
        var point = new System.Numerics.Vector2(rect.x + share * rect.width, rect.center.Y);
        ClickAt(point * UiScaling.Scale(Scene.Screen.Width, Scene.Screen.Height));
    }

    public void PressKey(Key key)
    {
        _game.Input.PressKey(key);
        Tick(2);
    }

    private void ClickAt(System.Numerics.Vector2 window)
    {
        _game.Input.MoveMouse(window);
        _game.Input.ClickMouse();
        Tick(2);
    }
}
