/*
 * Builds the controller and its slappers entirely in code. For each Look, BuildSlapper makes the
 * live body, fills the item container, records a start and a full reference copy, and then adds
 * the animator and the arm rig. The steps depend on each other: the copies read the live hands and
 * items, and the clips address joints by node path. The swing and the rig are both worked out in
 * the slapper's own frame from the same joint offsets, so moving a joint moves the arm targets
 * with it.
 */
using Slapstick.Engine.Animation;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Slap;

namespace Slapstick.Game.Content;

/// <summary>
/// The slapper roster: three big, distinct slappers standing beside the start line, each with a right arm that
/// idles on the aim rig and swings its open hand across the figure's face, growth shapes blended between a start and
/// a full reference copy, hand fire, and an item holder with one model per store item.
/// </summary>
public static class SlapperBuilder
{
    /// <summary>The body stands this far from the slapper's origin, so the right arm reaches the figure's face.</summary>
    public static readonly Vec3 BodyOffset = new(0.85f, 0, 0.2f);
    /// <summary>
    /// Added to BodyOffset and RightShoulderAt, this gives the untwisted right shoulder in the
    /// slapper's frame: (0.3, 1.95, 0.2). Both the swing keys and the arm rig compute that sum.
    /// </summary>
    private static readonly Vec3 HipsAt = new(0, 1f, 0);
    private static readonly Vec3 RightShoulderAt = new(-0.55f, 0.95f, 0);
    private static readonly Vec3 LeftShoulderAt = new(0.55f, 0.95f, 0);
    /// <summary>
    /// Together 0.95, the shoulder to wrist reach that BuildArmRig writes as a plain number; change
    /// them together.
    /// </summary>
    private const float UpperArm = 0.5f, ForeArm = 0.45f;
    /// <summary>
    /// Both are relative to the elbow. At full growth the hand sits 0.03 further out, at y = -0.48,
    /// while the container moves further down and forward from the hand.
    /// </summary>
    private static readonly Vec3 HandStart = new(0, -ForeArm, 0), HandFull = new(0, -ForeArm - 0.03f, 0);
    private static readonly Vec3 ContainerStart = new(0, -0.17f, 0.06f), ContainerFull = new(0, -0.27f, 0.09f);
    /// <summary>Where the palm meets the figure's face (the figure's head is at (0, 1.64, 1.2), radius 0.12).</summary>
    public static readonly Vec3 HitPoint = new(-0.16f, 1.64f, 1.17f);
    /// <summary>
    /// Times both the hit pose and the clip event that calls Slap, so the blow lands when the arm
    /// points at HitPoint.
    /// </summary>
    public const float HitTime = 0.6f;

    /// <summary>
    /// Same names and order as the children BuildItems creates; an item added in one place must be
    /// added in the other at the same index.
    /// </summary>
    public static readonly string[] ItemNames = { "BareHand", "Glove", "FryingPan", "Fish", "BaseballBat", "GiantHand" };
    /// <summary>Idle state per item trigger, with its elbow bend in degrees.</summary>
    private static readonly (string trigger, float elbow)[] IdleStates =
        { ("Default", 14), ("Punch", 95), ("Swing", 40), ("Bat", 65), ("Giant", 24) };

    private enum Headwear { Moustache, Bun, Beanie }

    /// <summary>
    /// Name doubles as the start of the mesh cache keys, so two looks must not share one. Belly is
    /// a blend weight used only by the full copy.
    /// </summary>
    private sealed record Look(string Name, ColorRGBA Shirt, ColorRGBA Trousers, ColorRGBA Skin, ColorRGBA Hair,
        Headwear Headwear, bool Sleeves, float MinScale, float MaxScale, float Belly, ColorRGBA Shoes);

    /// <summary>
    /// The order here becomes the order of slapCharacters on the controller.
    /// </summary>
    private static readonly Look[] Roster =
    {
        new("Bruno", ColorRGBA.FromHex("8C4BD6"), ColorRGBA.FromHex("2E3A66"), ColorRGBA.FromHex("E9B48E"),
            ColorRGBA.FromHex("2A1A12"), Headwear.Moustache, false, 1f, 1.15f, 70, ColorRGBA.FromHex("1E1E24")),
        new("Olga", ColorRGBA.FromHex("2FBF71"), ColorRGBA.FromHex("1F7A4A"), ColorRGBA.FromHex("F6CDB0"),
            ColorRGBA.FromHex("E8702A"), Headwear.Bun, true, 1.04f, 1.18f, 35, ColorRGBA.FromHex("F4F4F4")),
        new("Tank", ColorRGBA.FromHex("D63A2F"), ColorRGBA.FromHex("3B3F48"), ColorRGBA.FromHex("C98C62"),
            ColorRGBA.FromHex("B5521F"), Headwear.Beanie, true, 1.1f, 1.25f, 100, ColorRGBA.FromHex("5A3A22")),
    };

