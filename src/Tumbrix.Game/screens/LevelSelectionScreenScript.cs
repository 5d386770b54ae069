using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Engine.Ui;

namespace Tumbrix.Game.UI;

/// <summary>
/// The level list: one button per level numbered 1 to 100, with its stars, its best turns and a lock on
/// the levels not yet open, in pages; a counter of the stars earned out of those possible; and it opens on
/// the page of the first level not yet won. Level n is open when n is 1 or level n - 1 has stars.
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
    /// <summary>The pages' area: it catches a drag across the list, so a press that drags turns a page instead of pressing a button.</summary>
    public ScrollView? scrollRect;

    /// <summary>Lays the buttons out in pages and turns them.</summary>
    public LevelPages? pages;

    public const string LockedText = "Win level {0} to open this one";
    private const double LockedMessageSeconds = 2.5;

    /// <summary>Says what opens a locked level just pressed, for a moment.</summary>
    public UiText? lockedMessage;

    private double _lockedMessageUntil;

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
            levelButton.lockedCatcher?.onClick.AddListener(() => Refuse(n));
            levelButton.ShowBest(BestTurns(name));
            _levelButtons.Add(n, o);
            lvl.Add(o.GetComponent<RectTransform>()!);
        }
        if (pages != null)
        {
            pages.buttons = lvl;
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
            var button = o.GetComponent<LevelButton>()!;
            button.UpdateButton(Caption(n), Stars(Name(n)), IsOpen(n));
            button.ShowBest(BestTurns(Name(n)));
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

    /// <summary>Turns the list to the page that holds <paramref name="lvlToSet"/>'s button (the last page when it has none).</summary>
    internal void SetScrollPosition(int lvlToSet)
    {
        if (pages == null)
        {
            return;
        }
        var index = lvl.FindIndex(r => _levelButtons.TryGetValue(lvlToSet, out var o) && r.SceneObject == o);
        pages.ShowPage(index >= 0 ? pages.PageOf(index) : pages.PageCount - 1);
    }

    /// <summary>A press on a locked level: it shakes, and the list says what opens it.</summary>
    internal void Refuse(int n)
    {
        if (!_levelButtons.TryGetValue(n, out var o))
        {
            return;
        }
        o.GetComponent<LevelButton>()!.Shake();
        if (lockedMessage != null)
        {
            lockedMessage.text = string.Format(CultureInfo.InvariantCulture, LockedText, n - 1);
            _lockedMessageUntil = Scene.Time.UnscaledNow + LockedMessageSeconds;
            lockedMessage.SceneObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (lockedMessage is { SceneObject.ActiveSelf: true } && Scene.Time.UnscaledNow >= _lockedMessageUntil)
        {
            lockedMessage.SceneObject.SetActive(false);
        }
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

    private int? BestTurns(string levelName) =>
        Scene.Store.HasKey(ProgressKeys.LevelTurns(levelName)) ? Scene.Store.GetInt(ProgressKeys.LevelTurns(levelName)) : null;

    private static string Name(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Caption(int n) => string.Format(CultureInfo.InvariantCulture, "Level {0}", n);
}
