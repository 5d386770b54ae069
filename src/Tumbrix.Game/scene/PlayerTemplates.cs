using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>The block's visual.</summary>
public static class PlayerTemplates
{
    /// <summary>
    /// Root (turned by rolls) → "Scalable" (its local scale is the block's extent, 1 x 2 x 1 at spawn) →
    /// "Body" (the 1 x 2 x 1 mesh squeezed to a unit cube, so the extent alone sizes it; a tile that reshapes
    /// the block resets this part's rotation to the world's axes).
    /// </summary>
    public static Template Block(Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        return new Template("Player", scene =>
        {
            var (root, body) = Figure(scene, "Player", mesh, material);
            root.Tag = PlayerController.PlayerTag;
            body.Tag = PlayerController.PlayerTag;
            // The body's own box, 1 x 2 x 1 in the world at spawn; the grid tile's trigger looks for it. The
            // player controller lets it count only while the block is at rest.
            body.AddComponent<Collider>(c =>
            {
                c.size = new Vector3(1f, 2f, 1f);
                c.Enabled = false;
            });
            root.AddComponent<LandingSquash>(l =>
            {
                l.body = body.Transform;
                l.restScale = body.Transform.LocalScale;
                l.meshSize = new Vector3(1f, 2f, 1f);
            });
            return root;
        });
    }

    /// <summary>The block as a picture only, built like the player's, for the title's scene: no body box, no squash.</summary>
    public static SceneObject Figure(Scene scene, Mesh mesh, Material material, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (root, _) = Figure(scene, "Stage Block", mesh, material);
        if (parent != null)
        {
            root.SetParent(parent);
        }
        return root;
    }

    private static (SceneObject Root, SceneObject Body) Figure(Scene scene, string name, Mesh mesh, Material material)
    {
        var root = scene.CreateObject(name);
        var scalable = scene.CreateObject("Scalable", root);
        scalable.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var body = scene.CreateObject("Body", scalable);
        body.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = material;
            r.castsBlobShadow = true;
        });
        return (root, body);
    }
}
