/*
 * Fills the item container with one child per item and returns the child count, which the
 * reference copies use to repeat the same children by index. The order of creation is therefore
 * the item order, starting with the bare hand. The models share one white material and carry their
 * colours in the mesh, and their cache keys name no slapper, so the same meshes serve the whole
 * roster.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>The item holder's models, one per store item, named as the items; the bare hand holds nothing.</summary>
internal static class SlapperItems
{
    public static int Build(Scene scene, Node container)
    {
        var mat = new Material("item", ColorRGBA.White);
        // An empty node: it keeps index 0 for the bare hand, so that the glove is 1 and the giant
        // hand 5.
        scene.CreateObject("BareHand", container);
        SlapperBody.Static(scene, container, "Glove", SlapperBody.Cached(scene, "item/glove", () => MeshKit.Merge("glove", new[]
        {
            MeshKit.At(MeshShapes.Sphere(0.2f, 12, 16), new Vec3(0, -0.04f, 0), new Vec3(1.05f, 1.2f, 1f), color: ColorRGBA.FromHex("E8313A")),
            MeshKit.At(MeshShapes.Sphere(0.09f), new Vec3(0.17f, 0.02f, 0.06f), color: ColorRGBA.FromHex("C4232C")),
            MeshKit.At(MeshShapes.Cylinder(0.16f, 0.12f), new Vec3(0, 0.2f, 0), color: ColorRGBA.White),
        })), mat);
        // The two discs are turned 90 degrees to face along z. The inner one is slightly thicker
        // and sits 0.005 further forward, so its lighter face shows in front of the outer disc.
        SlapperBody.Static(scene, container, "FryingPan", SlapperBody.Cached(scene, "item/pan", () => MeshKit.Merge("pan", new[]
        {
            MeshKit.At(MeshShapes.Cylinder(0.035f, 0.42f), new Vec3(0, -0.12f, 0), color: ColorRGBA.FromHex("8A5A2B")),
            MeshKit.At(MeshShapes.Cylinder(0.3f, 0.05f, 22), new Vec3(0, -0.62f, 0), rotation: MathUtil.Euler(90, 0, 0), color: ColorRGBA.FromHex("3A3F4B")),
            MeshKit.At(MeshShapes.Cylinder(0.25f, 0.052f, 22), new Vec3(0, -0.62f, 0.005f), rotation: MathUtil.Euler(90, 0, 0), color: ColorRGBA.FromHex("5A6170")),
        })), mat);
        SlapperBody.Static(scene, container, "Fish", SlapperBody.Cached(scene, "item/fish", () => MeshKit.Merge("fish", new[]
        {
            MeshKit.At(MeshShapes.Sphere(1f, 10, 16), new Vec3(0, -0.42f, 0), new Vec3(0.15f, 0.42f, 0.07f), color: ColorRGBA.FromHex("3EC1D3")),
            MeshKit.At(MeshShapes.Cone(0.01f, 0.17f, 0.2f, 3), new Vec3(0, 0.02f, 0), new Vec3(1, 1, 0.3f), color: ColorRGBA.FromHex("2A93B8")),
            MeshKit.At(MeshShapes.Sphere(0.04f), new Vec3(0.07f, -0.72f, 0.05f), color: ColorRGBA.White),
        })), mat);
        SlapperBody.Static(scene, container, "BaseballBat", SlapperBody.Cached(scene, "item/bat", () => MeshKit.Merge("bat", new[]
        {
            MeshKit.At(MeshShapes.Cone(0.095f, 0.035f, 0.95f), new Vec3(0, -0.42f, 0), color: ColorRGBA.FromHex("D9A35B")),
            MeshKit.At(MeshShapes.Cylinder(0.05f, 0.04f), new Vec3(0, 0.08f, 0), color: ColorRGBA.FromHex("2B2B3A")),
        })), mat);
        // Uses the plain hand parts at twice the default hand size (2.6 against 1.3) with straight
        // fingers, and so without blend shapes.
        var giant = SlapperBody.Static(scene, container, "GiantHand", SlapperBody.Cached(scene, "item/giant hand", () => SlapperMeshes.HandParts(ColorRGBA.FromHex("FF5FA2"), 2.6f, 0)), mat);
        giant.LocalPosition = new Vec3(0, 0.12f, 0);
        return container.ChildCount;
    }
}
