namespace Tumbrix.Engine.Ui;

/// <summary>
/// The root of a retained UI tree. It covers the whole window: its rectangle is the window in canvas
/// units (see <see cref="UiScaling"/>), so children anchored to its edges follow the window's edges
/// while the 1280x720 design stays whole. Canvases draw in <see cref="sortingOrder"/>, then in the
/// order they were enabled; later ones lie on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    public float ScaleFactor => UiScaling.Scale(Scene.Screen.Width, Scene.Screen.Height);

    public Rect CanvasRect
    {
        get
        {
            var size = UiScaling.CanvasSize(Scene.Screen.Width, Scene.Screen.Height);
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>Brings every canvas's layout up to date now, so positions read in the same frame are right.</summary>
    public static void ForceUpdateCanvases(Scene scene) => scene.Ui.RefreshLayout();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => Scene.Ui.Register(this);

    protected internal override void OnDisable() => Scene.Ui.Unregister(this);
}
