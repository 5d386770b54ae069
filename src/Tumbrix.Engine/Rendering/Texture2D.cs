namespace Tumbrix.Engine;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// A picture as RGBA bytes, row by row from the top. Renderers upload it on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, <see cref="Width"/> pixels a row, top row first.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels as changed, so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

/// <summary>A rectangle of a texture, in pixels from the texture's top-left corner.</summary>
public sealed record Sprite(string Name, Texture2D Texture, float X, float Y, float Width, float Height)
{
    public static Sprite Whole(Texture2D texture) => new(texture.Name, texture, 0, 0, texture.Width, texture.Height);
}
