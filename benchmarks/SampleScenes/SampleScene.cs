using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.SampleScenes;

/// <summary>
/// A stand-in scene until the game's own exists: a square board of lit tiles with an upright block on
/// one of them, seen at a three-quarter angle against a sky gradient. Made only of engine primitives, so
/// the renderer can be looked at and measured (<c>--sample-tiles N</c> makes a bigger board).
/// </summary>
internal static class SampleScene
{
    public const int DefaultTiles = 30;

    private const float TileGap = 0.05f;
    private const float TileThickness = 0.3f;

    private static readonly Color TileLight = Color.FromRgb(0xE4DCCB);
    private static readonly Color TileDark = Color.FromRgb(0xC9BEA8);
    private static readonly Color BlockColor = Color.FromRgb(0xE0703A);
    private static readonly Color SkyTop = Color.FromRgb(0x35508F);
    private static readonly Color SkyBottom = Color.FromRgb(0xF1C79A);

    /// <summary>Builds the board (at least one tile) and returns the block standing on it.</summary>
    public static SceneObject Build(Scene scene, int tiles = DefaultTiles)
    {
        ArgumentNullException.ThrowIfNull(scene);
        tiles = Math.Max(1, tiles);
        var side = (int)Math.Ceiling(Math.Sqrt(tiles));
        var rows = (tiles + side - 1) / side;

        var bevel = BevelTexture(64);
        var light = new Material("tile light", TileLight, bevel);
        var dark = new Material("tile dark", TileDark, bevel);
        var board = scene.CreateObject("Board");
        board.IsStatic = true;
        for (var i = 0; i < tiles; i++)
        {
            var (x, z) = (i % side, i / side);
            var tile = scene.CreateObject($"Tile {x},{z}", board);
            // Tops at y = 0, the ground the block stands on and the shadows fall on.
            tile.Transform.LocalPosition = new Vector3(x, -TileThickness / 2f, z);
            tile.Transform.LocalScale = new Vector3(1f - TileGap, TileThickness, 1f - TileGap);
            tile.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Mesh.Box;
                r.SharedMaterial = (x + z) % 2 == 0 ? light : dark;
            });
        }

        var home = tiles / 2;
        var block = scene.CreateObject("Block");
        block.Transform.Position = new Vector3(home % side, 1f, home / side);
        block.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        block.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Box;
            r.SharedMaterial = new Material("block", BlockColor, bevel);
            r.castsBlobShadow = true;
        });

        var centre = new Vector3((side - 1) / 2f, 0f, (rows - 1) / 2f);
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 40f;
            c.clearColor = SkyBottom;
        });
        // From the front left and above, backing off until the board's corners are all well inside the view.
        var direction = Vector3.Normalize(new Vector3(-0.45f, 1.1f, -1f));
        var target = centre + new Vector3(0f, 0.3f, 0f);
        var corners = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(side - 0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, rows - 0.5f), new Vector3(side - 0.5f, 0f, rows - 0.5f) };
        var distance = 4f;
        do
        {
            distance *= 1.05f;
            cameraObject.Transform.Position = target + direction * distance;
            camera.LookAt(target);
        }
        while (!corners.All(c => InView(camera, c, 0.06f)));
        var farthest = corners.Max(c => Vector3.Distance(cameraObject.Transform.Position, c));
        camera.farClip = MathF.Max(camera.farClip, farthest * 2f);
        scene.MainCamera = camera;

        var sky = scene.CreateObject("Backdrop");
        sky.AddComponent<SpriteRenderer>(s =>
        {
            // Shaped like the window, since a backdrop covers the screen with its aspect kept.
            s.sprite = Sprite.Whole(GradientTexture(64, 36, SkyTop, SkyBottom));
            s.sortingOrder = -100;
        });
        return block;
    }

    /// <summary>Whether a point shows on screen with at least <paramref name="margin"/> of the screen to spare on every side.</summary>
    private static bool InView(Camera camera, Vector3 point, float margin)
    {
        var p = camera.WorldToScreenPoint(point);
        var (w, h) = (camera.Scene.Screen.Width, camera.Scene.Screen.Height);
        return p.Z > camera.nearClip && p.X > w * margin && p.X < w * (1f - margin) && p.Y > h * margin && p.Y < h * (1f - margin);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, eased so the horizon glows.</summary>
    public static Texture2D GradientTexture(int width, int height, Color top, Color bottom)
    {
        var texture = new Texture2D("sky gradient", width, height) { Repeat = false };
        for (var y = 0; y < height; y++)
        {
            var t = height == 1 ? 0f : (float)y / (height - 1);
            var c = Color.Lerp(top, bottom, t * t * (3f - 2f * t));
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Light grey with a soft raised rim, tinted by each material's colour.</summary>
    public static Texture2D BevelTexture(int size)
    {
        var texture = new Texture2D("bevel", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance to the nearest edge, 0 at the border, 1 a tenth of the way in.
                var edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y)) / (size * 0.1f);
                var rim = Math.Clamp(edge, 0f, 1f);
                // The top-left rim catches the light, the bottom-right falls in shade.
                var lit = x + y < size ? 0.06f : -0.06f;
                var v = 0.9f + (1f - rim) * lit - (1f - rim) * (1f - rim) * 0.12f + 0.04f * Noise(x, y);
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A fixed grain in -1..1, the same on every run.</summary>
    private static float Noise(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1f;
    }
}
