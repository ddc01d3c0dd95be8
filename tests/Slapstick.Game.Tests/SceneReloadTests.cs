/*
 * Reloads the game's scene inside one TestHost and compares mesh and texture objects by reference,
 * to pin down which are kept and which are built anew. Renderers and Painted each collect a list
 * in a fixed order before and after the reload, and the tests zip the two lists together by
 * position. A second host running alongside shows that painted textures are not shared between
 * games.
 */
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Ui;
using Slapstick.Game.Content;
using Slapstick.Game.Ui;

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

        // Equal descriptions in equal order are what make the Zip below valid: each renderer is
        // paired with its counterpart from the other load.
        Assert.Equal(before.Select(Describe), after.Select(Describe));
        var pairs = before.Zip(after).ToList();
        var scenery = pairs.Where(p => p.First.GameObject.Name.StartsWith("Scenery ")).ToList();
        Assert.NotEmpty(scenery);
        Assert.All(scenery, p => Assert.Same(p.First.Mesh, p.Second.Mesh));

        // The figure's body parts and X-ray bones, and its rocket, are made once too.
        var figure = pairs.Where(p => p.First.GameObject.Name is "Bone Mesh" or "Shorts" or "Face" or "Eye").ToList();
        // Makes sure that all four names were really found; otherwise a renamed part would drop
        // out of the comparison unnoticed.
        Assert.Equal(4, figure.Select(p => p.First.GameObject.Name).Distinct().Count());
        Assert.All(figure, p => Assert.Same(p.First.Mesh, p.Second.Mesh));

        var roads = pairs.Where(p => p.First.GetComponent<RoadMeshBuilder>() != null && p.First.Mesh != null).ToList();
        Assert.NotEmpty(roads);
        Assert.All(roads, p => Assert.NotSame(p.First.Mesh, p.Second.Mesh));

        var skins = pairs.Where(p => p.First is SkinnedMeshRenderer).ToList();
        Assert.NotEmpty(skins);
        Assert.All(skins, p =>
        {
            // The source mesh is shared across loads, but the mesh being drawn is a separate one
            // for each renderer, so morphing one cannot change the other.
            Assert.Same(((SkinnedMeshRenderer)p.First).SharedMesh, ((SkinnedMeshRenderer)p.Second).SharedMesh);
            Assert.NotSame(p.First.Mesh, p.Second.Mesh);
        });
    }

    [Fact]
    public void EachGameKeepsItsOwnPaintedPicturesAndBeltPatternAcrossReloads()
    {
        using var first = new TestHost();
        using var second = new TestHost();
        first.Step();
        second.Step();
        var made = Painted(first);
        first.Runtime.LoadSceneNow(first.Runtime.Scene.BuildIndex);
        first.Step();
        var reloaded = Painted(first);
        var other = Painted(second);

        // Three named pictures plus five added one by one. A lookup that fails adds null instead
        // of shortening the list, so positions stay aligned and the next assertion catches it.
        Assert.Equal(8, made.Count);
        Assert.All(made, Assert.NotNull);
        Assert.All(made.Zip(reloaded), p => Assert.Same(p.First, p.Second));
        Assert.All(made.Zip(other), p => Assert.NotSame(p.First, p.Second));
    }

    /// <summary>
    /// The textures of the spinner, the speaker and the sunburst on screen, of a store item, of the next slapper, of the replay button, and
    /// of a treadmill belt, and the X-ray window's film grid.
    /// </summary>
    private static List<Texture?> Painted(TestHost host)
    {
        var scene = host.Runtime.Scene;
        var pictures = new[] { "LoadingSpinner", "Speaker", "Sunburst" }
            .Select(name => scene.Find(name)?.GetComponent<Image>()?.Sprite?.Texture).ToList();
        pictures.Add(scene.Find("Picture")?.GetComponent<Image>()?.Sprite?.Texture);
        pictures.Add(scene.FindObjectOfType<UIManager>()?.nextCharacters[0].character?.Texture);
        pictures.Add(scene.Find("ReplayButton")?.Node.Find("Icon")?.GameObject.GetComponent<Image>()?.Sprite?.Texture);
        // The belt is read from a treadmill preview built here, so calling Painted again builds
        // another treadmill, and its belt must still carry the same texture.
        var belt = TreadmillTemplate.Preview(scene, GameTuning.Default.Boosters).Node.Find("Belt");
        pictures.Add(belt?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial?.Map);
        // Found by the texture's name, searching the images of all scene objects.
        pictures.Add(scene.Objects.Select(o => o.GetComponent<Image>()?.Sprite?.Texture).FirstOrDefault(t => t?.Name == "x-ray film"));
        return pictures;
    }

    /// <summary>
    /// OfType also picks up SkinnedMeshRenderer, which derives from MeshRenderer, so the skins are
    /// in the same list.
    /// </summary>
    private static List<MeshRenderer> Renderers(TestHost host) =>
        host.Runtime.Scene.Objects.SelectMany(o => o.Components.OfType<MeshRenderer>()).ToList();

    /// <summary>
    /// Uses names and sizes only, never identity, so a rebuilt mesh still matches the one it
    /// replaces. Missing parts become empty text.
    /// </summary>
    private static string Describe(MeshRenderer r) =>
        $"{r.GameObject.Name} {r.Mesh?.Name} {r.Mesh?.Vertices.Length} {r.Mesh?.Indices.Length} {r.DrawMaterial?.Map?.Name}";
}
