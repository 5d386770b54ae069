using Tumbrix.Engine;
using Tumbrix.Game;

/// <summary>
/// The grid tile's breaking: when the block's body enters the tile's trigger volume, the planks' break
/// animation starts and the player controller is told the coming loss is a sink through the tile.
/// </summary>
public class Grid : Component
{
    /// <summary>The dust thrown up where the tile gives way; none when null.</summary>
    public Template? dustTemplate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerController.PlayerTag))
        {
            return;
        }
        Scene.Log.Info("Trigger!");
        EffectTemplates.Play(Scene, dustTemplate, Transform.Position);
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
        if (PlayerController.instance is { } player)
        {
            player.isFall = true;
        }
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