    /// <summary>
    /// Creates the controller first and then appends one character per roster entry. Each slapper
    /// keeps the figure's frame of reference by being built around its own root under "Slappers".
    /// </summary>
    public static SlapCharacterController Build(Scene scene, Node figure, SlapTuning tuning)
    {
        var controller = scene.CreateObject("SlapCharacterController").AddComponent<SlapCharacterController>();
        controller.slappedCharacter = figure;
        controller.currentItem = tuning.BareHand;
        var roster = scene.CreateObject("Slappers").Node;
        controller.lookTarget = scene.CreateObject("Slapper Look Target", roster).Node;
        // Comes to (0.85, 1.5, 0.2): over the offset body and not over the slapper's origin.
        controller.lookTarget.LocalPosition = BodyOffset + new Vec3(0, 1.5f, 0);
        foreach (var look in Roster) controller.slapCharacters.Add(BuildSlapper(scene, roster, look, tuning));
        return controller;
    }

    private sealed class Parts
    {
        public required Node Torso, ShoulderR, ElbowR, HandR, ShoulderL, ElbowL, HandL, Head, Container;
        /// <summary>
        /// The first entry must be the torso, as Reference picks it out by index to set the belly.
        /// Hand renderers are not listed, since each reference copy makes its hands separately.
        /// </summary>
        public readonly List<SkinnedMeshRenderer> Meshes = new();
    }

    /// <summary>
    /// The body must exist before the items, and the items before the copies, because Reference
    /// reads item names and positions from the live container. The component is filled before the
    /// animator is built, since the Slap clip binds a method of it.
    /// </summary>
    private static SlapCharacter BuildSlapper(Scene scene, Node roster, Look look, SlapTuning tuning)
    {
        var go = scene.CreateObject(look.Name, roster);
        var parts = BuildBody(scene, go.Node, look);
        var items = BuildItems(scene, parts.Container, look);

        var character = go.AddComponent<SlapCharacter>();
        character.characterName = look.Name;
        character.maxVisualUpgradeCount = tuning.MaxVisualUpgradeCount;
        character.minScale = look.MinScale;
        character.maxScale = look.MaxScale;
        character.characterMeshs = parts.Meshes;
        // Right then left, the same order in which Reference lists its hands, so live, start and
        // full hands match by index.
        character.characterHands = new List<Node> { parts.HandR, parts.HandL };
        character.itemContainer = parts.Container;
        (character.startCharacterMeshs, character.startCharacterHands, character.startItemContainerTransform) =
            Reference(scene, go.Node, "Start Copy", parts, 0, 0, look, HandStart, ContainerStart, items);
        (character.fullCharacterMeshs, character.fullCharacterHands, character.fullItemContainerTransform) =
            Reference(scene, go.Node, "Full Copy", parts, 100, look.Belly, look, HandFull, ContainerFull, items);
        // Child 0 of the hand is its mesh node, because BuildBody creates it before the item
        // container.
        character.handFire = HandFire(scene, parts.HandR.GetChild(0));

        // Sits on the slapper's root, the node from which the clip paths starting with "Body/" are
        // resolved.
        var animator = go.AddComponent<Animator>();
        BuildAnimations(animator, character);
        BuildArmRig(scene, go.Node, parts, tuning);
        return character;
    }

    // ---- body ----

    private static Parts BuildBody(Scene scene, Node root, Look look)
    {
        var body = scene.CreateObject("Body", root).Node;
        body.LocalPosition = BodyOffset;
        var white = new Material(look.Name + " body", ColorRGBA.White);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each leg needs its own key, as its mesh already contains the offset of 0.22 to its
            // side.
            var leg = Cached(scene, $"{look.Name}/leg {side}", () => MeshKit.Merge("leg", new[]
            {
                MeshKit.At(MeshShapes.Capsule(0.19f, 0.62f), new Vec3(side * 0.22f, 0.6f, 0), color: look.Trousers),
                MeshKit.At(MeshShapes.Box(new Vec3(0.3f, 0.16f, 0.46f)), new Vec3(side * 0.22f, 0.08f, 0.07f), color: look.Shoes),
            }));
            Static(scene, body, "Leg", leg, white);
        }
        var hips = scene.CreateObject("Hips", body).Node;
        hips.LocalPosition = HipsAt;
        var torso = scene.CreateObject("Torso", hips).Node;
        // The null placeholders satisfy the required members; the loop over the arms replaces them
        // before the parts are returned.
        var parts = new Parts
        {
            Torso = torso,
            Head = scene.CreateObject("Head", torso).Node,
            ShoulderR = scene.CreateObject("ShoulderR", torso).Node,
            ShoulderL = scene.CreateObject("ShoulderL", torso).Node,
            ElbowR = null!, ElbowL = null!, HandR = null!, HandL = null!, Container = null!,
        };
        parts.Meshes.Add(Skinned(scene, torso, "TorsoMesh", Cached(scene, look.Name + "/torso", () => TorsoMesh(look)), white));
        parts.Head.LocalPosition = new Vec3(0, 1.45f, 0);
        Static(scene, parts.Head, "HeadMesh", Cached(scene, look.Name + "/head", () => HeadMesh(look)), white);

