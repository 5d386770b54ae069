using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Tumbrix.Engine.Texture2D;
using EngineTextureFilter = Tumbrix.Engine.TextureFilter;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, uploaded again when a texture's
/// pixels change (its Version moves on), with its filter and wrap mode applied. Needs the window open.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many uploads (first and repeated) this cache has made; for the stats overlay and tests.</summary>
    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Same size for the engine's lifetime of a texture, so the pixels go into the same GPU texture.
                UpdateTexture(entry.Gpu, texture.Pixels);
                ApplySampling(entry.Gpu, texture);
                entry.Version = texture.Version;
                Uploads++;
            }
            else if (entry.Filter != texture.Filter || entry.Repeat != texture.Repeat)
            {
                ApplySampling(entry.Gpu, texture);
            }
            entry.Filter = texture.Filter;
            entry.Repeat = texture.Repeat;
            return entry.Gpu;
        }

        var gpu = Upload(texture);
        _entries[texture] = new Entry(gpu, texture.Version, texture.Filter, texture.Repeat);
        Uploads++;
        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture that is no longer drawn.</summary>
    public void Forget(EngineTexture texture)
    {
        if (_entries.Remove(texture, out var entry))
        {
            UnloadTexture(entry.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Both the engine and raylib keep the top row first, so no flip is needed.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        ApplySampling(gpu, texture);
        return gpu;
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture)
    {
        SetTextureFilter(gpu, texture.Filter == EngineTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class Entry(Texture2D gpu, int version, EngineTextureFilter filter, bool repeat)
    {
        public Texture2D Gpu { get; } = gpu;
        public int Version { get; set; } = version;
        public EngineTextureFilter Filter { get; set; } = filter;
        public bool Repeat { get; set; } = repeat;
    }
}
