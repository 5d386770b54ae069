using Tumbrix.Engine;

/// <summary>On floor templates: gives each new floor visual the ground texture in force when it is made.</summary>
public sealed class Ground : Component
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && GroundStyle.instance is { } style)
        {
            renderer.Material.mainTexture = style.currTexture;
        }
    }
}
