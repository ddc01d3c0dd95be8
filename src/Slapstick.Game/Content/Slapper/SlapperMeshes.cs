/*
 * Generates the slappers' geometry by merging coloured primitives, then adds the blend shapes that
 * make it grow. Torso and Arm describe a shape as a function from old to new vertex position,
 * which Shape turns into offsets. Hand instead builds whole hands at other sizes and curls through
 * HandParts. Shape indices follow the order of the calls, and code that sets weights by number
 * depends on that order.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using static Slapstick.Game.Content.SlapperRoster;

namespace Slapstick.Game.Content;

/// <summary>The slappers' meshes with the blend shapes they grow by.</summary>
internal static class SlapperMeshes
{
    public static Mesh Torso(Look look)
    {
        var mesh = MeshKit.Merge("torso", new[]
        {
            MeshKit.At(MeshShapes.Sphere(0.42f, 14, 20), new Vec3(0, 0.18f, 0), new Vec3(1.05f, 0.85f, 0.85f), color: look.Trousers),
            MeshKit.At(MeshShapes.Capsule(0.44f, 0.35f, 14, 20), new Vec3(0, 0.62f, 0), new Vec3(1.18f, 1, 0.78f), color: look.Shirt),
            MeshKit.At(MeshShapes.Cylinder(0.15f, 0.3f), new Vec3(0, 1.2f, 0), color: look.Skin),
        });
        // Broader chest and shoulders; a belly that pushes forward.
        Shape(mesh, "Bulk", v => v.Y > 0.3f && v.Y < 1.1f ? new Vec3(v.X * 1.3f, v.Y, v.Z * 1.18f) : v);
        // Pushes only front vertices, most at y = 0.3 and less with distance from it: 0.22 there,
        // about 0.073 at y = 0.6.
        Shape(mesh, "Belly", v => v.Z > 0 && v.Y < 0.7f ? v + new Vec3(0, 0, 0.22f * MathF.Max(0, 1 - MathF.Abs(v.Y - 0.3f) / 0.45f)) : v);
        return mesh;
    }

    /// <summary>
    /// The capsule is centred half a length down, so the joint is at the origin and a rotation
    /// swings the arm from its top end. An upper arm of radius 0.15 and length 0.5 gets a capsule
    /// length of 0.32, centred at y = -0.25.
    /// </summary>
    public static Mesh Arm(float radius, float length, ColorRGBA color)
    {
        var mesh = MeshKit.Merge("arm", new[] { MeshKit.At(MeshShapes.Capsule(radius, length - radius * 1.2f), new Vec3(0, -length / 2, 0), color: color) });
        Shape(mesh, "Muscle", v => new Vec3(v.X * 1.45f, v.Y, v.Z * 1.35f));
        return mesh;
    }

    /// <summary>A hand hanging along -y from the wrist, palm towards +z; blend shapes Grow, Open, Closed.</summary>
    public static Mesh Hand(ColorRGBA skin, float size = 1.3f)
    {
        // The base hand and its three targets come from the same HandParts calls with other
        // numbers, so their vertices match one for one, as a blend shape needs. Grow keeps the
        // base curl of 35 and changes only the size.
        var mesh = HandParts(skin, size, 35);
        MeshKit.AddShape(mesh, "Grow", HandParts(skin, size * 1.7f, 35));
        MeshKit.AddShape(mesh, "Open", HandParts(skin, size, 0));
        MeshKit.AddShape(mesh, "Closed", HandParts(skin, size, 120));
        return mesh;
    }

    public static Mesh HandParts(ColorRGBA skin, float size, float curl)
    {
        var parts = new List<MeshKit.Part>
        {
            MeshKit.At(MeshShapes.Sphere(1f, 10, 14), new Vec3(0, -0.12f, 0) * size, new Vec3(0.115f, 0.13f, 0.055f) * size, color: skin),
        };
        var bend = MathUtil.Euler(curl, 0, 0);
        for (int i = 0; i < 4; i++)
        {
            var root = new Vec3(-0.075f + i * 0.05f, -0.22f, 0) * size;
            float len = (i == 1 || i == 2 ? 0.13f : 0.11f) * size;
            // The centre lies half a finger from the root along the bent direction, so a finger
            // turns about its knuckle and not about its middle.
            var centre = root + Vec3.Transform(new Vec3(0, -len / 2, 0), bend);
            parts.Add(MeshKit.At(MeshShapes.Capsule(0.026f * size, len, 6, 8), centre, rotation: bend, color: skin));
        }
        // The thumb takes half of the finger curl first and is then turned 50 degrees sideways;
        // swapping the two would change the axis it curls about.
        var thumbTurn = Quat.Concatenate(MathUtil.Euler(curl * 0.5f, 0, 0), MathUtil.Euler(0, 0, 50));
        var thumbRoot = new Vec3(0.1f, -0.08f, 0.01f) * size;
        parts.Add(MeshKit.At(MeshShapes.Capsule(0.03f * size, 0.08f * size, 6, 8),
            thumbRoot + Vec3.Transform(new Vec3(0, -0.05f * size, 0), thumbTurn), rotation: thumbTurn, color: skin));
        return MeshKit.Merge("hand", parts);
    }

    public static Mesh Head(Look look)
    {
        var dark = ColorRGBA.FromHex("1A1420");
        var parts = new List<MeshKit.Part>
        {
            MeshKit.At(MeshShapes.Sphere(0.34f, 16, 22), Vec3.Zero, new Vec3(1, 1.05f, 0.95f), color: look.Skin),
            MeshKit.At(MeshShapes.Sphere(0.07f), new Vec3(0, -0.02f, 0.32f), color: Shade(look.Skin, 0.92f)),
            MeshKit.At(MeshShapes.Sphere(0.06f), new Vec3(-0.12f, 0.07f, 0.29f), color: ColorRGBA.White),
            MeshKit.At(MeshShapes.Sphere(0.06f), new Vec3(0.12f, 0.07f, 0.29f), color: ColorRGBA.White),
            MeshKit.At(MeshShapes.Sphere(0.03f), new Vec3(-0.12f, 0.07f, 0.345f), color: dark),
            MeshKit.At(MeshShapes.Sphere(0.03f), new Vec3(0.12f, 0.07f, 0.345f), color: dark),
            // angry brows
            MeshKit.At(MeshShapes.Box(new Vec3(0.14f, 0.035f, 0.04f)), new Vec3(-0.12f, 0.16f, 0.3f), rotation: MathUtil.Euler(0, 0, -18), color: look.Hair),
            MeshKit.At(MeshShapes.Box(new Vec3(0.14f, 0.035f, 0.04f)), new Vec3(0.12f, 0.16f, 0.3f), rotation: MathUtil.Euler(0, 0, 18), color: look.Hair),
            MeshKit.At(MeshShapes.Box(new Vec3(0.16f, 0.03f, 0.03f)), new Vec3(0, -0.16f, 0.3f), color: ColorRGBA.FromHex("8A2A2A")),
            MeshKit.At(MeshShapes.Sphere(0.07f), new Vec3(-0.33f, 0, 0), new Vec3(0.5f, 1, 1), color: look.Skin),
            MeshKit.At(MeshShapes.Sphere(0.07f), new Vec3(0.33f, 0, 0), new Vec3(0.5f, 1, 1), color: look.Skin),
        };
        switch (look.Headwear)
        {
            case Headwear.Moustache:
                parts.Add(MeshKit.At(MeshShapes.Capsule(0.045f, 0.22f), new Vec3(0, -0.09f, 0.31f), rotation: MathUtil.Euler(0, 0, 90), color: look.Hair));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.3f, 12, 16), new Vec3(0, 0.1f, -0.1f), new Vec3(1.1f, 0.9f, 1f), color: look.Hair));
                break;
            case Headwear.Bun:
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.35f, 12, 16), new Vec3(0, 0.08f, -0.04f), new Vec3(1.04f, 0.95f, 1f), color: look.Hair));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.15f), new Vec3(0, 0.4f, -0.08f), color: look.Hair));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.06f), new Vec3(-0.2f, -0.08f, 0.27f), color: ColorRGBA.FromHex("F28C9A")));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.06f), new Vec3(0.2f, -0.08f, 0.27f), color: ColorRGBA.FromHex("F28C9A")));
                break;
            // Beanie is handled here, and so would be a new Headwear value without its own case.
            default:
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.3f, 12, 16), new Vec3(0, -0.2f, 0.12f), new Vec3(1.05f, 0.75f, 0.8f), color: look.Hair));
                parts.Add(MeshKit.At(MeshShapes.Cone(0.36f, 0.24f, 0.26f), new Vec3(0, 0.24f, 0), color: ColorRGBA.FromHex("2F4FA8")));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.09f), new Vec3(0, 0.42f, 0), color: ColorRGBA.White));
                break;
        }
        return MeshKit.Merge("head", parts);
    }

    private static ColorRGBA Shade(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Stores offsets from the base position, not the new positions. With Bulk, (0.4, 0.6, 0.2)
    /// moves to (0.52, 0.6, 0.236), so (0.12, 0, 0.036) is stored. Because moved sees only the
    /// position, vertices that coincide move together and seams stay closed.
    /// </summary>
    private static void Shape(Mesh mesh, string name, Func<Vec3, Vec3> moved)
    {
        var d = new Vec3[mesh.Vertices.Length];
        for (int i = 0; i < d.Length; i++) d[i] = moved(mesh.Vertices[i]) - mesh.Vertices[i];
        mesh.AddBlendShape(name, d);
    }
}
