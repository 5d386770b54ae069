/*
 * Checks the shapes of the tile meshes and the block: that they are sound, closed, of the right
 * size, placed correctly against the floor at y = 0, and turned the right way. Theory cases carry
 * a mesh name, which Named turns into a mesh; the measuring is done by ArtChecks. The art is made
 * once in ArtFixture and shared by all tests of the class, so a test must only read the meshes.
 */
using System.Numerics;
using Tumbrix.Engine;
using static Tumbrix.Game.Tests.Art.ArtChecks;

namespace Tumbrix.Game.Tests.Art;

public sealed class TileMeshTests(ArtFixture fixture) : IClassFixture<ArtFixture>
{
    private readonly TileMeshes _tiles = fixture.Art.tiles;

    /// <summary>
    /// Static, as MemberData requires, so it cannot use the fixture and builds a set of its own
    /// just for the names. The block is not part of TileMeshes and is added by hand.
    /// </summary>
    public static TheoryData<string> MeshNames() =>
        [.. TileMeshes.Create().All().Select(m => m.Name).Append("block")];

    /// <summary>
    /// Single throws when no mesh, or more than one, has the name, so renaming a mesh fails the
    /// cases that list the old name.
    /// </summary>
    private Mesh Named(string name) =>
        name == "block" ? fixture.Art.blockMesh : _tiles.All().Single(m => m.Name == name);

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void EveryMeshIsWellFormedAndWoundWithItsNormals(string name)
    {
        var mesh = Named(name);
        // Goes first because it proves the index range and array lengths that the winding check
        // relies on when it looks up normals.
        AssertWellFormed(mesh);
        AssertWindingFollowsNormals(mesh);
    }

    [Theory]
    [InlineData("floor slab")]
    [InlineData("bridge slab")]
    [InlineData("block")]
    [InlineData("mover plate")]
    [InlineData("grid plank 1")]
    [InlineData("grid plank 4")]
    public void ConvexSolidsAreClosedAndFaceOutwards(string name)
    {
        var mesh = Named(name);
        // Measures each face from the middle of the bounds, which is a valid test of outwards only
        // for a convex solid.
        AssertWoundOutwards(mesh);
        AssertClosed(mesh);
    }

    /// <summary>
    /// These have a hole or an inward corner, where a correct face may point towards the middle, so
    /// only closedness is checked.
    /// </summary>
    [Theory]
    [InlineData("teleport ring")]
    [InlineData("mover arrow flat")]
    [InlineData("exit frame")]
    public void OtherSolidsAreClosed(string name) => AssertClosed(Named(name));

    [Fact]
    public void MeshesAreTheSameEveryTime()
    {
        var again = TileMeshes.Create().All().ToArray();
        var first = _tiles.All().ToArray();
        Assert.Equal(first.Length, again.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Compared exactly, element by element and in order, so even a reordering of the same
            // vertices counts as a difference.
            Assert.Equal(first[i].Vertices, again[i].Vertices);
            Assert.Equal(first[i].Indices, again[i].Indices);
        }
    }

