/*
 * Checks how many like-looking frames a renderer must go through before RestTracker calls it
 * resting, and which changes end that rest. The tests go through Frame, which opens a frame on the
 * shared tracker, observes the given renderers in order and closes the frame. It leaves behind the
 * renderers reported as changed, while the tracker's Changed and Count describe the frame just
 * closed. A test that leaves a renderer out of a call therefore plays a frame in which it was not
 * drawn.
 */
using System.Numerics;
using Tumbrix.Desktop.Raylib;
using Tumbrix.Engine;

namespace Tumbrix.Desktop.Tests.Raylib;

public sealed class RestTrackerTests
{
    private readonly Scene _scene = new();
    private readonly RestTracker _tracker = new();
    private readonly List<MeshRenderer> _lookChanged = [];

    /// <summary>
    /// True only when all the given renderers rest, so one that does not is enough for false;
    /// _lookChanged holds this frame's changes alone.
    /// </summary>
    private bool Frame(params MeshRenderer[] seen)
    {
        _tracker.BeginFrame();
        _lookChanged.Clear();
        var resting = seen.Select(r =>
        {
            var rests = _tracker.Observe(r, out var changed);
            if (changed)
            {
                _lookChanged.Add(r);
            }
            // ToList below runs the lazy Select here, between BeginFrame and EndFrame; without it
            // the renderers would be observed only after the frame had closed.
            return rests;
        }).ToList();
        _tracker.EndFrame();
        return resting.All(r => r);
    }

    [Fact]
    public void ARendererRestsOnceItHasLookedTheSameForEnoughFrames()
    {
        var tile = _scene.CreateObject("tile").AddComponent<MeshRenderer>();

        // The first FramesToRest frames still count as unrested, the first sighting among them;
        // the frame after them is the first that rests.
        for (var i = 0; i < RestTracker.FramesToRest; i++)
        {
            Assert.False(Frame(tile));
        }
        Assert.True(Frame(tile));
        Assert.True(Frame(tile));
    }

    public static TheoryData<string> Changes => new() { "move", "move the parent", "colour", "own material", "texture", "new pixels", "mesh", "shadow", "unseen" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeThatShowsEndsTheRestInThatFrame(string change)
    {
        var board = _scene.CreateObject("board");
        var pixels = new Tumbrix.Engine.Texture2D("grass", 1, 1);
        var material = new Material("stone", Tumbrix.Engine.Color.White) { mainTexture = pixels };
        var tile = _scene.CreateObject("tile", board).AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        var other = _scene.CreateObject("other").AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        for (var i = 0; i <= RestTracker.FramesToRest; i++)
        {
            Frame(tile, other);
        }
        Assert.True(Frame(tile, other));

        switch (change)
        {
            case "move": tile.Transform.LocalPosition = Vector3.UnitX; break;
            case "move the parent": board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f); break;
            case "colour": material.color = Tumbrix.Engine.Color.Black; break;
            case "own material": tile.Material.emission = 0.5f; break;
            case "texture": material.mainTexture = new Tumbrix.Engine.Texture2D("t", 1, 1); break;
            case "new pixels": pixels.Apply(); break;
            case "mesh": tile.mesh = Tumbrix.Engine.Mesh.Cylinder; break;
            case "shadow": tile.castsShadow = false; break;
            // The tile misses one whole frame here, so the next sighting has to start its rest
            // anew.
            case "unseen": Frame(other); break;
        }

        // From here only the tile is observed, so the other renderer sharing its material cannot
        // turn up in _lookChanged.
        Assert.False(Frame(tile));
        Assert.True(_tracker.Changed, "the frame of the change does not count as changed");
        Assert.Equal([tile], _lookChanged);
        Frame(tile);
        Assert.False(_tracker.Changed, "a frame like the one before counts as changed");
        Assert.Empty(_lookChanged);
        // The count starts at 2 because the frame of the change and the one after it are already
        // two of the FramesToRest unrested frames.
        for (var i = 2; i < RestTracker.FramesToRest; i++)
        {
            Assert.False(Frame(tile));
        }
        Assert.True(Frame(tile));
    }

    [Fact]
    public void RenderersNoLongerDrawnAreForgottenAndTheirGoingIsAChange()
    {
        var tiles = Enumerable.Range(0, 3).Select(i => _scene.CreateObject("tile " + i).AddComponent<MeshRenderer>()).ToArray();
        Frame(tiles);
        Assert.True(_tracker.Changed, "renderers seen for the first time are no change");
        Frame(tiles);
        Assert.False(_tracker.Changed);
        Assert.Equal(3, _tracker.Count);

        Frame(tiles[1]);

        Assert.Equal(1, _tracker.Count);
        Assert.True(_tracker.Changed, "renderers gone are no change");
    }
}
