using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The panel that introduces a level's new tile kinds: one row each, a swatch of the tile's colour and
/// the line saying what it does. A kind is shown once ever, remembered in the store under a key of its
/// own, so a replay or a later level with the same kind shows nothing.
/// </summary>
public sealed class TileLegendPanel : Component
{
    /// <summary>The rows, top to bottom; rows beyond the kinds shown are hidden.</summary>
    public (UiImage Swatch, UiText Line)[] rows = [];

    /// <summary>The kinds on the panel now.</summary>
    public IReadOnlyList<TileLegend.Entry> Shown { get; private set; } = [];

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows the kinds of <paramref name="introduced"/> not shown before and remembers them; false, panel hidden, when none is left.</summary>
    public bool ShowNew(IReadOnlyList<TileLegend.Entry> introduced)
    {
        Shown = [.. introduced.Where(e => !Scene.Store.HasKey(TileLegend.ShownKeyPrefix + e.Kind)).Take(rows.Length)];
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < Shown.Count;
            rows[i].Swatch.SceneObject.SetActive(shown);
            rows[i].Line.SceneObject.SetActive(shown);
            if (shown)
            {
                rows[i].Swatch.color = Shown[i].Swatch;
                rows[i].Line.text = Shown[i].Line;
                Scene.Store.SetInt(TileLegend.ShownKeyPrefix + Shown[i].Kind, 1);
            }
        }
        SceneObject.SetActive(Shown.Count > 0);
        return Shown.Count > 0;
    }

    public void Close() => SceneObject.SetActive(false);
}
