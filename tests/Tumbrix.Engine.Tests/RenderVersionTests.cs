/*
 * Makes one named change to a small scene and compares the scene's RenderVersion before and after
 * it. The constructor builds a board with one tile under it for each test; the version is read
 * only after all setup, since adding, hiding or destroying a renderer moves it too. The names in
 * the theory data and the cases of the switches are paired by their text. The last test goes
 * further and asks RenderChangesSince which renderers changed after a given version.
 */
using System.Numerics;

namespace Tumbrix.Engine.Tests;

/// <summary>The scene's render version moves with every change a mesh renderer would be drawn differently for, and only then.</summary>
public class RenderVersionTests
{
    private readonly Scene _scene = new();
    private readonly SceneObject _board;
    private readonly MeshRenderer _tile;
    private readonly Material _shared = new("stone", Color.White);

    public RenderVersionTests()
    {
        _board = _scene.CreateObject("board");
        _tile = _scene.CreateObject("tile", _board).AddComponent<MeshRenderer>(r => r.SharedMaterial = _shared);
        // Material is read once before any test takes a version, so whatever the first read sets
        // up is not counted as a change. "the same colour" depends on this, as it reads Material
        // between its two versions.
        _ = _tile.Material;
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "move the parent", "reparent", "scale", "own colour", "own texture", "own texture scale", "own unlit",
        "own emission", "replace the own material", "shared material", "mesh", "blob shadow", "shadow", "static",
        "hide", "hide the parent", "show", "disable", "destroy", "destroy the parent", "add",
    };

    /// <summary>
    /// A name without a case in the switch changes nothing, so the version stays and the test
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeThatShowsMovesTheVersion(string change)
    {
        // Made for "show" but present in every case, and hidden before the version is read, so
        // only showing it again can count.
        var hidden = _scene.CreateObject("hidden").AddComponent<MeshRenderer>();
        hidden.SceneObject.SetActive(false);
        var before = _scene.RenderVersion;

        switch (change)
        {
            case "move": _tile.Transform.LocalPosition = Vector3.UnitX; break;
            case "move the parent": _board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f); break;
            // The board stands unmoved at the origin, so the tile keeps its place in the world;
            // the version moves all the same.
            case "reparent": _tile.SceneObject.SetParent(null); break;
            case "scale": _tile.Transform.LocalScale = new Vector3(2f); break;
            case "own colour": _tile.Material.color = Color.Black; break;
            case "own texture": _tile.Material.mainTexture = new Texture2D("t", 1, 1); break;
            case "own texture scale": _tile.Material.textureScale = new Vector2(2f); break;
            case "own unlit": _tile.Material.unlit = true; break;
            case "own emission": _tile.Material.emission = 0.5f; break;
            case "replace the own material": _tile.Material = _shared; break;
            case "shared material": _tile.SharedMaterial = new Material("other", Color.White); break;
            case "mesh": _tile.mesh = Mesh.Sphere; break;
            // This flag is turned on and the next one off: each must differ from what a new
            // renderer has, or nothing would change.
            case "blob shadow": _tile.castsBlobShadow = true; break;
            case "shadow": _tile.castsShadow = false; break;
            // Set on the board, which has no renderer itself; the change counts for the tile
            // beneath it, as with moving, hiding or destroying the parent.
            case "static": _board.IsStatic = true; break;
            case "hide": _tile.SceneObject.SetActive(false); break;
            case "hide the parent": _board.SetActive(false); break;
            case "show": hidden.SceneObject.SetActive(true); break;
            case "disable": _tile.Enabled = false; break;
            case "destroy": _scene.Destroy(_tile); break;
            case "destroy the parent": _scene.Destroy(_board); break;
            case "add": _scene.CreateObject("new").AddComponent<MeshRenderer>(); break;
        }

