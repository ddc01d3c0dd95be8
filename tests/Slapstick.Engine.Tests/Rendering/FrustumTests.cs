using Slapstick.Engine.Rendering;

namespace Slapstick.Engine.Tests.Rendering;

/// <summary>A camera at the origin looking down +z on a 540x960 screen: 60 degrees tall, about 34 wide, 0.1 to 500 deep.</summary>
public sealed class FrustumTests : IDisposable
{
    private readonly EngineFixture fx = new(_ => { });
    private readonly Frustum frustum = new();

    public FrustumTests()
    {
        fx.Runtime.Input.SetScreen(540, 960);
        var cam = fx.Scene.CreateObject("cam").AddComponent<Camera>();
        frustum.Set(cam.ViewMatrix * cam.ProjectionMatrix);
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0, 0, 10, 0.5f, 1, true)]
    [InlineData(0, 0, -10, 0.5f, 1, false)]   // behind
    [InlineData(0, 0, -0.4f, 0.5f, 1, true)]   // behind, but reaching past the near plane
    [InlineData(0, 0, 600, 1, 1, false)]       // beyond the far plane
    [InlineData(0, 0, 600, 200, 1, true)]      // a large one reaching back in
    [InlineData(10, 0, 10, 1, 1, false)]       // right of the view
    [InlineData(-10, 0, 10, 1, 1, false)]      // left of it
    [InlineData(3.5f, 0, 10, 1, 1, true)]      // straddling the right edge
    [InlineData(0, 7, 10, 1, 1, false)]        // above
    [InlineData(0, 6, 10, 1, 1, true)]         // straddling the top edge
    [InlineData(0, -8, 10, 0.5f, 2, false)]    // below, scaled up but not enough
    [InlineData(0, -8, 10, 0.5f, 6, true)]     // below, scaled up until it reaches in
    public void KeepsOnlySpheresThatReachIntoTheView(float x, float y, float z, float radius, float scale, bool inside)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(inside, frustum.Contains(new Vector4(0, 0, 0, radius), world, out _));
    }

    [Fact]
    public void SphereCentreIsPlacedAndNearIsItsDepthPastTheNearPlane()
    {
        // The sphere sits 3 to the left of its node, so the node at x=10 is out of view but the sphere is not.
        var sphere = new Vector4(-7, 0, 0, 0.5f);
        Assert.True(frustum.Contains(sphere, Matrix4x4.CreateTranslation(10, 0, 20), out float near));
        Assert.Equal(19.9f, near, 2);
        Assert.False(frustum.Contains(sphere, Matrix4x4.CreateTranslation(20, 0, 20), out _));
    }
}
