using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// "Shared": a row for each level played from a code, newest first, with its best stars; a row opens its
/// level. The rows are made anew each time the panel opens, as codes may have been played since.
/// </summary>
public sealed class SharedPanel : Component
{
    public const string TitleText = "Shared levels";
    public const string EmptyText = "No shared level yet: \"Play a code\" on the title plays one.";

    private readonly List<SceneObject> _rows = [];

    public SharedLevels? shared;
    public GameMasterScript? gameMaster;

    /// <summary>What is closed when a level opens.</summary>
    public SceneObject? panel;

    /// <summary>Where the rows go, one under another.</summary>
    public SceneObject? list;

    /// <summary>Shown while there is no row.</summary>
    public UiText? emptyText;

    public float rowHeight = 56f;

    /// <summary>The rows' captions, top to bottom.</summary>
    public IReadOnlyList<string> Captions => [.. _rows.Select(row => row.GetComponentInChildren<UiText>()!.text)];

    protected override void OnEnable()
    {
        foreach (var row in _rows)
        {
            Scene.Destroy(row);
        }
        _rows.Clear();
        var levels = shared!.Levels;
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            var level = levels[i];
            var stars = shared.BestStars(level);
            var caption = $"Shared {i + 1} · {level.Name![SharedLevels.NamePrefix.Length..]} · "
                + (stars == 0 ? "not won" : stars.ToString(CultureInfo.InvariantCulture) + (stars == 1 ? " star" : " stars"));
            var button = UiFactory.Button(list!, caption, new Rect(0f, 0f, 0f, rowHeight), UiTheme.PanelRaised);
            button.SceneObject.AddComponent<LayoutElement>(l => l.preferredHeight = rowHeight);
            var name = level.Name;
            button.onClick.AddListener(() => Play(name));
            _rows.Add(button.SceneObject);
        }
        emptyText?.SceneObject.SetActive(_rows.Count == 0);
        if (list?.GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    private void Play(string name)
    {
        if (!shared!.Prepare(name))
        {
            return;
        }
        panel?.SetActive(false);
        gameMaster!.LoadLevel(name);
    }
}
