using System.Numerics;
using Tumbrix.Engine;
using Tumbrix.Game.Core;
using Tumbrix.Game.Core.Save;

namespace Tumbrix.Game;

/// <summary>
/// The board builder: owns the level container of the scene and keeps the visible board in step with it.
/// The board is never patched: every change of the platforms discards all tile visuals and makes them
/// again from the container's list, so a visual never carries state from one board to the next.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    private readonly List<PlatformController> _platformSceneObjects = [];

    public PlatformDatabase platformDatabase = new();

    /// <summary>The level container; made before the controller's first frame.</summary>
    public GameLevel<Platform> GameLevel { get; private set; } = null!;

    /// <summary>Raised after a rebuild that asks for it.</summary>
    public event Action? OnUpdate;

    /// <summary>The tile visuals now shown, in the order they were made.</summary>
    public IReadOnlyList<PlatformController> PlatformSceneObjects => _platformSceneObjects;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (!Scene.Store.HasKey(ProgressKeys.CurrentLevel))
        {
            Scene.Store.SetInt(ProgressKeys.CurrentLevel, 0);
        }
        GameLevel = new GameLevel<Platform>(platformDatabase);
    }

    public void RebuildSceneObjects(bool updateEvent)
    {
        ClearSceneObjects();
        var platforms = GameLevel.Platforms;
        for (var i = 0; i < platforms.Count; i++)
        {
            InstantiatePlatform(platforms[i]);
        }
        if (updateEvent)
        {
            OnUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Makes the visuals again and shows them at rest as they stood after <paramref name="state"/>'s turn,
    /// with no effect of the turns that led there (no sparkles, no blends): the board of an undone turn.
    /// </summary>
    public void ShowTurn(PlayerState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        RebuildSceneObjects(false);
        foreach (var visual in _platformSceneObjects)
        {
            foreach (var look in visual.GetComponentsInChildren<ITurnLook>(includeInactive: true))
            {
                look.ShowTurn(state);
            }
            foreach (var look in visual.GetComponentsInChildren<ISettlingLook>(includeInactive: true))
            {
                look.Settle();
            }
        }
    }

    public void ClearSceneObjects()
    {
        foreach (var visual in _platformSceneObjects)
        {
            visual.Destroy();
        }
        _platformSceneObjects.Clear();
    }

    public void LoadLevel(LevelSaveData levelSaveData)
    {
        ArgumentNullException.ThrowIfNull(levelSaveData);
        try
        {
            GameLevel.LoadLevel(levelSaveData);
        }
        catch (KeyNotFoundException e)
        {
            // The load stops here and the old visuals stay; say which level broke before the fault goes on up.
            Scene.Log.Warning($"Level {levelSaveData.Name} could not be loaded: {e.Message}");
            throw;
        }
        RebuildSceneObjects(true);
    }

    public void SpawnPlatform(PlatformSaveData platform, bool replaceOnLayer, PlatformLayer layer)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (replaceOnLayer)
        {
            GameLevel.RemovePlatformsWhere(p => p.Position == platform.Position && p.Layer == layer);
        }
        GameLevel.AddPlatform(platform);
        RebuildSceneObjects(true);
    }

    public void RemovePlatform(GridPosition position)
    {
        GameLevel.RemovePlatformsAt(position);
        RebuildSceneObjects(true);
    }

    public void TranslateLevel(GridPosition direction)
    {
        GameLevel.TranslateLevel(direction);
        RebuildSceneObjects(true);
    }

    private void InstantiatePlatform(Platform platform)
    {
        var template = platform.visualTemplate
            ?? throw new InvalidOperationException($"The platform definition \"{platform.saveFileName}\" has no visual template.");
        var position = new Vector3(platform.Position.x + 0.5f, 0f, platform.Position.z + 0.5f);
        var visual = Scene.Instantiate(template, position, Quaternion.Identity);
        var controller = visual.GetComponentInChildren<PlatformController>(includeInactive: true);
        if (controller is null)
        {
            Scene.Destroy(visual);
            throw new InvalidOperationException($"The visual template \"{template.Name}\" carries no PlatformController.");
        }
        controller.SetPlatform(platform);
        _platformSceneObjects.Add(controller);
    }
}