    [Theory]
    [InlineData("floor slab", -0.5f, -0.3f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData("bridge slab", -0.47f, -0.14f, -0.47f, 0.47f, 0f, 0.47f)]
    [InlineData("exit frame", -0.5f, -0.3f, -0.5f, 0.5f, 0f, 0.5f)]
    [InlineData("block", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("mover arrow flat", -0.3f, 0f, -0.21f, 0.33f, 0.04f, 0.21f)]
    public void ShapesHaveTheirSizes(string name, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        // The bounds fix position as well as size: the floor slab is 0.3 thick with its top at 0,
        // while the block reaches from -1 to 1 and is 2 high.
        var (min, max) = Bounds(Named(name));
        Assert.Equal(new Vector3(x0, y0, z0), min, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(x1, y1, z1), max, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void DevicesStandOnTheFloorAndGroundTilesHangBelowIt()
    {
        foreach (var device in new[] { _tiles.buttonCap, _tiles.heavyButtonCap, _tiles.teleportRing, _tiles.teleportPad, _tiles.moverPlate, _tiles.scaleSymbol, _tiles.exitRim })
        {
            // The lowest point may float up to 0.01 above the floor but not sink into it by more
            // than rounding.
            Assert.InRange(Bounds(device).min.Y, -1e-4f, 0.01f);
        }
        foreach (var ground in _tiles.gridPlanks.Append(_tiles.bridgeSlab).Append(_tiles.floorSlab).Append(_tiles.exitFrame))
        {
            Assert.InRange(Bounds(ground).max.Y, -1e-4f, 1e-4f);
        }
        // The small allowance lets the frame touch the planks' underside without overlapping them.
        Assert.True(Bounds(_tiles.gridFrame).max.Y < Bounds(_tiles.gridPlanks[0]).min.Y + 1e-4f, "the frame sits under the planks");
    }

    [Fact]
    public void TheHeavyButtonIsWiderAndTallerThanThePlainOne()
    {
        var plain = Bounds(_tiles.buttonCap);
        var heavy = Bounds(_tiles.heavyButtonCap);
        Assert.True(heavy.max.X > plain.max.X + 0.05f);
        Assert.True(heavy.max.Y > plain.max.Y);
    }

    [Fact]
    public void TheFloorTopShowsTheTextureTheWayUpOfThePicture()
    {
        var mesh = _tiles.floorSlab;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            if (MathF.Abs(v.Y) < 1e-5f)
            {
                // the picture's top row lies on the far (+z) edge, its left column on -x
                Assert.Equal(new Vector2(v.X + 0.5f, 0.5f - v.Z), mesh.Uvs[i]);
            }
        }
        // Picks the side faces by their nearly horizontal normals. The index lookup needs a colour
        // for each vertex.
        var sides = mesh.Normals.Select((n, i) => (n, c: mesh.Colors[i])).Where(p => MathF.Abs(p.n.Y) < 0.01f).ToArray();
        // Assert.All passes on an empty set, so without this line the shading check could succeed
        // with no sides found.
        Assert.NotEmpty(sides);
        Assert.All(sides, p => Assert.True(p.c.r < 0.8f, "sides are shaded darker than the top"));
    }

    [Fact]
    public void TheExitHasAHoleAndTheTeleportRingAnOpenMiddle()
    {
        // Near the middle, the line must meet nothing above -0.2 but something below it, so the
        // hole is open at the top and has a bottom. At x 0.42 the same mesh has its surface at
        // floor level.
        var exit = HitsBelow(_tiles.exitFrame, 0.05f, -0.07f);
        Assert.DoesNotContain(exit, y => y > -0.2f);
        Assert.Contains(exit, y => y < -0.2f);
        Assert.Contains(HitsBelow(_tiles.exitFrame, 0.42f, 0.1f), y => MathF.Abs(y) < 1e-4f);
        Assert.Empty(HitsBelow(_tiles.teleportRing, 0.02f, 0.03f));
        Assert.NotEmpty(HitsBelow(_tiles.teleportRing, 0.31f, 0f));
    }

    [Fact]
    public void GridPlanksAreSeparateWithGapsBetweenThem()
    {
        Assert.InRange(_tiles.gridPlanks.Length, 3, 4);
        // Sorted by left edge, so each plank is compared with its true neighbour whatever the
        // array order.
        var spans = _tiles.gridPlanks.Select(p => Bounds(p)).OrderBy(b => b.min.X).ToArray();
        for (var i = 0; i + 1 < spans.Length; i++)
        {
            Assert.True(spans[i + 1].min.X - spans[i].max.X > 0.02f, "planks touch");
        }
        Assert.All(spans, s => Assert.True(s.max.Z - s.min.Z > 0.9f, "a plank spans the cell"));
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("five coin")]
    public void CoinsStandUprightFacingAlongZ(string name)
    {
        var (min, max) = Bounds(Named(name));
        var size = max - min;
        Assert.True(size.Z < size.X / 3f, "thin along z");
        // Equal width and height make the outline round or at least square, and the centre at the
        // origin lets a coin spin in place.
        Assert.Equal(size.X, size.Y, 1e-3f);
        Assert.Equal(Vector3.Zero, (min + max) / 2f, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void TheFiveCoinIsTheBiggerCoin() =>
        Assert.True(Bounds(_tiles.fiveCoin).max.X > Bounds(_tiles.coin).max.X * 1.15f);

    [Fact]
    public void TheFlatArrowPointsAlongPlusX()
    {
        var mesh = _tiles.moverArrowFlat;
        var tipX = mesh.Vertices.Max(v => v.X);
        // the tip is a point on the axis; the wide barbs of the head sit on the tip's side
        Assert.All(mesh.Vertices.Where(v => v.X > tipX - 1e-4f), v => Assert.Equal(0f, v.Z, 1e-4f));
        // The point farthest from the axis belongs to the head, so an arrow pointing the other way
        // would have it at negative x.
        var barb = mesh.Vertices.MaxBy(v => MathF.Abs(v.Z));
        Assert.True(barb.X > 0f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]     // Right pushes towards +x
    [InlineData(90f, 0f, 1f)]    // Up pushes towards +z
    [InlineData(180f, -1f, 0f)]  // Left
    [InlineData(270f, 0f, -1f)]  // Down
    public void TheArrowForTheEulerTurnLiesFlatAndPointsAlongThePush(float angle, float dx, float dz)
    {
        var flat = _tiles.moverArrowFlat;
        var turned = _tiles.moverArrow;
        var rotation = Transform.FromEuler(new Vector3(90f, 0f, angle));
        var direction = new Vector3(dx, 0f, dz);
        // For a push towards +x this is -z, so subtracting it leaves the flat arrow unchanged. For
        // +z it is +x: the flat tip at x 0.33 goes to z 0.33, and flat +z goes to -x.
        var side = Vector3.Cross(Vector3.UnitY, direction);
        // Vertices are compared by index below, so both arrows need the same count and the same
        // order.
        Assert.Equal(flat.Vertices.Length, turned.Vertices.Length);
        for (var i = 0; i < flat.Vertices.Length; i++)
        {
            // the same arrow as the flat one, turned about the vertical to face the push
            var expected = direction * flat.Vertices[i].X + Vector3.UnitY * flat.Vertices[i].Y - side * flat.Vertices[i].Z;
            Assert.Equal(expected, Vector3.Transform(turned.Vertices[i], rotation), new Vector3Tolerance(1e-4f));
            var expectedNormal = direction * flat.Normals[i].X + Vector3.UnitY * flat.Normals[i].Y - side * flat.Normals[i].Z;
            Assert.Equal(expectedNormal, Vector3.Transform(turned.Normals[i], rotation), new Vector3Tolerance(1e-4f));
        }
        // The vertex farthest along the push must be the tip, at the 0.33 the flat arrow reaches
        // along x.
        var tip = turned.Vertices.Select(v => Vector3.Transform(v, rotation)).MaxBy(v => Vector3.Dot(v, direction));
        Assert.Equal(0.33f, Vector3.Dot(tip, direction), 1e-3f);
    }

    /// <summary>
    /// Treats vectors as equal when the distance between them is within the tolerance, not each
    /// component by itself. The hash is constant because two vectors that count as equal must not
    /// hash differently.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
