using Tumbrix.Engine;

namespace Tumbrix.Desktop.Raylib;

/// <summary>
/// The shadow map and the lit shader that reads it, made the first time a frame has something to cast a
/// shadow. A title screen has nothing that does, and making them (two shaders and a depth frame buffer)
/// would cost the start some milliseconds before anything shows.
/// </summary>
internal sealed class ShadowResources : IDisposable
{
    private readonly bool _litShaderReady;
    private bool _tried;
    private ShadowMap? _map;
    private LitShader? _shader;

    /// <param name="litShaderReady">Whether the plain lighting shader compiled; the shadowed one is its sibling.</param>
    public ShadowResources(bool litShaderReady) => _litShaderReady = litShaderReady;

    /// <summary>Why this GL cannot make a shadow map (the scene then gets soft blob shadows); null while it can, or before the first try.</summary>
    public string? FallbackReason { get; private set; }

    /// <summary>
    /// The map and its shader, made on the first call; false (with the reason logged once) when this GL
    /// cannot make them. Call it outside any frame buffer of one's own: making the map binds its own.
    /// </summary>
    public bool TryGet(Log log, out ShadowMap map, out LitShader shader)
    {
        if (!_tried)
        {
            _tried = true;
            Make();
            if (FallbackReason is { } why)
            {
                log.Info($"renderer: no shadow map ({why}); soft blob shadows instead");
            }
        }
        map = _map!;
        shader = _shader!;
        return _map is not null;
    }

    public void Dispose()
    {
        _map?.Dispose();
        _shader?.Dispose();
        _map = null;
        _shader = null;
    }

    private void Make()
    {
        // Whatever the frame has batched so far belongs to the window, not to the new frame buffer.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var map = ShadowMap.TryCreate(_litShaderReady, out var whyNot);
        if (map is null)
        {
            FallbackReason = whyNot;
            return;
        }
        var shader = new LitShader(shadowed: true);
        if (!shader.IsOwn)
        {
            shader.Dispose();
            map.Dispose();
            FallbackReason = "the shadowed lighting shader did not compile";
            return;
        }
        _map = map;
        _shader = shader;
    }
}
