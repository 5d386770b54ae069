using System.Numerics;
using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>
/// The visual template of every tile kind, by the catalogue's save names (<see cref="PlatformCatalog"/>). Each template's root sits at
/// its cell's centre on the floor plane and carries the <see cref="PlatformController"/> the board builder
/// needs; the parts are children with telling names, so a tile visual can find what it colours or turns.
/// Devices and pick-ups stand on a floor record of their own cell, so their templates hold no slab.
/// </summary>
public sealed class TileTemplates
{
    /// <summary>Height of a coin's centre above the floor.</summary>
    public const float CoinHeight = 0.42f;

    /// <summary>The grid's trigger volume over the tile's middle: from this height up...</summary>
    public const float GridTriggerBottom = 1.2f;

    /// <summary>...this far, within the upper half of an upright block (two units tall).</summary>
    public const float GridTriggerHeight = 0.6f;

    public const float GridTriggerWidth = 0.5f;

    /// <summary>Seconds from the block's arrival until the planks are gone.</summary>
    public const float GridBreakSeconds = 0.4f;

    /// <summary>Seconds a bridge takes to rise or sink.</summary>
    public const float BridgeSwitchSeconds = 0.3f;

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Template _sparkle = EffectTemplates.Burst("Coin sparkle", EffectTemplates.SparkleColors, EffectTemplates.Sparkle);
    private readonly Template _dust = EffectTemplates.Burst("Grid dust", EffectTemplates.DustColors, EffectTemplates.Dust);

    private readonly ColoursSetting? _colours;

    /// <summary>The ground style whose texture new floor visuals take; the composition sets it.</summary>
    public GroundStyle? GroundStyle { get; set; }

    /// <summary>Called when the block's body enters a grid tile; the composition points it at the player controller.</summary>
    public Action? GridEntered { get; set; }

