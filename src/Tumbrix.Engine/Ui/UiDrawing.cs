/*
 * Walks the collected entries once and appends commands in the same order, so layering and the
 * pairing of clip pushes with pops carry over. Geometry goes from canvas units to window pixels by
 * the scale, and each entry's alpha multiplies into its colours. Pictures also take the tint of
 * the button that owns them. No state is kept here, so the entries must be collected before the
 * call.
 */
namespace Tumbrix.Engine.Ui;

/// <summary>
/// Turns the retained UI's collected elements into draw commands in window pixels: panels and pictures
/// tinted by their button's state, texts, clips of scroll views and their bars.
/// </summary>
internal static class UiDrawing
{
    public static void Emit(UiElements elements, UiPointer pointer, float scale, UiDrawList list)
    {
        var s = scale;
        foreach (var e in elements.Entries)
        {
            switch (e.Kind)
            {
                case UiEntryKind.PushClip:
                    list.PushClip(e.Rect.Scale(s));
                    break;
                case UiEntryKind.PopClip:
                    list.PopClip();
                    break;
                case UiEntryKind.VerticalBar:
                case UiEntryKind.HorizontalBar:
                    var view = (ScrollView)e.Item;
                    // The entry holds only the track, so the view is asked again for the thumb.
                    var has = e.Kind == UiEntryKind.VerticalBar ? view.VerticalBar(out var track, out var thumb) : view.HorizontalBar(out track, out thumb);
                    if (has)
                    {
                        var radius = view.scrollbarWidth / 2f * s;
                        list.Rect(track.Scale(s), UiTheme.Text.WithAlpha(0.10f * e.Alpha), radius);
                        list.Rect(thumb.Scale(s), UiTheme.Text.WithAlpha((pointer.IsDragging(view) ? 0.65f : 0.40f) * e.Alpha), radius);
                    }
                    break;
                case UiEntryKind.Graphic when e.Item is UiImage image:
                    var own = FindOwnButton(image);
                    var baseColor = own is { State: UiButtonState.Disabled } ? Desaturate(image.color, 0.7f) : image.color;
                    // Clamped because a tint channel above 1 could push the product out of range.
                    var color = Clamp01(baseColor * (own?.CurrentTint ?? Color.White));
                    color = color.WithAlpha(color.a * e.Alpha);
                    if (image.sprite is { } sprite)
                    {
                        list.Image(e.Rect.Scale(s), sprite, color, image.cornerRadius * s);
                    }
                    else
                    {
                        list.Rect(e.Rect.Scale(s), color, image.cornerRadius * s, image.borderWidth * s, image.borderColor.WithAlpha(image.borderColor.a * e.Alpha));
                    }
                    break;
                case UiEntryKind.Graphic when e.Item is UiText text && text.text.Length > 0:
                    var textColor = text.color.WithAlpha(text.color.a * e.Alpha);
                    // The box shrinks with the scale but the font stops at MinTextPixels: size 20
                    // at scale 0.5 gives 14, not 10.
                    list.Text(e.Rect.Scale(s), text.text, UiScaling.TextPixels(text.fontSize, s), textColor, text.alignment, text.bold, text.wrap,
                        text.shade.WithAlpha(text.shade.a * e.Alpha));
                    break;
            }
        }
    }

    /// <summary>
    /// A live button matches through its Graphic; one that is not live still matches if its
    /// targetGraphic is this image. Null leaves the picture untinted.
    /// </summary>
    private static UiButton? FindOwnButton(UiImage image)
    {
        var button = image.GetComponent<UiButton>();
        if (button is { IsActiveAndEnabled: true } && button.Graphic == image)
        {
            return button;
        }
        return button?.targetGraphic == image ? button : null;
    }

    /// <summary>Moves a colour towards its own grey, so a disabled button reads as disabled whatever its colour.</summary>
    private static Color Desaturate(Color c, float amount)
    {
        // The weights sum to 1, so greys stay unchanged. Pure red has luma 0.3 and at amount 0.7
        // becomes (0.51, 0.21, 0.21).
        var luma = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        return Color.Lerp(c, new Color(luma, luma, luma, c.a), amount);
    }

    private static Color Clamp01(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
}
