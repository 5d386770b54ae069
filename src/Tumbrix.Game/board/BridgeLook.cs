using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Blends a bridge between its two looks by the animator's "enable" weight: at 0 the on look, the slab
/// solid with its top at floor level; at 1 the off look, the slab sunk and see-through, so a gap in the
/// path still shows which channel would close it.
/// </summary>
public sealed class BridgeLook : Component, ISettlingLook
{
    public Animator? anim;

    /// <summary>The part that sinks; its rest position is the on look.</summary>
    public Transform? slab;

    /// <summary>Renderers whose alpha follows the look; their colour is the visual's business.</summary>
    public MeshRenderer[] rend = [];

    /// <summary>How far below its rest the slab sits when off, in units.</summary>
    public float offDepth = 0.2f;

    public float offAlpha = 0.18f;

    /// <summary>The dashed outline at floor level and its marks, shown only as the bridge goes off: the gap reads as a gap.</summary>
    public MeshRenderer[] outline = [];

    private Vector3 _rest;

    protected override void Awake()
    {
        _rest = slab?.LocalPosition ?? Vector3.Zero;
        Apply();
    }

    protected override void Update() => Apply();

    public void Settle()
    {
        anim?.CompleteTransitions();
        Apply();
    }

    private static void SetAlpha(MeshRenderer r, float alpha)
    {
        if (r.DrawMaterial.color.a != alpha)
        {
            r.Material.color = r.Material.color.WithAlpha(alpha);
        }
    }

    private void Apply()
    {
        if (anim is null)
        {
            return;
        }
        var off = anim.GetWeight(ToggleablePlatformController.EnableParameter);
        // Ease the blend so the slab settles instead of stopping dead.
        var t = off * off * (3f - 2f * off);
        if (slab != null)
        {
            slab.LocalPosition = _rest - new Vector3(0f, offDepth * t, 0f);
        }
        foreach (var r in rend)
        {
            SetAlpha(r, 1f + (offAlpha - 1f) * t);
        }
        foreach (var r in outline)
        {
            SetAlpha(r, t);
        }
    }
}