    /// <param name="meshes">The tile meshes.</param>
    /// <param name="materials">Their shared materials.</param>
    /// <param name="colours">The player's colour choice, which the channel tiles follow; the standard colours without it.</param>
    public TileTemplates(TileMeshes meshes, TileMaterials materials, ColoursSetting? colours = null)
    {
        _colours = colours;
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(materials);
        var m = meshes;
        var mat = materials;

        Add(PlatformCatalog.Floor, "Floor", (s, root) => Slab(root, m.floorSlab, mat.floor));
        Add(PlatformCatalog.Spawn, "Spawn floor", (s, root) => Slab(root, m.floorSlab, mat.floor));
        Add(PlatformCatalog.Exit, "Exit", (s, root) =>
        {
            Slab(root, m.exitFrame, mat.floor);
            Part(s, root, "Marking", m.exitRim, mat.exitRim);
        });
        Add(PlatformCatalog.Grid, "Grid", (s, root) =>
        {
            // The frame is drawn by the root, so the planks are the only children the break hides.
            root.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = m.gridFrame;
                r.SharedMaterial = mat.gridFrame;
            });
            for (var i = 0; i < m.gridPlanks.Length; i++)
            {
                Part(s, root, "Plank " + (i + 1), m.gridPlanks[i], mat.gridPlank);
            }
            root.AddComponent<PlatformController>();
            var grid = root.AddComponent<Grid>(g =>
            {
                g.dustTemplate = _dust;
                g.blockEntered = GridEntered;
            });
            // Only an upright block's upper half reaches this high over the tile's middle; a lying block
            // or a cube (one unit tall) passes under it.
            root.AddComponent<Collider>(c =>
            {
                c.isTrigger = true;
                c.center = new Vector3(0f, GridTriggerBottom + GridTriggerHeight / 2f, 0f);
                c.size = new Vector3(GridTriggerWidth, GridTriggerHeight, GridTriggerWidth);
            });
            var anim = root.AddComponent<Animator>(a => a.Enabled = false);
            anim.AddEvent(GridBreakSeconds, grid.RemovePlanks);
            root.AddComponent<GridBreakLook>(b =>
            {
                b.anim = anim;
                b.duration = GridBreakSeconds;
            });
        });
        Add(PlatformCatalog.Scale, "Scale", (s, root) => Part(s, root, "Symbol", m.scaleSymbol, mat.scale));
        Add(PlatformCatalog.Button, "Button", (s, root) => ChannelButton(s, Part(s, root, "Cap", m.buttonCap, mat.button), m.buttonSymbols, m, mat));
        Add(PlatformCatalog.HeavyButton, "Heavy button", (s, root) =>
            ChannelButton(s, Part(s, root, "Cap", m.heavyButtonCap, mat.heavyButton), m.heavyButtonSymbols, m, mat));
        Add(PlatformCatalog.Bridge, "Bridge", (s, root) =>
        {
            var slab = Part(s, root, "Slab", m.bridgeSlab, mat.bridge);
            var symbols = Symbols(s, slab, m.bridgeSymbols, mat.moverArrow);
            var outlineSymbols = Symbols(s, root, m.outlineSymbols, mat.bridgeOutline);
            MeshRenderer[] rend = [slab.GetComponent<MeshRenderer>()!, .. Renderers(symbols)];
            MeshRenderer[] outline = [Part(s, root, "Outline", m.bridgeOutline, mat.bridgeOutline).GetComponent<MeshRenderer>()!, .. Renderers(outlineSymbols)];
            // The template starts with the off look; the visual shows a bridge that starts on as on.
            var anim = root.AddComponent<Animator>(a =>
            {
                a.transitionTime = BridgeSwitchSeconds;
                a.SetBool(ToggleablePlatformController.EnableParameter, true);
                a.CompleteTransitions();
            });
            root.AddComponent<BridgeLook>(b =>
            {
                b.anim = anim;
                b.slab = slab.Transform;
                b.rend = rend;
                b.outline = outline;
            });
            root.AddComponent<ToggleablePlatformController>(c =>
            {
                c.anim = anim;
                c.rend = [rend[0], outline[0]];
                c.symbols = symbols;
                c.outlineSymbols = outlineSymbols;
                Channels(c);
            });
        });
        Add(PlatformCatalog.Teleport, "Teleport", (s, root) =>
        {
            Part(s, root, "Ring", m.teleportRing, mat.teleport);
            Part(s, root, "Pad", m.teleportPad, mat.teleportPad);
            var pips = new SceneObject[m.teleportPips.Length];
            for (var i = 0; i < pips.Length; i++)
            {
                pips[i] = Part(s, root, "Pips " + (i + 1), m.teleportPips[i], mat.moverArrow);
                pips[i].SetActive(false);
            }
            root.AddComponent<TeleportController>(c =>
            {
                c.pips = pips;
                c.colorBlue = TilePalette.teleportBlue;
                c.colorYellow = TilePalette.teleportYellow;
            });
        });
        Add(PlatformCatalog.Mover, "Mover", (s, root) =>
        {
            Part(s, root, "Plate", m.moverPlate, mat.moverPlate);
            // The arrow mesh is made for the Euler turn (90, 0, angle); at angle 0 it points Right.
            var arrow = Part(s, root, "Arrow", m.moverArrow, mat.moverArrow);
            arrow.Transform.LocalPosition = new Vector3(0f, TileMeshes.MoverPlateHeight, 0f);
            arrow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            root.AddComponent<MoverController>(c => c.arrow = arrow.Transform);
        });
        Add(PlatformCatalog.Coin, "Coin", (s, root) => Coin(s, root, m.coin, mat.coin));
        Add(PlatformCatalog.Coin5, "Five coin", (s, root) => Coin(s, root, m.fiveCoin, mat.fiveCoin));
    }

    public IReadOnlyDictionary<string, Template> All => _templates;

    /// <summary>The template for a definition's save name, or null for a name this set does not know.</summary>
    public Template? For(string saveFileName) => _templates.GetValueOrDefault(saveFileName);

    private void Add(string saveFileName, string name, Action<Scene, SceneObject> build) =>
        _templates.Add(saveFileName, new Template(name, scene =>
        {
            var root = scene.CreateObject(name);
            build(scene, root);
            // Plain tiles show no property, so the base visual is theirs.
            if (root.GetComponent<PlatformController>() is null)
            {
                root.AddComponent<PlatformController>();
            }
            return root;
        }));

    /// <summary>A slab drawn by the root itself, so <see cref="Ground"/> finds its renderer there.</summary>
    private void Slab(SceneObject root, Mesh mesh, Material material)
    {
        root.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.SharedMaterial = material;
        });
        root.AddComponent<Ground>(g => g.groundStyle = GroundStyle);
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

    private void ChannelButton(Scene scene, SceneObject cap, Mesh[] symbolMeshes, TileMeshes meshes, TileMaterials materials)
    {
        var ring = Part(scene, cap.Parent!, "EnableOnly Mark", meshes.enableOnlyRing, materials.moverArrow);
        ring.SetActive(false);
        var symbols = Symbols(scene, cap, symbolMeshes, materials.moverArrow);
        cap.Parent!.AddComponent<ButtonController>(c =>
        {
            Channels(c);
            c.enableOnlyMark = ring;
            c.symbols = symbols;
        });
    }

    private void Channels(ChannelTileController c)
    {
        c.red = TilePalette.red;
        c.green = TilePalette.green;
        c.blue = TilePalette.blue;
        c.black = TilePalette.black;
        c.colours = _colours;
    }

    /// <summary>One hidden part per channel symbol, in <see cref="ChannelSymbol"/> order.</summary>
    private static SceneObject[] Symbols(Scene scene, SceneObject parent, Mesh[] meshes, Material material)
    {
        var parts = new SceneObject[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            parts[i] = Part(scene, parent, "Symbol " + (ChannelSymbol)i, meshes[i], material);
            parts[i].SetActive(false);
        }
        return parts;
    }

    private static IEnumerable<MeshRenderer> Renderers(SceneObject[] parts) => parts.Select(p => p.GetComponent<MeshRenderer>()!);

    private void Coin(Scene scene, SceneObject root, Mesh mesh, Material material)
    {
        var coin = Part(scene, root, "Coin", mesh, material);
        coin.Transform.LocalPosition = new Vector3(0f, CoinHeight, 0f);
        var renderer = coin.GetComponent<MeshRenderer>()!;
        renderer.castsBlobShadow = true;
        // It spins all the time: a real shadow would redraw the light's depth map every frame.
        renderer.castsShadow = false;
        coin.AddComponent<CoinSpinner>();
        root.AddComponent<CollectableController>(c =>
        {
            c.sparkleTemplate = _sparkle;
            c.sparkleHeight = CoinHeight;
        });
    }
}
