/*
 * Checks that a runtime's content cache makes an item on the first request for its key, then
 * returns the same instance, even after a scene load. Separate runtimes do not share items.
 */
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests;

public sealed class ContentCacheTests
{
    [Fact]
    public void AnItemIsMadeOncePerGameAndOutlivesSceneLoads()
    {
        int made = 0;
        // Counts its calls, so that a cached answer can be told from a new item.
        Mesh Make() { made++; return MeshShapes.Box(Vec3.One); }
        using var first = new EngineFixture(_ => { });
        using var second = new EngineFixture(_ => { });

        var mesh = first.Runtime.Content.Get("box", Make);
        first.Runtime.LoadSceneNow(0);
        Assert.Same(mesh, first.Runtime.Content.Get("box", Make));
        Assert.Equal(1, made);
        Assert.NotSame(mesh, second.Runtime.Content.Get("box", Make)); // another game makes its own
        Assert.Equal(2, made);
        Assert.NotSame(mesh, first.Runtime.Content.Get("other box", Make));
    }

    [Fact]
    public void AKeyAskedForAsAnotherTypeIsAnError()
    {
        using var fx = new EngineFixture(_ => { });
        fx.Runtime.Content.Get("picture", () => MeshShapes.Box(Vec3.One));
        // The key already holds a mesh, so asking for a texture must throw with the key in the
        // message, not replace the mesh.
        var error = Assert.Throws<InvalidOperationException>(() =>
            fx.Runtime.Content.Get("picture", () => new Texture("picture", 1, 1, new byte[4])));
        Assert.Contains("picture", error.Message);
    }
}
