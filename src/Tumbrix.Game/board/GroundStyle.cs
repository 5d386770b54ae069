using System.Globalization;
using Tumbrix.Engine;

/// <summary>
/// The visual style of the level on the board: the ground texture of new floor visuals and the two
/// backdrop layers behind the board, chosen per level from the style table.
/// </summary>
public sealed class GroundStyle : Component
{
    public static GroundStyle? instance;

    public Texture2D[] groundTexture = [];

    /// <summary>The ground texture in force; its set value holds until the first style change.</summary>
    public Texture2D? currTexture;

    public SpriteRenderer? background;

    public SpriteRenderer? foreground;

    public Sprite[] backSprite = [];

    /// <summary>Parallel to <see cref="backSprite"/>: one number picks both layers.</summary>
    public Sprite[] foreSprite = [];

    /// <summary>The style of each level, by the level's index from 0.</summary>
    public LevelData[] LVL_Data = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <param name="lvl">The level's index from 0.</param>
    public void SetLVL_design(int lvl)
    {
        Scene.Log.Info("SetLVL_Design lvl" + lvl.ToString(CultureInfo.InvariantCulture));
        if (LVL_Data.Length == 0)
        {
            Scene.Log.Warning("The level style table is empty; the style stays as it is");
            return;
        }
        // A level beyond the table (a levels document longer than the table) gets the first style rather
        // than a crash on entering it.
        if (lvl < 0 || lvl >= LVL_Data.Length)
        {
            Scene.Log.Warning($"No style row for level index {lvl} (the table has {LVL_Data.Length}); using row 0");
            lvl = 0;
        }
        Apply(LVL_Data[lvl], "Style row " + lvl.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the style <paramref name="data"/> of a level from outside the style table (the day's puzzle).</summary>
    public void SetStyle(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Apply(data, "The style");
    }

    private void Apply(LevelData data, string whose)
    {
        currTexture = Pick(groundTexture, data.ground, "ground texture", whose) ?? currTexture;
        if (background != null && Pick(backSprite, data.back, "background", whose) is { } back)
        {
            background.sprite = back;
        }
        if (foreground != null && Pick(foreSprite, data.back, "foreground", whose) is { } fore)
        {
            foreground.sprite = fore;
        }
    }

    /// <summary>Entry <paramref name="number"/> - 1, or entry 0 with a warning when the number is outside the array.</summary>
    private T? Pick<T>(T[] entries, int number, string what, string whose) where T : class
    {
        if (entries.Length == 0)
        {
            return null;
        }
        if (number < 1 || number > entries.Length)
        {
            Scene.Log.Warning($"{whose} asks for {what} {number}, but there are {entries.Length}; using the first");
            return entries[0];
        }
        return entries[number - 1];
    }
}
