using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>Where a soft round shadow falls under an object, and the texture it is drawn with.</summary>
internal static class BlobShadow
{
    /// <summary>Fully faded once the object's underside is this high above the ground.</summary>
    public const float FadeHeight = 3f;

    public const float MaxAlpha = 0.55f;

    /// <summary>Towards the light the lit shader uses; shadows fall the other way.</summary>
    public static Vector3 LightDirection => LitShader.LightDirection;

    /// <summary>
    /// The shadow under the box <paramref name="localMin"/>..<paramref name="localMax"/> carried by
    /// <paramref name="localToWorld"/>: centred under it on the ground, as wide as its footprint plus a
    /// soft rim, fainter and wider the higher it is. Null when there is nothing to draw: the object has
    /// sunk below the ground, or is too high for a shadow to show.
    /// </summary>
    public static (Vector3 Centre, Vector2 Size, float Alpha)? Place(Vector3 localMin, Vector3 localMax, Matrix4x4 localToWorld, float groundY)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            var world = Vector3.Transform(corner, localToWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        if (max.Y < groundY)
        {
            return null;
        }
        var height = MathF.Max(0f, min.Y - groundY);
        var alpha = MaxAlpha * Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        if (alpha <= 0.01f)
        {
            return null;
        }
        var spread = 1.5f + 0.25f * height;
        var size = new Vector2((max.X - min.X) * spread + 0.3f, (max.Z - min.Z) * spread + 0.3f);
        // Leaning away from the light, by the height of the object's middle, so a tall block's shadow
        // shows beside it and not only under it.
        var lean = (min.Y + max.Y) * 0.5f - groundY;
        var away = new Vector2(-LightDirection.X, -LightDirection.Z) / LightDirection.Y * lean * 0.6f;
        var centre = new Vector3((min.X + max.X) * 0.5f + away.X, groundY, (min.Z + max.Z) * 0.5f + away.Y);
        return (centre, size, alpha);
    }

    /// <summary>White with an alpha that falls smoothly from the centre to nothing at the edge.</summary>
    public static Tumbrix.Engine.Texture2D MakeTexture(int size)
    {
        var texture = new Tumbrix.Engine.Texture2D("blob shadow", size, size) { Repeat = false, Filter = TextureFilter.Bilinear };
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                // Dense in the middle third, then a long smooth fall to nothing at the rim.
                var r = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.3f) / 0.7f, 0f, 1f);
                var alpha = 1f - r * r * (3f - 2f * r);
                texture.SetPixel(x, y, Tumbrix.Engine.Color.White.WithAlpha(alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}

/// <summary>How a backdrop picture fills the window.</summary>
internal static class Backdrop
{
    /// <summary>Scaled to cover the whole screen, aspect kept, centred; the overflow is cut off.</summary>
    public static (float X, float Y, float Width, float Height) Cover(float sourceWidth, float sourceHeight, int screenWidth, int screenHeight)
    {
        if (sourceWidth <= 0f || sourceHeight <= 0f)
        {
            return (0f, 0f, screenWidth, screenHeight);
        }
        var scale = MathF.Max(screenWidth / sourceWidth, screenHeight / sourceHeight);
        var w = sourceWidth * scale;
        var h = sourceHeight * scale;
        return ((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    /// <summary>Draws an opaque picture covering the screen, without blending, as nothing below it shows through.</summary>
    public static void DrawOpaque(Raylib_cs.Texture2D picture, int screenWidth, int screenHeight)
    {
        var cover = Cover(picture.Width, picture.Height, screenWidth, screenHeight);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTexturePro(
            picture,
            new Raylib_cs.Rectangle(0, 0, picture.Width, picture.Height),
            new Raylib_cs.Rectangle(cover.X, cover.Y, cover.Width, cover.Height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableColorBlend();
    }
}
