using Tumbrix.Engine;
using Tumbrix.Game;

/// <summary>
/// The grid tile's breaking: when the block's body enters the tile's trigger volume, the planks' break
/// animation starts and whoever listens (the player controller) is told the coming loss is a sink
/// through the tile.
/// </summary>
public class Grid : Component
{
    /// <summary>The tag of the block's objects; the tile breaks only for a body that bears it.</summary>
    public const string BlockTag = "Player";

    /// <summary>The dust thrown up where the tile gives way; none when null.</summary>
    public Template? dustTemplate;

    /// <summary>Called when the block's body enters the tile.</summary>
    public Action? blockEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BlockTag))
        {
            return;
        }
        Scene.Log.Info("Trigger!");
        EffectTemplates.Play(Scene, dustTemplate, Transform.Position);
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
        blockEntered?.Invoke();
    }

    /// <summary>Hides the planks (every direct child); the break animation calls it at its end.</summary>
    public void RemovePlanks()
    {
        foreach (var child in SceneObject.Children)
        {
            child.SetActive(false);
        }
    }
}