        Assert.NotEqual(before, _scene.RenderVersion);
    }

    public static TheoryData<string> NonChanges => new()
    {
        "the same place", "the same colour", "a shared material's colour", "an object without a renderer moves",
        "another component comes", "a destroyed renderer's object moves",
    };

    // A shared material tells of its changes by its own version, which the renderer checks.
    [Theory]
    [MemberData(nameof(NonChanges))]
    public void WhatDoesNotShowOrIsFollowedElsewhereLeavesTheVersion(string change)
    {
        var empty = _scene.CreateObject("empty");
        var gone = _scene.CreateObject("gone").AddComponent<MeshRenderer>();
        // Destroying a renderer moves the version, so it is done before the first reading. The
        // object itself stays and can still be moved below.
        _scene.Destroy(gone);
        var before = _scene.RenderVersion;
        var sharedBefore = _shared.Version;

        switch (change)
        {
            case "the same place": _tile.Transform.LocalPosition = _tile.Transform.LocalPosition; break;
            case "the same colour": _tile.Material.color = _tile.Material.color; break;
            case "a shared material's colour": _shared.color = Color.Black; break;
            case "an object without a renderer moves": empty.Transform.LocalPosition = Vector3.UnitY; break;
            case "another component comes": empty.AddComponent<Collider>(); break;
            case "a destroyed renderer's object moves": gone.Transform.LocalPosition = Vector3.UnitZ; break;
        }

        Assert.Equal(before, _scene.RenderVersion);
        // The shared material's own version must move in its one case and stay put in the others.
        Assert.Equal(change == "a shared material's colour", _shared.Version != sharedBefore);
    }

    /// <summary>
    /// A null means the scene cannot list the changes, while an empty string means it can and there
    /// are none. Entries come in the order of the changes, so "shadow and move" gives second before
    /// tile, and repeats are kept, so two colours give "tile,tile". Moving the board lists the two
    /// renderers under it and not the board.
    /// </summary>
    [Theory]
    [InlineData("nothing", "")]
    [InlineData("move", "tile")]
    [InlineData("move the parent", "tile,second")]
    [InlineData("own colour twice", "tile,tile")]
    [InlineData("shadow and move", "second,tile")]
    [InlineData("hide", null)]
    [InlineData("add", null)]
    [InlineData("static", null)]
    [InlineData("a board's worth of moves", null)]
    public void TheChangedRenderersAreListedWhileTheyAreAllThatChanged(string change, string? listed)
    {
        // Created before the version is read; otherwise its own arrival would make the list
        // unavailable, as "add" does.
        var second = _scene.CreateObject("second", _board).AddComponent<MeshRenderer>();
        var since = _scene.RenderVersion;

        switch (change)
        {
            case "move": _tile.Transform.LocalPosition = Vector3.UnitX; break;
            case "move the parent": _board.Transform.LocalPosition = Vector3.UnitX; break;
            case "own colour twice":
                _tile.Material.color = Color.Black;
                _tile.Material.color = Color.Grey;
                break;
            case "shadow and move":
                second.castsShadow = false;
                _tile.Transform.LocalScale = new Vector3(2f);
                break;
            case "hide": _tile.SceneObject.SetActive(false); break;
            case "add": _scene.CreateObject("new").AddComponent<MeshRenderer>(); break;
            case "static": _board.IsStatic = true; break;
            case "a board's worth of moves":
                // Each pass sets a new place, since setting the same one again is no change. Only
                // one tile moves, yet 1000 entries are more than the scene will list.
                for (var i = 1; i <= 1000; i++)
                {
                    _tile.Transform.LocalPosition = new Vector3(i, 0f, 0f);
                }
                break;
        }

        var changed = new List<MeshRenderer>();
        var told = _scene.RenderChangesSince(since, changed);
        Assert.Equal(listed is not null, told);
        // When the scene cannot tell, the list's contents are not checked.
        if (listed is not null)
        {
            Assert.Equal(listed, string.Join(",", changed.Select(r => r.SceneObject.Name)));
        }
    }
}

