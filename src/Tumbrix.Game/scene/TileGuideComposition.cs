using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;
using Tumbrix.Game.UI;
using static Tumbrix.Game.ScreenWidgets;

namespace Tumbrix.Game;

/// <summary>The tile guide: a card of two columns of tile rows, a picture and a line each, and "Close".</summary>
public static class TileGuideComposition
{
    public const string CloseText = "Close";

    /// <summary>Over the pause menu it is opened from, under the settings.</summary>
    public const int GuideLayer = 8;

    private static readonly Vector2 CardSize = new(1200f, 640f);
    private static readonly Vector2 RowSize = new(540f, 84f);

    /// <summary>The guide on the menus' canvas, closed; give it what its card lies over in <see cref="TileGuide.covered"/>.</summary>
    public static TileGuide Build(SceneObject canvas, IReadOnlyDictionary<string, Sprite> pictures)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(pictures);
        var panel = Shade(canvas, "Tile Guide", Dimmer).SceneObject;
        var frame = UiFactory.ReferenceFrame(panel).SceneObject;
        var cardImage = CardAt(frame, "Tile Guide Card", CardSize);
        // Opaque: the pause menu it is opened from does not show through.
        cardImage.color = UiTheme.Panel;
        var card = cardImage.SceneObject;
        UiFactory.Text(card, "Tiles", new Rect(48f, 22f, 600f, 56f), UiTheme.FontTitle, TextAnchor.MiddleLeft, UiTheme.Text, bold: true);
        var grid = UiFactory.Element(card, "Tile Rows", new Rect(40f, 90f, CardSize.X - 80f, CardSize.Y - 180f));
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.cellSize = RowSize;
            g.spacing = new Vector2(40f, 8f);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 2;
        });
        var rows = new (TileLegend.Entry, SceneObject)[TileLegend.Entries.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            var entry = TileLegend.Entries[i];
            var row = UiFactory.Element(grid.SceneObject, "Tile " + entry.Kind, new Rect(0f, 0f, RowSize.X, RowSize.Y)).SceneObject;
            var (picture, line) = ScreensComposition.TileRow(row, new Rect(0f, 0f, RowSize.X, RowSize.Y));
            TileLegend.Show(picture, entry, pictures);
            line.text = entry.Line;
            rows[i] = (entry, row);
        }
        var nothing = UiFactory.Text(card, TileGuide.NothingYetText, new Rect(100f, 240f, CardSize.X - 200f, 100f), UiTheme.FontBody, TextAnchor.MiddleCenter, UiTheme.Muted);
        var guide = panel.AddComponent<TileGuide>(g =>
        {
            g.rows = rows;
            g.nothingYet = nothing;
        });
        var close = Button(card, CloseText, new Rect((CardSize.X - 200f) / 2f, CardSize.Y - 80f, 200f, 60f), guide.Close, UiTheme.Primary);
        Menu(panel, close, guide.Close, GuideLayer);
        panel.SetActive(false);
        return guide;
    }
}
