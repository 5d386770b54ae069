using Tumbrix.Engine;
using EngineColor = Tumbrix.Engine.Color;
using EngineTexture = Tumbrix.Engine.Texture2D;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The backdrop's layers laid over the clear colour once, into one opaque picture, so a frame fills the
/// sky with a single quad and no blending instead of one blended quad per layer. Made again only when a
/// layer's sprite, pixels or tint, or the clear colour, change (a level load). The picture is painted on a
/// worker, so neither the first frame nor a level load waits for it: the layers are drawn one by one until
/// it is ready, a few frames later. Layers of different sizes cannot share a picture.
/// </summary>
internal sealed class BackdropComposite
{
    private readonly Func<Action, Task> _run;
    private readonly List<(Sprite Sprite, int Version, EngineColor Tint)> _layers = [];
    private EngineColor _clear;
    private EngineTexture? _picture;
    private Task? _painting;
    private byte[]? _paintedPixels;
    private bool _ready;

    /// <param name="run">Runs a painting and tells when it is done; the thread pool when not given.</param>
    public BackdropComposite(Func<Action, Task>? run = null) => _run = run ?? Task.Run;

    /// <summary>The picture made last, to hand back to the texture cache when the renderer is done.</summary>
    public EngineTexture? Picture => _picture;

    /// <summary>
    /// One picture of <paramref name="sorted"/> (bottom first) over <paramref name="clear"/>; null when the
    /// layers differ in size or the picture of these layers is still being painted.
    /// </summary>
    public EngineTexture? Combine(List<SpriteRenderer> sorted, EngineColor clear, TextureCache textures)
    {
        var first = sorted[0].sprite!;
        int width = (int)first.Width, height = (int)first.Height;
        foreach (var s in sorted)
        {
            if ((int)s.sprite!.Width != width || (int)s.sprite.Height != height)
            {
                return null;
            }
        }
        if (Changed(sorted, clear))
        {
            _layers.Clear();
            foreach (var s in sorted)
            {
                _layers.Add((s.sprite!, s.sprite!.Texture.Version, s.color));
            }
            _clear = clear;
            _ready = false;
            StartPainting(width, height);
        }
        if (_ready)
        {
            return _picture;
        }
        if (_painting is not { IsCompleted: true })
        {
            return null;
        }
        if (_picture is null || _picture.Width != width || _picture.Height != height)
        {
            if (_picture is not null)
            {
                textures.Forget(_picture);
            }
            _picture = new EngineTexture("backdrop", width, height) { Repeat = false, Filter = first.Texture.Filter };
        }
        _paintedPixels!.CopyTo(_picture.Pixels, 0);
        _picture.Apply();
        _ready = true;
        return _picture;
    }

    private bool Changed(List<SpriteRenderer> sorted, EngineColor clear)
    {
        if (sorted.Count != _layers.Count || clear != _clear)
        {
            return true;
        }
        for (var i = 0; i < sorted.Count; i++)
        {
            var (sprite, version, tint) = _layers[i];
            if (!ReferenceEquals(sorted[i].sprite, sprite) || sprite.Texture.Version != version || sorted[i].color != tint)
            {
                return true;
            }
        }
        return false;
    }

    // A painting started before the layers changed again writes into pixels nobody reads any more.
    private void StartPainting(int width, int height)
    {
        var layers = _layers.ToArray();
        var clear = _clear;
        var pixels = new byte[width * height * 4];
        _paintedPixels = pixels;
        _painting = _run(() => Paint(layers, clear, pixels, width, height));
    }

    // Each layer tinted and laid over what is below with its alpha, as the blended draws would. A row is
    // done through every layer before the next, so only a row of colour is kept unrounded at a time.
    private static void Paint((Sprite Sprite, int Version, EngineColor Tint)[] layers, EngineColor clear, byte[] output, int width, int height)
    {
        var colour = new float[width * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                colour[x * 3] = clear.r;
                colour[x * 3 + 1] = clear.g;
                colour[x * 3 + 2] = clear.b;
            }
            foreach (var (sprite, _, tint) in layers)
            {
                var source = sprite.Texture.Pixels;
                var row = ((int)sprite.Y + y) * sprite.Texture.Width + (int)sprite.X;
                for (var x = 0; x < width; x++)
                {
                    var s = (row + x) * 4;
                    var alpha = source[s + 3] / 255f * tint.a;
                    var d = x * 3;
                    colour[d] += (source[s] / 255f * tint.r - colour[d]) * alpha;
                    colour[d + 1] += (source[s + 1] / 255f * tint.g - colour[d + 1]) * alpha;
                    colour[d + 2] += (source[s + 2] / 255f * tint.b - colour[d + 2]) * alpha;
                }
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                output[o] = ToByte(colour[x * 3]);
                output[o + 1] = ToByte(colour[x * 3 + 1]);
                output[o + 2] = ToByte(colour[x * 3 + 2]);
                output[o + 3] = 255;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
