using Tumbrix.Engine;

/// <summary>On floor templates: gives each new floor visual the ground texture in force when it is made.</summary>
public sealed class Ground : Component
{
    /// <summary>The scene's ground style; the floor keeps its own texture without one.</summary>
    public GroundStyle? groundStyle;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && groundStyle is { } style)
        {
            renderer.Material.mainTexture = style.currTexture;
        }
    }
}
