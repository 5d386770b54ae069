using System.Globalization;
using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The level list: one button per level numbered 1 to 100, with its stars and a lock on the levels not
/// yet open, a counter of the stars earned out of those possible, and a scroll to the first level not
/// yet won. Level n is open when n is 1 or level n - 1 has stars.
/// </summary>
public sealed class LevelSelectionScreenScript : Component
{
    public const int MaxLevels = 100;

    public static LevelSelectionScreenScript? instance;

    private readonly Dictionary<int, SceneObject> _levelButtons = [];
    private List<string?> _levels = [];

    public SceneObject? buttonList;
    public Template? buttonTemplate;
    public GameMasterScript? gameMasterScript;
    public LevelLoader? levelLoader;
    public UiText? starCounter;
    public SceneObject? background;
    public Sprite?[] openSprite = [];
    public ScrollView? scrollRect;

    /// <summary>How to choose a level; hidden while there is none to choose, where the list says why instead.</summary>
    public UiText? keysHint;
    public RectTransform? contentPanel;
    public List<RectTransform> lvl = [];

    public GroundStyle? groundStyle;

    public IReadOnlyDictionary<int, SceneObject> LevelButtons => _levelButtons;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => UpdateStarCounter();

    /// <summary>Builds the buttons once, from the loader's level names.</summary>
    public void GenerateLevelList()
    {
        _levels = [.. levelLoader!.GetLevelList()];
        var numbers = Enumerable.Range(1, MaxLevels).Where(n => _levels.Contains(Name(n))).ToList();
        if (numbers.SequenceEqual(_levelButtons.Keys.Order()))
        {
            return;
        }
        // The level editor added or took away a level: the list is made anew, so it stays in order.
        foreach (var o in _levelButtons.Values)
        {
            Scene.Destroy(o);
        }
        _levelButtons.Clear();
        lvl.Clear();
        foreach (var n in numbers)
        {
            var name = Name(n);
            var o = Scene.Instantiate(buttonTemplate!, buttonList);
            var levelButton = o.GetComponent<LevelButton>()!;
            levelButton.openSprite = n - 1 < openSprite.Length ? openSprite[n - 1] : null;
            levelButton.UpdateButton(Caption(n), Stars(name), IsOpen(n));
            levelButton.button!.onClick.AddListener(() => LoadLevel(name));
            _levelButtons.Add(n, o);
            lvl.Add(o.GetComponent<RectTransform>()!);
        }
        if (buttonList?.GetComponent<RectTransform>() is { } list)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        }
    }

    public void EnableScreen()
    {
        SceneObject.SetActive(true);
        background?.SetActive(true);
        UpdateList();
        UpdateStarCounter();
        keysHint?.SceneObject.SetActive(_levelButtons.Count > 0);
        var next = MaxOpenLVL();
        SetScrollPosition(next);
        // Enter plays the first level not yet won.
        if (GetComponent<UiMenu>() is { } menu)
        {
            menu.defaultButton = _levelButtons.TryGetValue(next, out var button) ? button.GetComponent<UiButton>() : null;
        }
    }

    public void DisableScreen()
    {
        background?.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void OpenTitleScreen() => gameMasterScript!.LoadTitleScreen();

    internal void LoadLevel(string levelName)
    {
        gameMasterScript!.LoadLevel(levelName);
        if (GameProgress.LevelNumber(levelName) is { } number)
        {
            groundStyle?.SetLVL_design(number - 1);
        }
    }

    internal void UpdateList()
    {
        foreach (var (n, o) in _levelButtons)
        {
            o.GetComponent<LevelButton>()!.UpdateButton(Caption(n), Stars(Name(n)), IsOpen(n));
        }
    }

    internal void UpdateStarCounter()
    {
        var earned = 0;
        foreach (var name in _levels)
        {
            earned += Stars(name ?? "");
        }
        if (starCounter != null)
        {
            starCounter.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", earned, 3 * _levels.Count);
        }
    }

    /// <summary>The first level not yet won, by the store alone; 100 when all are.</summary>
    internal int MaxOpenLVL()
    {
        for (var n = 1; n <= MaxLevels; n++)
        {
            if (Stars(Name(n)) == 0)
            {
                return n;
            }
        }
        return MaxLevels;
    }

    /// <summary>Slides the list so the button two places before <paramref name="lvlToSet"/> comes to the view's left edge.</summary>
    internal void SetScrollPosition(int lvlToSet)
    {
        Canvas.ForceUpdateCanvases(Scene);
        var index = Math.Max(lvlToSet - 3, 0);
        if (index >= lvl.Count || scrollRect == null || contentPanel == null)
        {
            return;
        }
        // The content slides by how far the target's left edge lies from the view's (keeping the list's
        // margin before it); its height stays.
        var view = scrollRect.ViewportRect.WorldRect;
        var target = lvl[index].WorldRect;
        var margin = contentPanel.GetComponent<LayoutGroup>()?.padding.left ?? 0f;
        contentPanel.anchoredPosition += new Vector2(view.x + margin - target.x, 0f);
        scrollRect.Clamp();
    }

    /// <summary>A developer shortcut: three stars on every level from 1 to <paramref name="lvlNumber"/>.</summary>
    public void OpenLVL(int lvlNumber)
    {
        for (var n = 1; n <= lvlNumber; n++)
        {
            Scene.Store.SetInt(string.Format(CultureInfo.InvariantCulture, "level_stars_{0}", n), 3);
        }
    }

    /// <summary>Level n is open when it is the first, or the level numbered one lower was won.</summary>
    public bool IsOpen(int n) => n == 1 || Stars(Name(n - 1)) > 0;

    private int Stars(string levelName) => Scene.Store.GetInt(ProgressKeys.LevelStars(levelName), 0);

    private static string Name(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Caption(int n) => string.Format(CultureInfo.InvariantCulture, "Level {0}", n);
}
