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
    /// <summary>As many rows as the most kinds a level shows at once.</summary>
    public const int MostRows = 5;

    /// <summary>Where the first row starts on the card, and how far apart the rows are, in canvas units.</summary>
    public const float RowsTop = 96f;
    public const float RowPitch = 92f;

    /// <summary>The card, as tall as its rows need, and its "OK" under them.</summary>
    public RectTransform? card;
    public RectTransform? okButton;

    /// <summary>The rows, top to bottom; rows beyond the kinds shown are hidden.</summary>
    public (UiImage Swatch, UiText Line)[] rows = [];

    /// <summary>A picture of each kind's tile, by kind; a kind without one shows its colour.</summary>
    public IReadOnlyDictionary<string, Sprite> pictures = new Dictionary<string, Sprite>();

    /// <summary>The kinds on the panel now.</summary>
    public IReadOnlyList<TileLegend.Entry> Shown { get; private set; } = [];

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows the kinds of <paramref name="met"/> not shown before and remembers them; false, panel hidden, when none is left.</summary>
    public bool ShowNew(IReadOnlyList<TileLegend.Entry> met)
    {
        Shown = [.. met.Where(e => !Scene.Store.HasKey(TileLegend.ShownKeyPrefix + e.Kind)).Take(rows.Length)];
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < Shown.Count;
            rows[i].Swatch.SceneObject.SetActive(shown);
            rows[i].Line.SceneObject.SetActive(shown);
            if (shown)
            {
                TileLegend.Show(rows[i].Swatch, Shown[i], pictures);
                rows[i].Line.text = Shown[i].Line;
                Scene.Store.SetInt(TileLegend.ShownKeyPrefix + Shown[i].Kind, 1);
            }
        }
        Fit();
        SceneObject.SetActive(Shown.Count > 0);
        return Shown.Count > 0;
    }

    public void Close() => SceneObject.SetActive(false);

    private void Fit()
    {
        var okTop = RowsTop + Shown.Count * RowPitch + 12f;
        if (okButton != null)
        {
            okButton.anchoredPosition = new System.Numerics.Vector2(okButton.anchoredPosition.X, okTop);
        }
        if (card != null)
        {
            card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, okTop + 64f + 36f);
        }
    }
}
