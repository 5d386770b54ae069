using System.Collections;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// Lets the block's body collider take part in triggers only while the block's visual stands where the
/// current turn put the block. Triggers compare world boxes, and a rolling block's box swells and sweeps
/// over its neighbours' cells (tipping over a grid tile would reach as high as standing on it); a block
/// sliding from a teleport passes over cells it never stops on. At rest the box is the block itself.
/// </summary>
public sealed class BodyTriggerGate : Component
{
    public Collider? body;

    /// <summary>Units between the visual's centre and the turn's block centre that still count as there.</summary>
    public float tolerance = 0.02f;

    protected override void Update()
    {
        Apply();
        if (PlayerController.instance is { IsRolling: true })
        {
            // The roll routine moves the block after Update; a check started now runs next frame after that
            // move, so the body counts in the very frame it arrives, before the roll's result is acted on.
            StartRoutine(CheckAfterNextMove());
        }
    }

    private IEnumerator CheckAfterNextMove()
    {
        yield return null;
        Apply();
    }

    private void Apply()
    {
        if (body != null)
        {
            body.Enabled = IsWhereTheTurnPutIt();
        }
    }

    private bool IsWhereTheTurnPutIt()
    {
        if (PlayerController.instance is not { } player || player.PlayerSceneObject != SceneObject ||
            player.PlayerState is not { } state)
        {
            return false;
        }
        var centre = state.Position.GetCenterPosition() + new System.Numerics.Vector3(0f, player.yPosition, 0f);
        return System.Numerics.Vector3.Distance(centre, Transform.Position) <= tolerance;
    }
}
