namespace Tumbrix.Engine;

/// <summary>
/// The scene's record of changes that show: a version that moves with each, and which mesh renderer each of
/// the latest was, so a renderer that saw the scene at one version can redo only those. A change that is not
/// one renderer's (one made live or not live, an object marked static), or more changes since than are kept,
/// leave the renderer to look at all of them again.
/// </summary>
internal sealed class RenderChanges
{
    /// <summary>Frames' worth of moving things (a rolling block, a coin); a whole board moving is more.</summary>
    private const int Kept = 256;

    // The renderer of the change that made version v is at v % Kept, while v is among the last Kept.
    private readonly MeshRenderer[] _latest = new MeshRenderer[Kept];

    // The last version made by a change of more than one renderer: what came before it cannot be listed.
    private int _wholeAt;

    public int Version { get; private set; }

    /// <summary>Counts a change: of <paramref name="renderer"/> alone, or of more when null.</summary>
    public void Note(MeshRenderer? renderer)
    {
        Version++;
        if (renderer is null)
        {
            _wholeAt = Version;
            return;
        }
        _latest[(uint)Version % Kept] = renderer;
    }

    /// <summary>
    /// Adds to <paramref name="changed"/> every renderer changed after <paramref name="version"/>; false when
    /// that cannot be told (a change of more than renderers, or too many since), and then every one may have.
    /// </summary>
    public bool Since(int version, List<MeshRenderer> changed)
    {
        if (version < _wholeAt || version > Version || Version - version > Kept)
        {
            return false;
        }
        for (var v = version + 1; v <= Version; v++)
        {
            changed.Add(_latest[(uint)v % Kept]);
        }
        return true;
    }
}
