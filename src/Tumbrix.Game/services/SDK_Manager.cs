using System.Globalization;
using Tumbrix.Engine;
using Tumbrix.Game;

/// <summary>
/// The game's analytics controller: reports each app activation (the start and every return from the
/// background) and the wins of the levels 0 to 19, 49 and 99.
/// </summary>
public sealed class SDK_Manager : Component
{
    /// <summary>The one controller that survives, for callers outside the game; a second one in the same scene removes itself.</summary>
    public static SDK_Manager? instance;

    /// <summary>The analytics SDK; set by the scene.</summary>
    public IAnalyticsSdk? analytics;

    protected override void Awake()
    {
        // A scene here lives for the whole run, so surviving scene changes needs no mark. The scene is asked,
        // not the class-wide reference, which may name another scene's controller.
        if (Scene.FindObjectsOfType<SDK_Manager>().Any(other => other != this))
        {
            Scene.Destroy(SceneObject);
        }
        else
        {
            instance = this;
        }
        Activate();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Activate();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Event_WinLVL(int lvl)
    {
        if (lvl is not ((>= 0 and <= 19) or 49 or 99))
        {
            return;
        }
        var name = "Win LVL " + lvl.ToString(CultureInfo.InvariantCulture);
        Scene.Log.Info("Event: " + name);
        analytics!.LogAppEvent(name);
    }

    private void Activate()
    {
        if (analytics!.IsInitialized)
        {
            analytics.ActivateApp();
        }
        else
        {
            analytics.Init(analytics.ActivateApp);
        }
    }
}
