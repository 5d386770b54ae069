using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// A short fade from dark whenever the screen changes (a screen opens or closes) and whenever a level
/// goes on the board, so nothing jumps into view. The veil lies over everything and never takes the
/// pointer; it is hidden between fades.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>The screens whose opening and closing is watched.</summary>
    public SceneObject[] screens = [];

    public GameController? gameController;

    /// <summary>The full-window veil, its colour's alpha driven here.</summary>
    public UiImage? veil;

    public float duration = 0.28f;

    /// <summary>How dark the veil starts.</summary>
    public float darkest = 0.85f;

    private bool[] _shown = [];
    private float _age = float.PositiveInfinity;

    /// <summary>The veil's darkness now, 0 (clear) to <see cref="darkest"/>.</summary>
    public float Darkness => _age < duration ? darkest * Square(1f - _age / duration) : 0f;

    protected override void Start()
    {
        _shown = new bool[screens.Length];
        Remember();
        if (gameController != null)
        {
            gameController.OnUpdate += Fade;
        }
        Fade();
    }

    protected override void OnDestroy()
    {
        if (gameController != null)
        {
            gameController.OnUpdate -= Fade;
        }
    }

    /// <summary>Starts a fade from the darkest.</summary>
    public void Fade()
    {
        _age = 0f;
        Show();
    }

    protected override void Update()
    {
        if (Remember())
        {
            _age = 0f;
        }
        else if (_age < duration)
        {
            // A fade runs on while the game stands still (paused the moment a level starts).
            _age += Scene.Time.UnscaledDeltaTime;
        }
        Show();
    }

    /// <summary>
    /// A screen opened after the updates (a result, raised by the player's win or lose sequence) is caught
    /// here, before the frame is drawn: its first visible frame is the fade's darkest, never one at full colour.
    /// </summary>
    protected override void OnGui()
    {
        if (Remember())
        {
            _age = 0f;
            Show();
        }
    }

    /// <summary>Notes which screens are open; true when that changed since the last look.</summary>
    private bool Remember()
    {
        var changed = false;
        for (var i = 0; i < screens.Length; i++)
        {
            var shown = screens[i].ActiveInHierarchy;
            changed |= shown != _shown[i];
            _shown[i] = shown;
        }
        return changed;
    }

    private void Show()
    {
        if (veil is null)
        {
            return;
        }
        var darkness = Darkness;
        veil.color = veil.color.WithAlpha(darkness);
        if (veil.SceneObject.ActiveSelf != darkness > 0f)
        {
            veil.SceneObject.SetActive(darkness > 0f);
        }
    }

    private static float Square(float x) => x * x;
}
