using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Content;
using Slapstick.Game.Track;

namespace Slapstick.Game.Tests;

/// <summary>The lighter meshes the scenery shows far-off cameras, on the city as it is built.</summary>
public sealed class DistantSceneryTests
{
    private readonly record struct Triangle(Vec3 A, Vec3 B, Vec3 C)
    {
        public Vec3 Normal => Vec3.Normalize(Vec3.Cross(B - A, C - A));
    }

    private static IEnumerable<Triangle> Triangles(Mesh mesh, Func<Vec3, Vec3> place)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            yield return new Triangle(place(mesh.Vertices[mesh.Indices[i]]), place(mesh.Vertices[mesh.Indices[i + 1]]), place(mesh.Vertices[mesh.Indices[i + 2]]));
    }

    /// <summary>
    /// Points of the whole stretches that a distant mesh leaves out, looked at from cameras in its zone: something
    /// facing the camera stands between, in the meshes the stretches show that camera.
    /// </summary>
    [Fact]
    public void WhatADistantMeshLeavesOutIsHiddenFromEveryCameraInItsZone()
    {
        using var host = new TestHost();
        host.Step(2);
        var city = EnvManager.Instance!.environmentLevels.Single(l => l.GameObject.Name == "Env City");
        var stretches = city.envObjects.Select(n => n.GameObject.GetComponent<MeshRenderer>()!).ToList();
        Assert.Contains(stretches, s => s.DistantMeshes.Count == DistantView.Reaches.Length);
        var random = new Random(7);
        int looked = 0;
        foreach (var stretch in stretches)
            foreach (var (min, max, distant) in stretch.DistantMeshes)
            {
                var kept = Triangles(distant, p => p).ToList();
                var left = Triangles(stretch.Mesh!, p => p).Where(t => !kept.Contains(t)).ToList();
                Assert.NotEmpty(left);
                for (int n = 0; n < 12; n++)
                {
                    var t = left[random.Next(left.Count)];
                    float u = random.NextSingle(), v = random.NextSingle() * (1 - u);
                    var local = t.A + (t.B - t.A) * u + (t.C - t.A) * v;
                    // A point that some kept face still covers (a cut wall's pane) is not left out.
                    if (kept.Any(k => Covers(k, local))) continue;
                    var camera = stretch.Node.TransformPoint(new Vec3(
                        min.X + random.NextSingle() * (max.X - min.X), 0.5f + random.NextSingle() * (max.Y - 0.5f), max.Z - random.NextSingle() * 60));
                    var point = stretch.Node.TransformPoint(local);
                    Assert.True(Blocked(stretches, camera, point), $"{stretch.GameObject.Name}: {point} seen from {camera}");
                    looked++;
                }
            }
        Assert.True(looked > 100, $"only {looked} points left out were looked at");
    }

    private static bool Covers(Triangle t, Vec3 p)
    {
        var n = t.Normal;
        if (MathF.Abs(Vec3.Dot(n, p - t.A)) > 1e-3f) return false;
        static float Side(Vec3 a, Vec3 b, Vec3 p, Vec3 n) => Vec3.Dot(Vec3.Cross(b - a, p - a), n);
        return Side(t.A, t.B, p, n) >= -1e-5f && Side(t.B, t.C, p, n) >= -1e-5f && Side(t.C, t.A, p, n) >= -1e-5f;
    }

    /// <summary>A face turned towards the camera crosses the segment from it to the point, short of the point.</summary>
    private static bool Blocked(List<MeshRenderer> stretches, Vec3 camera, Vec3 point)
    {
        var dir = point - camera;
        foreach (var s in stretches)
            foreach (var t in Triangles(s.MeshSeenFrom(camera)!, s.Node.TransformPoint))
            {
                if (Vec3.Dot(t.Normal, dir) >= 0) continue;
                // Moller-Trumbore, the segment's parameter in (0, 1) well before the point itself.
                var e1 = t.B - t.A; var e2 = t.C - t.A;
                var p = Vec3.Cross(dir, e2);
                float det = Vec3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-9f) continue;
                var s0 = camera - t.A;
                float a = Vec3.Dot(s0, p) / det;
                if (a < 0 || a > 1) continue;
                var q = Vec3.Cross(s0, e1);
                float b = Vec3.Dot(dir, q) / det;
                if (b < 0 || a + b > 1) continue;
                float along = Vec3.Dot(e2, q) / det;
                if (along > 0 && along < 1 - 1e-3f) return true;
            }
        return false;
    }

    /// <summary>
    /// After the first load the layouts are not made again: each environment's objects are new, and stand, look and
    /// hide as those of the first load did, the merged meshes being the same ones.
    /// </summary>
    [Fact]
    public void ALaterLoadMakesEveryEnvironmentAfreshAsTheFirstMadeIt()
    {
        using var host = new TestHost();
        host.Step(2);
        var first = Environments();
        host.Runtime.LoadSceneNow(0);
        host.Step(2);
        var second = Environments();
        Assert.Equal(first.Count, second.Count);
        Assert.True(first.Count > 100, $"only {first.Count} environment objects");
        for (int i = 0; i < first.Count; i++)
        {
            Assert.NotSame(first[i].Node, second[i].Node);
            Assert.Equal(first[i] with { Node = null! }, second[i] with { Node = null! });
        }
    }

    private sealed record Placed(Node Node, string Path, Vec3 Position, bool Active, string? Mesh, int Vertices, string Distant, ColorRGBA? Color, bool Kept);

    private static List<Placed> Environments()
    {
        var placed = new List<Placed>();
        void Walk(Node node, string path)
        {
            var r = node.GameObject.GetComponent<MeshRenderer>();
            var level = EnvManager.Instance!.environmentLevels.FirstOrDefault(l => l.envObjects.Contains(node) || l.probList.Contains(node));
            placed.Add(new Placed(node, path, node.Position, node.GameObject.ActiveInHierarchy, r?.Mesh?.Name, r?.Mesh?.Vertices.Length ?? 0,
                string.Join(",", r?.DistantMeshes.Select(d => $"{d.Min}{d.Max}{d.Mesh.Name}:{d.Mesh.Indices.Length}") ?? []),
                r?.SharedMaterial?.Color, level != null));
            foreach (var c in node.Children) Walk(c, path + "/" + c.GameObject.Name);
        }
        foreach (var env in EnvManager.Instance!.environmentLevels) Walk(env.Node, env.GameObject.Name);
        return placed;
    }
}
