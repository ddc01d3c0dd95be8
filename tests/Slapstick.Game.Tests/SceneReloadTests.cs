using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Tests;

public sealed class SceneReloadTests
{
    [Fact]
    public void AReloadBuildsTheSameSceneFromTheMadeMeshesButNeverSharesARoadOrAMorphedCopy()
    {
        using var host = new TestHost();
        host.Step();
        var before = Renderers(host);
        host.Runtime.LoadSceneNow(host.Runtime.Scene.BuildIndex);
        host.Step();
        var after = Renderers(host);

        Assert.Equal(before.Select(Describe), after.Select(Describe));
        var pairs = before.Zip(after).ToList();
        var scenery = pairs.Where(p => p.First.GameObject.Name.StartsWith("Scenery ")).ToList();
        Assert.NotEmpty(scenery);
        Assert.All(scenery, p => Assert.Same(p.First.Mesh, p.Second.Mesh));

        var roads = pairs.Where(p => p.First.GetComponent<RoadMeshBuilder>() != null && p.First.Mesh != null).ToList();
        Assert.NotEmpty(roads);
        Assert.All(roads, p => Assert.NotSame(p.First.Mesh, p.Second.Mesh));

        var skins = pairs.Where(p => p.First is SkinnedMeshRenderer).ToList();
        Assert.NotEmpty(skins);
        Assert.All(skins, p =>
        {
            Assert.Same(((SkinnedMeshRenderer)p.First).SharedMesh, ((SkinnedMeshRenderer)p.Second).SharedMesh);
            Assert.NotSame(p.First.Mesh, p.Second.Mesh);
        });
    }

    private static List<MeshRenderer> Renderers(TestHost host) =>
        host.Runtime.Scene.Objects.SelectMany(o => o.Components.OfType<MeshRenderer>()).ToList();

    private static string Describe(MeshRenderer r) =>
        $"{r.GameObject.Name} {r.Mesh?.Name} {r.Mesh?.Vertices.Length} {r.Mesh?.Indices.Length} {r.DrawMaterial?.Map?.Name}";
}
