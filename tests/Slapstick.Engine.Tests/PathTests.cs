/*
 * Checks paths evaluated by a time from 0 to 1, their placement in the world through a node, and
 * the road mesh built along them. Time is meant to be proportional to distance travelled, so most
 * expectations are plain fractions of the length. The mesh test goes through one builder's life in
 * order: no path, a first build, then a rebuild into the same mesh.
 */
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests;

public class PathTests
{
    // The road control points of a 100-unit track: two nearly coincident points near the start, a slight zigzag.
    private static readonly Vec3[] RoadPoints =
    {
        new(0, 0, -20), new(0, 0, 0), new(-0.05f, 0, 1), new(0.05f, 0, 21), new(-0.05f, 0, 41),
        new(0.05f, 0, 61), new(-0.05f, 0, 81), new(0.05f, 0, 100),
    };

    /// <summary>
    /// On a path 10 long, Loop keeps the fraction (1.25 becomes 0.25, -0.25 becomes 0.75), Reverse
    /// runs back from the end (1.25 becomes 0.75, 2.25 is forward again at 0.25), and Stop clamps
    /// to 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(EndOfPath.Loop, 1.25f, 2.5f)]
    [InlineData(EndOfPath.Reverse, 1.25f, 7.5f)]
    [InlineData(EndOfPath.Stop, 1.25f, 10f)]
    [InlineData(EndOfPath.Loop, -0.25f, 7.5f)]
    [InlineData(EndOfPath.Reverse, 2.25f, 2.5f)]
    [InlineData(EndOfPath.Stop, -0.5f, 0f)]
    public void EndOfPathRulesMapTimesOutsideTheRange(EndOfPath end, float t, float expectedZ)
    {
        // The middle point is off centre on purpose of the check: time shared equally between the
        // two segments would put 0.25 near z 2, not at 2.5.
        var path = new BezierPath(new[] { Vec3.Zero, new Vec3(0, 0, 4), new Vec3(0, 0, 10) });
        var p = path.GetPointAtTime(t, end);
        Assert.Equal(expectedZ, p.Z, 3);
        Assert.Equal(0, p.X, 4);
    }

    [Fact]
    public void TimeRunsEvenlyAlongTheArcAndThroughTheEnds()
    {
        var curved = new BezierPath(new[] { Vec3.Zero, new Vec3(5, 0, 5), new Vec3(10, 3, 0), new Vec3(10, 0, -8) });
        foreach (var path in new[] { curved, new BezierPath(RoadPoints) })
        {
            const int steps = 200;
            float expected = path.Length / steps;
            var last = path.GetPointAtTime(0);
            for (int i = 1; i <= steps; i++)
            {
                var p = path.GetPointAtTime((float)i / steps, EndOfPath.Stop);
                // A straight chord cannot exceed the arc it spans, so the upper bound leaves room
                // just for numerical error, while the lower one also allows for bends.
                Assert.InRange(Vec3.Distance(last, p), expected * 0.97f, expected * 1.01f);
                last = p;
            }
            Assert.True(Vec3.Distance(path.Points[0], path.GetPointAtTime(0)) < 1e-4f);
            // Stop is named so that time 1 means the last point, whatever the default rule does
            // there.
            Assert.True(Vec3.Distance(path.Points[^1], path.GetPointAtTime(1, EndOfPath.Stop)) < 1e-4f);
        }
    }

    [Fact]
    public void CloselySpacedPointsDoNotMakeTheRoadSwerve()
    {
        var path = new BezierPath(RoadPoints);
        // The points span 120 along Z and the slight zigzag adds far less than 0.1, so a loop or
        // swerve at the close pair would exceed the range.
        Assert.InRange(path.Length, 120f, 120.1f);
        for (int i = 0; i <= 500; i++)
            Assert.InRange(path.GetPointAtTime(i / 500f, EndOfPath.Stop).X, -0.1f, 0.1f);
    }

