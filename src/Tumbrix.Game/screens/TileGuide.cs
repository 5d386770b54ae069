using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The tile guide, opened from the pause menu: every kind of tile met so far (those a legend has shown)
/// with its picture and what it does, to look up again later. "Close" or Escape puts it away.
/// </summary>
public sealed class TileGuide : Component
{
    public const string NothingYetText = "No special tiles met yet: each new kind is explained on the board where it first appears.";

    /// <summary>The guide's row of each kind, in the legend's order.</summary>
    public (TileLegend.Entry Entry, SceneObject Row)[] rows = [];

    /// <summary>Said instead while no kind was met.</summary>
    public UiText? nothingYet;

    /// <summary>What the guide lies over (the coin balance), hidden while it is open.</summary>
    public SceneObject[] covered = [];

    /// <summary>The kinds shown now.</summary>
    public IReadOnlyList<TileLegend.Entry> Shown { get; private set; } = [];

    protected override void OnEnable()
    {
        var shown = new List<TileLegend.Entry>();
        foreach (var (entry, row) in rows)
        {
            var met = Scene.Store.HasKey(TileLegend.ShownKeyPrefix + entry.Kind);
            row.SetActive(met);
            if (met)
            {
                shown.Add(entry);
            }
        }
        Shown = shown;
        nothingYet?.SceneObject.SetActive(shown.Count == 0);
        foreach (var o in covered)
        {
            o.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in covered)
        {
            o.SetActive(true);
        }
    }

    public void Close() => SceneObject.SetActive(false);
}
