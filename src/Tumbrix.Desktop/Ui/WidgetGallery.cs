using Tumbrix.Engine;

namespace Tumbrix.Desktop.Ui;

/// <summary>The hidden widget gallery (<c>tumbrix --gallery</c>). Placeholder until the UI toolkit lands.</summary>
internal static class WidgetGallery
{
    public static void Build(Scene scene) => _ = scene;
}
