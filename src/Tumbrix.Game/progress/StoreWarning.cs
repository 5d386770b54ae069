using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// A banner at the foot of the screen while the progress store cannot be written: the player learns once,
/// in the store's own words, that this run's progress is kept only until the game ends. It goes when a
/// write gets through again.
/// </summary>
public sealed class StoreWarning : Component
{
    /// <summary>The banner shown while there is a problem; its text is the problem.</summary>
    public UiText? warningText;

    /// <summary>Adds the banner on a canvas of its own, above the game's.</summary>
    public static StoreWarning Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas(scene, "Store Warning Canvas", sortingOrder: 50);
        var banner = UiFactory.Panel(canvas.SceneObject, "Store Warning", default, new Color(0.55f, 0.12f, 0.1f, 0.92f));
        banner.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1100f, 64f));
        var text = UiFactory.Text(banner.SceneObject, "", default, UiTheme.FontSmall, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.97f));
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(16f, 4f, 16f, 4f);
        banner.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent<StoreWarning>(w => w.warningText = text);
    }

    protected override void Update()
    {
        if (warningText is null)
        {
            return;
        }
        var problem = Scene.Store.WriteProblem;
        var banner = warningText.SceneObject.Parent!;
        if (problem != null && warningText.text != problem)
        {
            warningText.text = problem;
        }
        if (banner.ActiveSelf != (problem != null))
        {
            banner.SetActive(problem != null);
        }
    }
}
