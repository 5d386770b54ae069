using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game;

/// <summary>
/// A slim strip along the top edge while the progress store cannot be written: the player learns once,
/// in the store's own words, that this run's progress is kept only until the game ends. It goes when a
/// write gets through again. No screen has buttons that high, and the strip lets the pointer through, so
/// it never stands between the player and the game.
/// </summary>
public sealed class StoreWarning : Component
{
    /// <summary>Widest the strip gets, in reference units; a longer text wraps onto another line.</summary>
    public const float StripWidth = 1240f;

    private const float Padding = 2f;
    private const float SidePadding = 16f;

    /// <summary>The text shown while there is a problem; its text is the problem.</summary>
    public UiText? warningText;

    /// <summary>Adds the strip on a canvas of its own, above the game's.</summary>
    public static StoreWarning Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiFactory.Canvas(scene, "Store Warning Canvas", sortingOrder: 50);
        var strip = UiFactory.Panel(canvas.SceneObject, "Store Warning", default, new Color(0.55f, 0.12f, 0.1f, 0.92f), cornerRadius: 8f);
        strip.raycastTarget = false;
        strip.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(StripWidth, UiTheme.FontSmall + 2f * Padding));
        var text = UiFactory.Text(strip.SceneObject, "", default, UiTheme.FontSmall, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.97f));
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(SidePadding, Padding, SidePadding, Padding);
        strip.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent<StoreWarning>(w => w.warningText = text);
    }

    protected override void Update()
    {
        if (warningText is null)
        {
            return;
        }
        var problem = Scene.Store.WriteProblem;
        var strip = warningText.SceneObject.Parent!;
        if (problem != null && warningText.text != problem)
        {
            warningText.text = problem;
            FitHeight(strip.GetComponent<RectTransform>()!, problem);
        }
        if (strip.ActiveSelf != (problem != null))
        {
            strip.SetActive(problem != null);
        }
    }

    private void FitHeight(RectTransform strip, string problem)
    {
        var textSize = TextLayout.Measure(problem, UiTheme.FontSmall, StripWidth - 2f * SidePadding, wrap: true, Scene.Ui.TextMeasurer);
        strip.sizeDelta = new Vector2(StripWidth, textSize.Y + 2f * Padding);
    }
}