        // The right arm goes first, which fixes the order of Meshes after the torso. Both passes
        // ask for the same mesh keys, so the arms share geometry.
        foreach (bool right in new[] { true, false })
        {
            var shoulder = right ? parts.ShoulderR : parts.ShoulderL;
            shoulder.LocalPosition = right ? RightShoulderAt : LeftShoulderAt;
            shoulder.LocalRotation = MathUtil.Euler(0, 0, right ? -8 : 8);
            parts.Meshes.Add(Skinned(scene, shoulder, "UpperArm",
                Cached(scene, look.Name + "/upper arm", () => ArmMesh(0.15f, UpperArm, look.Sleeves ? look.Shirt : look.Skin)), white));
            // Both elbows are named "Elbow" and both hands "Hand"; the clip paths tell them apart
            // by the shoulder above them.
            var elbow = scene.CreateObject("Elbow", shoulder).Node;
            elbow.LocalPosition = new Vec3(0, -UpperArm, 0);
            parts.Meshes.Add(Skinned(scene, elbow, "ForeArm", Cached(scene, look.Name + "/forearm", () => ArmMesh(0.13f, ForeArm, look.Skin)), white));
            var hand = scene.CreateObject("Hand", elbow).Node;
            hand.LocalPosition = HandStart;
            Skinned(scene, hand, "HandMesh", Cached(scene, look.Name + "/hand", () => HandMesh(look.Skin)), white);
            if (right)
            {
                parts.ElbowR = elbow;
                parts.HandR = hand;
                parts.Container = scene.CreateObject("ItemContainer", hand).Node;
                parts.Container.LocalPosition = ContainerStart;
            }
            else
            {
                parts.ElbowL = elbow;
                parts.HandL = hand;
            }
        }
        return parts;
    }

    /// <summary>
    /// Bulk is added first and Belly second, giving them indices 0 and 1. Reference relies on this
    /// when it overrides weight 1.
    /// </summary>
    private static Mesh TorsoMesh(Look look)
    {
        var mesh = MeshKit.Merge("torso", new[]
        {
            MeshKit.At(MeshShapes.Sphere(0.42f, 14, 20), new Vec3(0, 0.18f, 0), new Vec3(1.05f, 0.85f, 0.85f), color: look.Trousers),
            MeshKit.At(MeshShapes.Capsule(0.44f, 0.35f, 14, 20), new Vec3(0, 0.62f, 0), new Vec3(1.18f, 1, 0.78f), color: look.Shirt),
            MeshKit.At(MeshShapes.Cylinder(0.15f, 0.3f), new Vec3(0, 1.2f, 0), color: look.Skin),
        });
        // Broader chest and shoulders; a belly that pushes forward.
        Shape(mesh, "Bulk", v => v.Y > 0.3f && v.Y < 1.1f ? new Vec3(v.X * 1.3f, v.Y, v.Z * 1.18f) : v);
        // The push fades linearly to either side of y = 0.3 and leaves the back untouched. At y =
        // 0.45 it is 0.22 * (1 - 0.15 / 0.45), about 0.147.
        Shape(mesh, "Belly", v => v.Z > 0 && v.Y < 0.7f ? v + new Vec3(0, 0, 0.22f * MathF.Max(0, 1 - MathF.Abs(v.Y - 0.3f) / 0.45f)) : v);
        return mesh;
    }

    /// <summary>
    /// The mesh hangs down from the origin, which is why the rig and the swing treat -y as the
    /// arm's direction. Muscle thickens x and z but leaves y, so a grown arm still ends at its
    /// joints.
    /// </summary>
    private static Mesh ArmMesh(float radius, float length, ColorRGBA color)
    {
        var mesh = MeshKit.Merge("arm", new[] { MeshKit.At(MeshShapes.Capsule(radius, length - radius * 1.2f), new Vec3(0, -length / 2, 0), color: color) });
        Shape(mesh, "Muscle", v => new Vec3(v.X * 1.45f, v.Y, v.Z * 1.35f));
        return mesh;
    }

    /// <summary>A hand hanging along -y from the wrist, palm towards +z; blend shapes Grow, Open, Closed.</summary>
    public static Mesh HandMesh(ColorRGBA skin, float size = 1.3f)
    {
        // The three targets repeat the same primitives in the same order, which keeps their
        // vertices paired with the base. A change to the part list belongs in HandParts, where it
        // reaches them all.
        var mesh = HandParts(skin, size, 35);
        MeshKit.AddShape(mesh, "Grow", HandParts(skin, size * 1.7f, 35));
        MeshKit.AddShape(mesh, "Open", HandParts(skin, size, 0));
        MeshKit.AddShape(mesh, "Closed", HandParts(skin, size, 120));
        return mesh;
    }

    private static Mesh HandParts(ColorRGBA skin, float size, float curl)
    {
        var parts = new List<MeshKit.Part>
        {
            MeshKit.At(MeshShapes.Sphere(1f, 10, 14), new Vec3(0, -0.12f, 0) * size, new Vec3(0.115f, 0.13f, 0.055f) * size, color: skin),
        };
        var bend = MathUtil.Euler(curl, 0, 0);
        // The roots are spread evenly at x = -0.075, -0.025, 0.025 and 0.075 times size, with the
        // two middle fingers longer. Root and length both scale with size, so proportions hold.
        for (int i = 0; i < 4; i++)
        {
            var root = new Vec3(-0.075f + i * 0.05f, -0.22f, 0) * size;
            float len = (i == 1 || i == 2 ? 0.13f : 0.11f) * size;
            var centre = root + Vec3.Transform(new Vec3(0, -len / 2, 0), bend);
            parts.Add(MeshKit.At(MeshShapes.Capsule(0.026f * size, len, 6, 8), centre, rotation: bend, color: skin));
        }
        // Concatenate applies its first argument first: half the curl, then the sideways turn. The
        // thumb's centre is moved by the same rotation, which keeps its root in place.
        var thumbTurn = Quat.Concatenate(MathUtil.Euler(curl * 0.5f, 0, 0), MathUtil.Euler(0, 0, 50));
        var thumbRoot = new Vec3(0.1f, -0.08f, 0.01f) * size;
        parts.Add(MeshKit.At(MeshShapes.Capsule(0.03f * size, 0.08f * size, 6, 8),
            thumbRoot + Vec3.Transform(new Vec3(0, -0.05f * size, 0), thumbTurn), rotation: thumbTurn, color: skin));
        return MeshKit.Merge("hand", parts);
    }

    private static Mesh HeadMesh(Look look)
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
            // Covers Beanie: a beard, a cap and a bobble.
            default:
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.3f, 12, 16), new Vec3(0, -0.2f, 0.12f), new Vec3(1.05f, 0.75f, 0.8f), color: look.Hair));
                parts.Add(MeshKit.At(MeshShapes.Cone(0.36f, 0.24f, 0.26f), new Vec3(0, 0.24f, 0), color: ColorRGBA.FromHex("2F4FA8")));
                parts.Add(MeshKit.At(MeshShapes.Sphere(0.09f), new Vec3(0, 0.42f, 0), color: ColorRGBA.White));
                break;
        }
        return MeshKit.Merge("head", parts);
    }

    /// <summary>The slappers' meshes come out the same on every load; the renderers never change them.</summary>
    private static Mesh Cached(Scene scene, string key, Func<Mesh> make) => scene.Runtime.Content.Get("slapper/" + key, make);

    private static ColorRGBA Shade(ColorRGBA c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Blend shapes are stored as offsets, so a vertex that moved returns unchanged gets zero and
    /// stays still at any weight.
    /// </summary>
    private static void Shape(Mesh mesh, string name, Func<Vec3, Vec3> moved)
    {
        var d = new Vec3[mesh.Vertices.Length];
        for (int i = 0; i < d.Length; i++) d[i] = moved(mesh.Vertices[i]) - mesh.Vertices[i];
        mesh.AddBlendShape(name, d);
    }

    private static Node Static(Scene scene, Node parent, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Node;
    }

    private static SkinnedMeshRenderer Skinned(Scene scene, Node parent, string name, Mesh mesh, Material material)
    {
        var r = scene.CreateObject(name, parent).AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    // ---- items ----

    private static int BuildItems(Scene scene, Node container, Look look)
    {
        var mat = new Material("item", ColorRGBA.White);
        // Has no model but must come first, so that child indices agree with ItemNames.
        scene.CreateObject("BareHand", container);
        Static(scene, container, "Glove", Cached(scene, "item/glove", () => MeshKit.Merge("glove", new[]
        {
            MeshKit.At(MeshShapes.Sphere(0.2f, 12, 16), new Vec3(0, -0.04f, 0), new Vec3(1.05f, 1.2f, 1f), color: ColorRGBA.FromHex("E8313A")),
            MeshKit.At(MeshShapes.Sphere(0.09f), new Vec3(0.17f, 0.02f, 0.06f), color: ColorRGBA.FromHex("C4232C")),
            MeshKit.At(MeshShapes.Cylinder(0.16f, 0.12f), new Vec3(0, 0.2f, 0), color: ColorRGBA.White),
        })), mat);
        Static(scene, container, "FryingPan", Cached(scene, "item/pan", () => MeshKit.Merge("pan", new[]
        {
            MeshKit.At(MeshShapes.Cylinder(0.035f, 0.42f), new Vec3(0, -0.12f, 0), color: ColorRGBA.FromHex("8A5A2B")),
            MeshKit.At(MeshShapes.Cylinder(0.3f, 0.05f, 22), new Vec3(0, -0.62f, 0), rotation: MathUtil.Euler(90, 0, 0), color: ColorRGBA.FromHex("3A3F4B")),
            MeshKit.At(MeshShapes.Cylinder(0.25f, 0.052f, 22), new Vec3(0, -0.62f, 0.005f), rotation: MathUtil.Euler(90, 0, 0), color: ColorRGBA.FromHex("5A6170")),
        })), mat);
        Static(scene, container, "Fish", Cached(scene, "item/fish", () => MeshKit.Merge("fish", new[]
        {
            MeshKit.At(MeshShapes.Sphere(1f, 10, 16), new Vec3(0, -0.42f, 0), new Vec3(0.15f, 0.42f, 0.07f), color: ColorRGBA.FromHex("3EC1D3")),
            MeshKit.At(MeshShapes.Cone(0.01f, 0.17f, 0.2f, 3), new Vec3(0, 0.02f, 0), new Vec3(1, 1, 0.3f), color: ColorRGBA.FromHex("2A93B8")),
            MeshKit.At(MeshShapes.Sphere(0.04f), new Vec3(0.07f, -0.72f, 0.05f), color: ColorRGBA.White),
        })), mat);
        Static(scene, container, "BaseballBat", Cached(scene, "item/bat", () => MeshKit.Merge("bat", new[]
        {
            MeshKit.At(MeshShapes.Cone(0.095f, 0.035f, 0.95f), new Vec3(0, -0.42f, 0), color: ColorRGBA.FromHex("D9A35B")),
            MeshKit.At(MeshShapes.Cylinder(0.05f, 0.04f), new Vec3(0, 0.08f, 0), color: ColorRGBA.FromHex("2B2B3A")),
        })), mat);
        // Straight fingers at size 2.6, with no blend shapes, so hand growth does not reshape it.
        var giant = Static(scene, container, "GiantHand", Cached(scene, "item/giant hand", () => HandParts(ColorRGBA.FromHex("FF5FA2"), 2.6f, 0)), mat);
        giant.LocalPosition = new Vec3(0, 0.12f, 0);
        // Six here; the container must hold nothing but items, or the count and the indices would
        // shift.
        return container.ChildCount;
    }

    // ---- reference copies ----

    private static (List<SkinnedMeshRenderer>, List<Node>, Node) Reference(Scene scene, Node root, string name, Parts parts,
        float growth, float belly, Look look, Vec3 handAt, Vec3 containerAt, int itemCount)
    {
        var copy = scene.CreateObject(name, root);
        // The copy only stores values, so it is switched off and never drawn beside the live
        // slapper.
        copy.SetActive(false);
        var meshes = new List<SkinnedMeshRenderer>();
        foreach (var live in parts.Meshes)
        {
            var r = Skinned(scene, copy.Node, live.GameObject.Name, live.SharedMesh!, live.SharedMaterial!);
            // Each shape of the mesh gets the same weight: 0 in the start copy and 100 in the full
            // one.
            for (int k = 0; k < r.BlendShapeCount; k++) r.SetBlendShapeWeight(k, growth);
            // Runs after the loop because it replaces the Belly weight just set. Tank's full torso
            // gets 100, Olga's only 35.
            if (live == parts.Meshes[0]) r.SetBlendShapeWeight(1, belly);
            meshes.Add(r);
        }
        var hands = new List<Node>();
        Node? container = null;
        // Right first, so the one container hangs from the right hand as on the live body. These
        // hands sit directly under the copy, so only their local positions compare with the live
        // hands, which are children of an elbow.
        foreach (var liveHand in new[] { parts.HandR, parts.HandL })
        {
            var hand = scene.CreateObject("Hand", copy.Node).Node;
            hand.LocalPosition = handAt;
            var mesh = liveHand.GetChild(0).GameObject.GetComponent<SkinnedMeshRenderer>()!;
            // Weight 0 is Grow. The finger shapes are not part of growth and keep their weights.
            Skinned(scene, hand, "HandMesh", mesh.SharedMesh!, mesh.SharedMaterial!).SetBlendShapeWeight(0, growth);
            hands.Add(hand);
            if (container != null) continue;
            container = scene.CreateObject("ItemContainer", hand).Node;
            container.LocalPosition = containerAt;
            // Creates empty nodes only, with the name and local position of each live item. The
            // giant hand's raise of 0.12 is carried over this way.
            for (int j = 0; j < itemCount; j++)
                scene.CreateObject(parts.Container.GetChild(j).GameObject.Name, container).Node.LocalPosition =
                    parts.Container.GetChild(j).LocalPosition;
        }
        return (meshes, hands, container!);
    }

    /// <summary>
    /// Parented to the hand's mesh node, so the flames follow the swing.
    /// </summary>
    private static ParticleSystem HandFire(Scene scene, Node handMesh)
    {
        var go = scene.CreateObject("Hand Fire", handMesh);
        var fire = go.AddComponent<ParticleSystem>();
        // The flames must be started by whoever holds the returned system.
        fire.PlayOnAwake = false;
        fire.Looping = true;
        fire.RateOverTime = 70;
        fire.LifetimeRange = new Vec2(0.35f, 0.6f);
        fire.SpeedRange = new Vec2(0.6f, 1.4f);
        fire.SizeRange = new Vec2(0.16f, 0.3f);
        fire.ShapeRadius = 0.14f;
        fire.ConeAngle = 35;
        fire.Gravity = new Vec3(0, 2.5f, 0);
        fire.Additive = true;
        // Emission of 70 a second and a longest life of 0.6 s give about 42 live particles, so
        // this cap leaves room.
        fire.MaxParticles = 80;
        fire.Palette = new[] { ColorRGBA.FromHex("FFD23F"), ColorRGBA.FromHex("FF8A1F"), ColorRGBA.FromHex("FF4A1A") };
        fire.EndColor = new ColorRGBA(1, 0.3f, 0.1f, 0);
        return fire;
    }

    // ---- animation ----

    private const string TorsoPath = "Body/Hips/Torso";
    /// <summary>
    /// These paths spell out node names from BuildBody; renaming or reparenting a node there means
    /// changing them too.
    /// </summary>
    private const string HeadPath = TorsoPath + "/Head";
    private const string ShoulderRPath = TorsoPath + "/ShoulderR";
    private const string ElbowRPath = ShoulderRPath + "/Elbow";
    private const string HandRPath = ElbowRPath + "/Hand";
    private const string ShoulderLPath = TorsoPath + "/ShoulderL";
    private const string ElbowLPath = ShoulderLPath + "/Elbow";

    /// <summary>One key pose of the swing: torso twist, right arm direction in the slapper's frame, elbow bend.</summary>
    private readonly record struct Pose(float Time, float Twist, Vec3 ArmDirection, float Elbow, bool PalmForward);

    /// <summary>
    /// Builds one Slap clip and one looping idle per item trigger, then wires the states. Key
    /// handles the torso and right arm, while the head and left arm are keyed here directly.
    /// </summary>
    private static void BuildAnimations(Animator animator, SlapCharacter character)
    {
        // Arm directions need not have unit length, as Key normalises them. BuildArmRig repeats
        // this direction for its resting hand, so the two should change together.
        var rest = new Pose(0, 0, new Vec3(-0.15f, -1, 0.12f), 14, false);
        var windUp = new Pose(0.42f, -32, new Vec3(-0.85f, 0.42f, -0.35f), 75, true);
        // A zero direction is a marker: Key replaces it with the direction from the twisted
        // shoulder to HitPoint.
        var hit = new Pose(HitTime, 12, Vec3.Zero, 4, true);
        var follow = new Pose(0.78f, 34, new Vec3(0.6f, -0.45f, 0.65f), 22, true);
        // Keeps the follow-through's arm direction while the torso eases back from 34 to 28
        // degrees and the elbow bends a little more.
        var settle = follow with { Time = 1.1f, Twist = 28, Elbow = 30 };

        var slap = new AnimationClip("Slap", 1.1f);
        foreach (var pose in new[] { rest, windUp, hit, follow, settle }) Key(slap, pose);
        slap.Rotation(HeadPath, 0, Vec3.Zero).Rotation(HeadPath, windUp.Time, new Vec3(-8, 20, 0))
            .Rotation(HeadPath, HitTime, new Vec3(8, -10, 0)).Rotation(HeadPath, 1.1f, new Vec3(4, -14, 0));
        slap.Rotation(ShoulderLPath, 0, new Vec3(0, 0, 8)).Rotation(ShoulderLPath, windUp.Time, new Vec3(-35, 0, 20))
            .Rotation(ShoulderLPath, HitTime, new Vec3(30, 0, 24)).Rotation(ShoulderLPath, 1.1f, new Vec3(25, 0, 16));
        // There is no key at the hit, so the left elbow moves straight from its wind-up bend to
        // its final one.
        slap.Rotation(ElbowLPath, 0, new Vec3(-10, 0, 0)).Rotation(ElbowLPath, windUp.Time, new Vec3(-50, 0, 0)).Rotation(ElbowLPath, 1.1f, new Vec3(-35, 0, 0));
        // The event calls this slapper's own Slap method when playback reaches the hit.
        slap.Event(HitTime, character.Slap);

        // Each trigger name serves as clip, state and transition name, so firing "Punch" leads to
        // the state "Punch".
        foreach (var (trigger, elbow) in IdleStates)
        {
            var idle = new AnimationClip(trigger, 2.4f, loop: true, KeyInterpolation.Smooth);
            // First and last keys are equal, so the loop joins without a jump. For "Punch" the
            // elbow goes 95, 101, 95 degrees over 2.4 seconds.
            Key(idle, rest with { Elbow = elbow });
            Key(idle, rest with { Time = 1.2f, Elbow = elbow + 6 });
            Key(idle, rest with { Time = 2.4f, Elbow = elbow });
            idle.Rotation(TorsoPath, 1.2f, new Vec3(3, 2, 0)).Rotation(HeadPath, 0, Vec3.Zero).Rotation(HeadPath, 1.2f, new Vec3(-4, 6, 0))
                .Rotation(HeadPath, 2.4f, Vec3.Zero).Rotation(ShoulderLPath, 0, new Vec3(0, 0, 8)).Rotation(ShoulderLPath, 1.2f, new Vec3(6, 0, 10))
                .Rotation(ShoulderLPath, 2.4f, new Vec3(0, 0, 8)).Rotation(ElbowLPath, 0, new Vec3(-10, 0, 0));
            animator.AddState(trigger, idle);
            animator.AddTransition(trigger, trigger, 0.25f);
        }
        animator.AddState("Slap", slap);
        animator.DefaultState = "Default";
        // Reset and the end of the slap both lead to "Default", whichever item idle was playing
        // before.
        animator.AddTransition(SlapCharacter.ResetTrigger, "Default", 0.2f);
        animator.AddTransition(SlapCharacter.SlapTrigger, "Slap", 0.12f);
        animator.AddExitTransition("Slap", "Default", 0.6f);
    }

    /// <summary>
    /// Turns a pose given in the slapper's frame into local joint rotations. This works because
    /// Body and Hips carry offsets but no rotation, leaving the torso as the only turn above the
    /// shoulder.
    /// </summary>
    private static void Key(AnimationClip clip, Pose pose)
    {
        var torso = Quat.CreateFromAxisAngle(Vec3.UnitY, pose.Twist * MathF.PI / 180);
        // The twist carries the shoulder along with it. At the hit's 12 degrees it moves from
        // (0.3, 1.95, 0.2) to about (0.31, 1.95, 0.31), and aiming from the untwisted point would
        // miss.
        var shoulderAt = BodyOffset + HipsAt + Vec3.Transform(RightShoulderAt, torso);
        // For the hit this is about (-0.47, -0.31, 0.86), roughly 1.03 long. That is a little
        // beyond the 0.95 to the wrist, so the palm is what arrives.
        var direction = pose.ArmDirection == Vec3.Zero ? HitPoint - shoulderAt : pose.ArmDirection;
        direction = Vec3.Normalize(direction);
        var arm = MultiAimConstraint.FromTo(-Vec3.UnitY, direction);
        var elbow = MathUtil.Euler(-pose.Elbow, 0, 0);
        clip.Rotation(TorsoPath, pose.Time, torso);
        // The arm rotation is in the slapper's frame, but the shoulder is a child of the torso.
        // Taking the torso's turn off again makes torso and shoulder together give exactly arm;
        // with no twist it is arm itself.
        clip.Rotation(ShoulderRPath, pose.Time, Quat.Concatenate(arm, Quat.Inverse(torso)));
        clip.Rotation(ElbowRPath, pose.Time, elbow);
        var hand = Quat.Identity;
        if (pose.PalmForward)
        {
            // Turn the palm (+z of the hand) towards +x, the way the hand sweeps through the face.
            var wrist = Quat.Concatenate(elbow, arm);
            var along = Vec3.Transform(-Vec3.UnitY, wrist);
            var palm = Vec3.Transform(Vec3.UnitZ, wrist);
            // Removes the part of +x that runs along the forearm, leaving a direction the palm can
            // reach by rolling about it. With the forearm along (0.6, -0.8, 0) this gives (0.64,
            // 0.48, 0), at right angles to it.
            var wanted = Vec3.UnitX - Vec3.Dot(Vec3.UnitX, along) * along;
            // If the forearm points almost along the x axis, within about 0.6 degrees, almost
            // nothing is left and normalising would be unstable or give NaN. The hand then keeps
            // its identity rotation.
            if (wanted.LengthSquared() > 1e-4f)
            {
                var twist = MultiAimConstraint.FromTo(palm, Vec3.Normalize(wanted));
                // The twist is in the slapper's frame, while the clip needs a rotation local to
                // the wrist. Applying wrist, twist and then the inverse wrist gives a local turn
                // that, followed by wrist, equals wrist followed by twist.
                hand = Quat.Concatenate(Quat.Concatenate(wrist, twist), Quat.Inverse(wrist));
            }
        }
        // Written even when it is the identity, so each pose has a hand key and the palm turn
        // starts from a defined rest.
        clip.Rotation(HandRPath, pose.Time, hand);
    }

    // ---- idle arm rig ----

    private static void BuildArmRig(Scene scene, Node root, Parts parts, SlapTuning tuning)
    {
        // The shoulder without torso twist, (0.3, 1.95, 0.2); the path points below are built
        // around it.
        var shoulder = BodyOffset + HipsAt + RightShoulderAt;
        // About (0.16, 1.02, 0.31), where a straight arm of 0.95 would have its wrist in the rest
        // direction. Three of the paths are built from it, two of them beginning or ending there.
        var restHand = shoulder + Vec3.Normalize(new Vec3(-0.15f, -1, 0.12f)) * 0.95f;
        var front = shoulder + new Vec3(-0.25f, 0, 1.1f);
        // The order is a contract with the three lists set on follow below: index 0 is the slap
        // loop, 1 the way to the roll, 2 the roll, 3 the way back.
        var paths = new List<PathCreator>
        {
            Path(scene, root, "Slap Path", true, restHand + new Vec3(0, 0, 0.14f), restHand + new Vec3(0, -0.04f, 0),
                restHand + new Vec3(0, 0, -0.14f), restHand + new Vec3(0, 0.04f, 0)),
            Path(scene, root, "Slap To Roll Path", false, restHand, shoulder + new Vec3(-0.3f, -0.6f, 0.9f), front),
            Path(scene, root, "Roll Path", true, Enumerable.Range(0, 6).Select(i =>
                shoulder + new Vec3(-0.25f, MathF.Sin(i * MathF.PI / 3), MathF.Cos(i * MathF.PI / 3)) * 1.1f).ToArray()),
            Path(scene, root, "Roll To Slap Path", false, front, shoulder + new Vec3(-0.3f, -0.7f, 0.7f), restHand),
        };
        var target = scene.CreateObject("Arm Target", root);
        target.Node.LocalPosition = restHand;
        // A child of the target, so it travels along the paths with it, 0.35 to the side.
        var outer = scene.CreateObject("Arm Target Outer", target.Node);
        outer.Node.LocalPosition = new Vec3(-0.35f, 0, 0);
        var follow = target.AddComponent<PathFollow>();
        follow.paths = paths;
        // One entry per path: the two closed paths loop and the two open ones stop at their ends.
        follow.endOfPathInstructions = new List<EndOfPath> { EndOfPath.Loop, EndOfPath.Stop, EndOfPath.Loop, EndOfPath.Stop };
        follow.animationCurves = Enumerable.Range(0, 4).Select(_ => Engine.Curves.Curve.EaseInOut(0, 0, 1, 1)).ToList();
        // Easing is switched on only for the open connecting paths; the loops run without it.
        follow.enabledAnimationCurve = new List<bool> { false, true, false, true };

        var rig = scene.CreateObject("Rig", root);
        rig.AddComponent<Rig>();
        var aim = rig.AddComponent<MultiAimConstraint>();
        aim.ConstrainedObject = parts.ShoulderR;
        // The arm meshes hang along -y, so this is the axis that must point at the target.
        aim.AimAxis = -Vec3.UnitY;
        aim.Sources.Add(new WeightedSource(target.Node, 1));
        // With weights 1 and 0 the arm starts out aiming at the inner target alone; the outer one
        // has an effect only once its weight is raised.
        aim.Sources.Add(new WeightedSource(outer.Node, 0));

        // Goes on the slapper's root, beside the animator and SlapCharacter, and receives the
        // constraint and path follower made above along with the speeds from the tuning.
        var swing = root.GameObject.AddComponent<SlapAnimationController>();
        swing.splineAimController = aim;
        swing.armPathFollow = follow;
        swing.slapSpeed = tuning.SlapSpeed;
        swing.slapToRollSpeed = tuning.SlapToRollSpeed;
        swing.startRoolSpeed = tuning.StartRollSpeed;
        swing.roolIncreaseSpeed = tuning.RollIncreaseSpeed;
        swing.roolToSlapSpeed = tuning.RollToSlapSpeed;
    }

    /// <summary>
    /// Points are given in the slapper's frame, which holds because the new node keeps the root's
    /// position. For a closed path the first point is not repeated at the end.
    /// </summary>
    private static PathCreator Path(Scene scene, Node root, string name, bool closed, params Vec3[] points)
    {
        var creator = scene.CreateObject(name, root).AddComponent<PathCreator>();
        creator.Path = new BezierPath(points, closed);
        return creator;
    }
}
