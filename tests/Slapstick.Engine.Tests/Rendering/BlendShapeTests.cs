/*
 * Checks that a skinned renderer blends weighted vertex offsets into its own copy of a mesh. Each
 * test starts with a unit box holding two shapes: index 0 lifts every vertex by 2, index 1 moves
 * it 4 along x. Weights are set first, then ApplyBlendShapes does the blending and reports whether
 * it rewrote the copy.
 */
using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    private readonly EngineFixture fx = new(_ => { });
    private readonly Mesh source = MeshShapes.Box(Vec3.One);
    private readonly SkinnedMeshRenderer renderer;

    public BlendShapeTests()
    {
        int n = source.Vertices.Length;
        source.AddBlendShape("up", Enumerable.Repeat(new Vec3(0, 2, 0), n).ToArray());
        source.AddBlendShape("right", Enumerable.Repeat(new Vec3(4, 0, 0), n).ToArray());
        renderer = fx.Scene.CreateObject("skin").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = source;
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(50, 0, 0, 1)]
    [InlineData(100, 25, 1, 2)]
    [InlineData(250, -10, 0, 2)] // weights are held to 0..100
    public void WeightsBlendTheDeltasIntoTheDrawnCopy(float up, float right, float dx, float dy)
    {
        renderer.SetBlendShapeWeight(0, up);
        renderer.SetBlendShapeWeight(1, right);
        // A weight is a percentage of the delta and the shapes add up: 100 and 25 give 2 * 1.0 up
        // and 4 * 0.25 = 1 to the right.
        Assert.True(renderer.ApplyBlendShapes());
        var moved = renderer.Mesh!.Vertices[3] - source.Vertices[3];
        Assert.Equal(dx, moved.X, 4);
        Assert.Equal(dy, moved.Y, 4);
        Assert.Equal(MeshShapes.Box(Vec3.One).Vertices, source.Vertices); // the source is untouched
    }

    [Fact]
    public void TheCopyIsRewrittenOnlyWhenAWeightChanges()
    {
        renderer.SetBlendShapeWeight(0, 40);
        renderer.ApplyBlendShapes();
        int version = renderer.Mesh!.Version;
        Assert.False(renderer.ApplyBlendShapes());
        // Setting the value a weight already has does not count as a change, so the next apply has
        // nothing to do.
        renderer.SetBlendShapeWeight(0, 40);
        Assert.False(renderer.ApplyBlendShapes());
        Assert.Equal(version, renderer.Mesh.Version);
        // Going back to zero is still a change: the copy must be rewritten once to return to the
        // rest shape, and the renderer keeps that copy instead of going back to the source.
        renderer.SetBlendShapeWeight(0, 0);
        Assert.True(renderer.ApplyBlendShapes());
        Assert.Equal(source.Vertices, renderer.Mesh.Vertices);
        Assert.NotSame(source, renderer.Mesh);
    }

    [Fact]
    public void MorphingOneCopyLeavesTheSourceAndTheOtherCopiesAlone()
    {
        var other = fx.Scene.CreateObject("other skin").AddComponent<SkinnedMeshRenderer>();
        other.SharedMesh = source;
        renderer.SetBlendShapeWeight(0, 100);
        renderer.ApplyBlendShapes();
        // Built anew instead of read from the source, so a change to the source would show up.
        var rest = MeshShapes.Box(Vec3.One).Vertices;
        Assert.Equal(rest, source.Vertices);
        Assert.Equal(rest, other.Mesh!.Vertices);
        Assert.Equal(2, renderer.Mesh!.Vertices[0].Y - rest[0].Y, 4);
        other.SetBlendShapeWeight(1, 100);
        other.ApplyBlendShapes();
        Assert.Equal(2, renderer.Mesh.Vertices[0].Y - rest[0].Y, 4);
        Assert.Equal(4, other.Mesh.Vertices[0].X - rest[0].X, 4);
    }

    [Fact]
    public void AShapeNeedsOneDeltaPerVertex()
    {
        Assert.Throws<ArgumentException>(() => source.AddBlendShape("bad", new Vec3[3]));
        // Indices follow the order of adding, and an unknown name gives -1 instead of throwing.
        Assert.Equal(1, source.GetBlendShapeIndex("right"));
        Assert.Equal(-1, source.GetBlendShapeIndex("missing"));
    }
}