    [Fact]
    public void AClosedPathComesBackToItsStartSmoothly()
    {
        var square = new BezierPath(new[] { Vec3.Zero, new Vec3(10, 0, 0), new Vec3(10, 0, 10), new Vec3(0, 0, 10) }, closed: true);
        // The last point given is (0, 0, 10), so ending at the first one shows that a closing
        // segment was added.
        Assert.True(Vec3.Distance(square.GetPointAtTime(0), square.GetPointAtTime(1, EndOfPath.Stop)) < 1e-3f);
        var before = square.GetDirection(0.999f, EndOfPath.Stop);
        var after = square.GetDirection(0.001f);
        // A dot product of 0.99 is a turn of about 8 degrees across the seam.
        Assert.True(Vec3.Dot(before, after) > 0.99f);
    }

    [Fact]
    public void PathCreatorAnswersInWorldSpace()
    {
        using var f = new EngineFixture(_ => { });
        var go = f.Scene.CreateObject("path");
        go.Node.Position = new Vec3(100, 0, 0);
        go.Node.Rotation = Maths.MathUtil.Euler(0, 90, 0);
        var creator = go.AddComponent<PathCreator>();
        creator.Path = new BezierPath(new[] { Vec3.Zero, new Vec3(0, 0, 10) });
        var end = creator.GetPointAtTime(1, EndOfPath.Stop);
        // Points are local to the node: the 90 degree yaw turns +Z into +X, so (0, 0, 10) lands at
        // 100 + 10. The direction below is turned but not shifted.
        Assert.Equal(110, end.X, 3);
        Assert.Equal(0, end.Z, 3);
        Assert.Equal(1, creator.GetDirection(0.5f).X, 3);
    }

    [Fact]
    public void RoadMeshHasFourFacesPerStretchAndTilesAlongItsLength()
    {
        using var f = new EngineFixture(_ => { });
        var go = f.Scene.CreateObject("road");
        var road = go.AddComponent<RoadMeshBuilder>();
        road.RoadWidth = 4;
        road.Thickness = 0.5f;
        road.Rebuild(3); // no path yet: nothing happens
        Assert.Null(road.Mesh);
        Assert.Null(go.GetComponent<MeshRenderer>());

        var material = new Material("road", Maths.ColorRGBA.White);
        road.RoadMaterial = material;
        go.AddComponent<PathCreator>().Path = new BezierPath(new[] { Vec3.Zero, new Vec3(0, 0, 10) });
        road.Rebuild(5);
        var mesh = road.Mesh!;
        // Length 10 gives ten stretches and so eleven rings; each stretch has four faces of two
        // triangles, 240 indices in all.
        int rings = 11;
        Assert.Equal(rings * RoadMeshBuilder.VerticesPerRing, mesh.Vertices.Length);
        Assert.Equal((rings - 1) * 4 * 6, mesh.Indices.Length);
        var renderer = go.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, renderer.Mesh);
        Assert.Same(material, renderer.SharedMaterial);

        var (min, max) = mesh.Bounds();
        // Width is split evenly about the path, and the thickness hangs below it, leaving the top
        // at the path's height.
        Assert.Equal(new Vec3(-2, -0.5f, 0), min);
        Assert.Equal(new Vec3(2, 0, 10), max, new Vec3Comparer(1e-4f));
        // v runs from 0 to the tiling along the road, so the texture repeats that many times; u spans the width
        for (int k = 0; k < mesh.Vertices.Length; k++)
            Assert.Equal(mesh.Vertices[k].Z / 10 * 5, mesh.Uvs[k].Y, 3);
        Assert.Equal(0, mesh.Uvs[0].X);
        Assert.Equal(1, mesh.Uvs[1].X);

        // every triangle winds the way the engine's primitives do against its normal
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[i]]) > 0);
        }

        // A rebuild refills the same mesh object, so the renderer's reference stays good, and the
        // raised version tells the new contents from the old.
        int version = mesh.Version;
        go.GetComponent<PathCreator>()!.Path = new BezierPath(new[] { Vec3.Zero, new Vec3(0, 0, 20) });
        road.Rebuild(8);
        Assert.Same(mesh, road.Mesh);
        Assert.True(mesh.Version > version);
        Assert.Equal(21 * RoadMeshBuilder.VerticesPerRing, mesh.Vertices.Length);
        Assert.Equal(8, mesh.Uvs[^1].Y, 3);
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance may differ in every bit, so a constant is the simplest hash
        /// that gives equal ones the same code.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
