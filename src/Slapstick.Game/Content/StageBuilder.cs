/*
 * Builds a slapper from capsules and spheres under a new "Stage" object. Build makes that root,
 * BuildSlapper hangs the body parts on one "Slapper" node, and Add creates each part. Callers get
 * the slapper's node, not the root, so moving it carries every part along.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>A stand-in slapper made of primitives, at the start of the track.</summary>
public static class StageBuilder
{
    /// <summary>The slapper's node, standing at the start of the track.</summary>
    public static Node Build(Scene scene)
    {
        var root = scene.CreateObject("Stage").Node;
        return BuildSlapper(scene, root);
    }

    private static Node BuildSlapper(Scene scene, Node root)
    {
        // Parts share these instances: a change to the shirt material shows on the body and both
        // arms.
        var skin = new Material("slapper skin", new ColorRGBA(0.96f, 0.74f, 0.58f));
        var shirt = new Material("slapper shirt", new ColorRGBA(0.55f, 0.3f, 0.78f));
        var trousers = new Material("slapper trousers", new ColorRGBA(0.2f, 0.24f, 0.38f));
        var node = scene.CreateObject("Slapper", root).Node;
        node.LocalPosition = new Vec3(0.8f, 0, 0);
        Add(scene, node, "Legs", MeshShapes.Capsule(0.32f, 0.7f), trousers, new Vec3(0, 0.7f, 0), new Vec3(1.25f, 1, 0.9f));
        Add(scene, node, "Body", MeshShapes.Capsule(0.55f, 0.8f), shirt, new Vec3(0, 1.75f, 0), new Vec3(1, 1, 0.8f));
        Add(scene, node, "Head", MeshShapes.Sphere(0.38f), skin, new Vec3(0, 2.75f, 0));
        // Side mirrors x and tilt: at 1 the arm sits at x 0.68, turned by 14 so its lower end
        // swings out towards the hand at 0.85; at -1 the signs flip.
        foreach (float side in new[] { -1f, 1f })
        {
            Add(scene, node, "Arm", MeshShapes.Capsule(0.17f, 0.8f), shirt, new Vec3(side * 0.68f, 1.6f, 0)).LocalRotation = MathUtil.Euler(0, 0, side * 14);
            Add(scene, node, "Hand", MeshShapes.Sphere(0.26f), skin, new Vec3(side * 0.85f, 0.98f, 0.05f), new Vec3(0.8f, 1, 1));
        }
        return node;
    }

    private static Node Add(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 position, Vec3? scale = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = position;
        // Without a scale, as for the head, the node keeps the one it was created with.
        if (scale is { } s) go.Node.LocalScale = s;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go.Node;
    }
}
