using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The visual template of every tile kind, by the definition's save name. Each template's root sits at
/// its cell's centre on the floor plane and carries the <see cref="PlatformController"/> the board builder
/// needs; the parts are children with telling names, so a tile visual can find what it colours or turns.
/// Devices and pick-ups stand on a floor record of their own cell, so their templates hold no slab.
/// </summary>
public sealed class TileTemplates
{
    /// <summary>Height of a coin's centre above the floor.</summary>
    public const float CoinHeight = 0.42f;

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public TileTemplates(TileMeshes meshes, TileMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(materials);
        var m = meshes;
        var mat = materials;

        Add("floor", "Floor", (s, root) => Slab(root, m.floorSlab, mat.floor));
        Add("spawn", "Spawn floor", (s, root) => Slab(root, m.floorSlab, mat.floor));
        Add("exit", "Exit", (s, root) =>
        {
            Slab(root, m.exitFrame, mat.floor);
            Part(s, root, "Marking", m.exitRim, mat.exitRim);
        });
        Add("grid", "Grid", (s, root) =>
        {
            Part(s, root, "Frame", m.gridFrame, mat.gridFrame);
            for (var i = 0; i < m.gridPlanks.Length; i++)
            {
                Part(s, root, "Plank " + (i + 1), m.gridPlanks[i], mat.gridPlank);
            }
        });
        Add("scale", "Scale", (s, root) => Part(s, root, "Symbol", m.scaleSymbol, mat.scale));
        Add("button", "Button", (s, root) => Part(s, root, "Cap", m.buttonCap, mat.button));
        Add("heavy_button", "Heavy button", (s, root) => Part(s, root, "Cap", m.heavyButtonCap, mat.heavyButton));
        Add("bridge", "Bridge", (s, root) => Part(s, root, "Slab", m.bridgeSlab, mat.bridge));
        Add("teleport", "Teleport", (s, root) =>
        {
            Part(s, root, "Ring", m.teleportRing, mat.teleport);
            Part(s, root, "Pad", m.teleportPad, mat.teleportPad);
        });
        Add("mover", "Mover", (s, root) =>
        {
            Part(s, root, "Plate", m.moverPlate, mat.moverPlate);
            // The arrow mesh is made for the Euler turn (90, 0, angle); at angle 0 it points Right.
            var arrow = Part(s, root, "Arrow", m.moverArrow, mat.moverArrow);
            arrow.Transform.LocalPosition = new Vector3(0f, TileMeshes.MoverPlateHeight, 0f);
            arrow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        });
        Add("coin", "Coin", (s, root) => Coin(s, root, m.coin, mat.coin));
        Add("coin5", "Five coin", (s, root) => Coin(s, root, m.fiveCoin, mat.fiveCoin));
    }

    public IReadOnlyDictionary<string, Template> All => _templates;

    /// <summary>The template for a definition's save name, or null for a name this set does not know.</summary>
    public Template? For(string saveFileName) => _templates.GetValueOrDefault(saveFileName);

    private void Add(string saveFileName, string name, Action<Scene, SceneObject> build) =>
        _templates.Add(saveFileName, new Template(name, scene =>
        {
            var root = scene.CreateObject(name);
            build(scene, root);
            root.AddComponent<PlatformController>();
            return root;
        }));

    /// <summary>A slab drawn by the root itself, so <see cref="Ground"/> finds its renderer there.</summary>
    private static void Slab(SceneObject root, Mesh mesh, Material material)
    {
        root.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = material;
        });
        root.AddComponent<Ground>();
    }

    private static SceneObject Part(Scene scene, SceneObject root, string name, Mesh mesh, Material material)
    {
        var part = scene.CreateObject(name, root);
        part.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = material;
        });
        return part;
    }

    private static void Coin(Scene scene, SceneObject root, Mesh mesh, Material material)
    {
        var coin = Part(scene, root, "Coin", mesh, material);
        coin.Transform.LocalPosition = new Vector3(0f, CoinHeight, 0f);
        coin.GetComponent<MeshRenderer>()!.castsBlobShadow = true;
        coin.AddComponent<CoinSpinner>();
    }
}
