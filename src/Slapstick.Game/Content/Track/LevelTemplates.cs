using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

/// <summary>The level templates, in play order. A level carries the road and the props placed along its track.</summary>
public static class LevelTemplates
{
    public const float RoadWidth = 4.2f;
    /// <summary>The solid ground under the road and the grass beside it.</summary>
    // The ground reaches far past any track: a maxed slap with the strongest item throws the figure over a kilometre,
    // and a figure that misses the ground would fall for ever and never come to rest.
    public const float GroundWidth = 600f;
    public const float RoadLength = 4000f;
    /// <summary>Deep enough that a body found inside it is always pushed back up, never out of the bottom.</summary>
    public const float GroundThickness = 20f;

    /// <summary>Props per level: breakable boxes at these z, no-crack zones from z over a length.</summary>
    private static readonly (float[] boxes, (float z, float length)[] zones)[] Props =
    {
        (new float[0], new (float, float)[0]),
        (new[] { 16f }, new (float, float)[0]),
        (new[] { 14f, 30f }, new[] { (22f, 6f) }),
        (new[] { 12f }, new[] { (18f, 8f) }),
        (new[] { 10f, 20f, 34f }, new[] { (26f, 6f) }),
    };

    public static List<ObjectTemplate> All()
    {
        var list = new List<ObjectTemplate>();
        for (int i = 0; i < Props.Length; i++)
        {
            int number = i + 1;
            list.Add(new ObjectTemplate("Level " + number, scene => BuildLevel(scene, number)));
        }
        return list;
    }

    private static GameObject BuildLevel(Scene scene, int number)
    {
        var root = scene.CreateObject("Level " + number);
        AddGround(scene, root.Node);
        var (boxes, zones) = Props[number - 1];
        foreach (float z in boxes) AddBrokenBox(scene, root.Node, new Vec3(0, 0, z));
        foreach (var (z, length) in zones) AddNoCrackZone(scene, root.Node, z, length);
        return root;
    }

    /// <summary>The solid ground the figure lands and slides on; its surface is y = 0.</summary>
    public static void AddGround(Scene scene, Node parent)
    {
        var road = scene.CreateObject("Ground Collider", parent);
        road.Node.LocalPosition = new Vec3(0, -GroundThickness / 2, RoadLength / 2 - 10);
        var box = road.AddComponent<BoxCollider>();
        box.Size = new Vec3(GroundWidth, GroundThickness, RoadLength);
        box.Friction = 0.55f;
    }

    private static readonly ColorRGBA Crate = new(0.78f, 0.52f, 0.26f);
    private static readonly ColorRGBA Zone = new(0.2f, 0.85f, 1f, 0.35f);

    /// <summary>A crate of eight loose blocks inside a trigger twice its size, so it opens before it is hit.</summary>
    private static void AddBrokenBox(Scene scene, Node parent, Vec3 at)
    {
        const float block = 0.5f;
        var box = scene.CreateObject("Broken Box", parent);
        box.Node.LocalPosition = at + new Vec3(0, block, 0);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(2.2f, 2f, 2f);
        var broken = box.AddComponent<BrokenBox>();
        var material = new Material("crate", Crate);
        var mesh = MeshShapes.Box(new Vec3(block * 0.96f));
        for (int i = 0; i < 8; i++)
        {
            var piece = scene.CreateObject("Piece", box.Node);
            piece.Node.LocalPosition = new Vec3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * block;
            piece.AddComponent<BoxCollider>().Size = new Vec3(block * 0.96f);
            var rb = piece.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.Mass = 2f;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            broken.rbs.Add(rb);
        }
    }

    /// <summary>A tall trigger across the road with a tinted stripe that shows where it lies.</summary>
    private static void AddNoCrackZone(Scene scene, Node parent, float z, float length)
    {
        var zone = scene.CreateObject("No Crack Zone", parent);
        zone.Node.LocalPosition = new Vec3(0, 4, z + length / 2);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(RoadWidth, 8, length);
        zone.AddComponent<OnDisableCrackArea>();
        var stripe = scene.CreateObject("Zone Stripe", zone.Node);
        stripe.Node.LocalPosition = new Vec3(0, -3.99f, 0);
        var r = stripe.AddComponent<MeshRenderer>();
        r.Mesh = MeshShapes.Plane(RoadWidth, length);
        r.SharedMaterial = new Material("no crack zone", Zone) { Transparent = true, Lit = false };
    }
}
