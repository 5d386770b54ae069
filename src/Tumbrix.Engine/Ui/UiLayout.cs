using System.Numerics;

namespace Tumbrix.Engine.Ui;

/// <summary>
/// Sizes and places the retained UI's elements: content size fitters first (deepest first), then every
/// layout group's children (outermost first), measuring texts with <see cref="TextMeasurer"/>.
/// </summary>
public sealed class UiLayout
{
    /// <summary>Measures texts for layout; the desktop replaces the stand-in with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Lays out every enabled canvas.</summary>
    public void Refresh(IReadOnlyList<Canvas> canvases)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.GetComponent<RectTransform>() is { } root)
            {
                Rebuild(root);
            }
        }
    }

    /// <summary>Sizes the fitted elements under <paramref name="root"/> (deepest first), then places every group's children (outermost first).</summary>
    public void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Fit(root.SceneObject);
        Arrange(root.SceneObject);
    }

    /// <summary>The size a layout group would like <paramref name="element"/> to have.</summary>
    public Vector2 PreferredSize(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var result = element.WorldRect.size;
        if (element.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            result = group.PreferredSize(this);
        }
        else if (element.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
        {
            result = text.UnwrappedSize(TextMeasurer);
        }
        if (element.GetComponent<LayoutElement>() is { } le)
        {
            result = new Vector2(le.preferredWidth >= 0f ? le.preferredWidth : result.X, le.preferredHeight >= 0f ? le.preferredHeight : result.Y);
        }
        return result;
    }

    /// <summary>Whether the element states its size (a layout element, its own group, a text) rather than just having one.</summary>
    public static bool HasOwnPreferredSize(RectTransform element) =>
        element.GetComponent<LayoutElement>() is { } le && (le.preferredWidth >= 0f || le.preferredHeight >= 0f)
        || element.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }
        || element.GetComponent<UiText>() is { IsActiveAndEnabled: true };

    internal static float CurrentWidth(Component c) => c.GetComponent<RectTransform>()?.WorldRect.width ?? 0f;

    private void Fit(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var childList = o.Children;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            Fit(child);
        }
        if (o.GetComponent<ContentSizeFitter>() is { } fitter && o.GetComponent<RectTransform>() is { } rt
            && (fitter.horizontalFit == FitMode.PreferredSize || fitter.verticalFit == FitMode.PreferredSize))
        {
            var preferred = PreferredSize(rt);
            var size = rt.WorldRect.size;
            rt.SetSize(new Vector2(
                fitter.horizontalFit == FitMode.PreferredSize ? preferred.X : size.X,
                fitter.verticalFit == FitMode.PreferredSize ? preferred.Y : size.Y));
        }
    }

    private void Arrange(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        if (o.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group && o.GetComponent<RectTransform>() is { } rt)
        {
            group.Arrange(this, rt.WorldRect);
        }
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var childList = o.Children;
        for (var i = 0; i < childList.Count; i++)
        {
            var child = childList[i];
            Arrange(child);
        }
    }
}
