using Tumbrix.Engine;
using Tumbrix.Game;

namespace Tumbrix.Benchmarks;

/// <summary>Level 30 composed as the program composes it, at 1280x720, for a player who has seen the tutorial.</summary>
internal static class Level30Scene
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames enough for the level's entrance, the camera's approach and the first frames' one-off work.</summary>
    public const int SettlingFrames = 600;

    public static Scene Build()
    {
        var store = new MemoryKeyValueStore();
        // The board is not under the tutorial's card.
        store.SetInt(ProgressKeys.Tutorial, 1);
        var scene = new Scene(store);
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        GameScene.Build(scene, new GameSceneSettings { StartLevel = "30" }, GameArt.Plain());
        return scene;
    }
}
