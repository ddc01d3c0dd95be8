/*
 * Builds the slap target from one table of parts, in a single call to Build. Skeleton holds each
 * part's standing position, shape, mass and joint limits; Build walks it parent first and gives
 * each part a node, then a body with collider and sensor if it has a shape, then its joint,
 * visible meshes and X-ray bone. Later steps lean on what that walk gathers by name: joints look
 * up bodies already made, the silhouette copies the collected renderers, and the rocket and the
 * idle animation attach to named nodes. The riding pose walks the same table again, so its list of
 * nodes runs in the same order as the manager's. Bone shapes come from small layout methods that
 * give a whole and a cracked placement for each piece.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

/// <summary>
/// The target figure: a 1.8-unit rag doll of 15 bodies carrying a bone node for each <see cref="BoneType"/>, its
/// cheerful body-part meshes, the X-ray bone pieces with their cracked copies, the rocket it rides and the posed
/// skeleton copy of the rocket pose. Built facing +z; it stands turned towards the slapper.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Put on the nodes that carry a collider and body; the root, Spine and Neck stay untagged.
    /// </summary>
    public const string PlayerTag = "Player";
    public static readonly Vec3 StandPosition = new(0, 0, 1.2f);
    /// <summary>
    /// A half turn about Y, so the figure built facing +z looks down -z once it stands. Part
    /// offsets and joint axes are given in the figure's own frame and need no change if this turn
    /// does.
    /// </summary>
    public static readonly Quat StandRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

    /// <summary>
    /// None means more than having no collider: such a part gets no body, tag or sensor and is left
    /// out of both the manager's transforms and the riding pose's list.
    /// </summary>
    private enum Shape { None, Box, Sphere, Capsule }
    /// <summary>
    /// Inside this class the nested enum hides the namespace's own JointKind. AddJoint treats
    /// whatever is neither None nor Ball as a hinge, so a new kind needs a branch there.
    /// </summary>
    private enum JointKind { None, Ball, Hinge }

    /// <summary>
    /// One node of the skeleton in the standing pose (figure frame, metres). Size: a box's full size, or (radius,
    /// full height) of a capsule, or (radius) of a sphere. Limits: cone and twist ± for a ball, min and max for a hinge.
    /// </summary>
    private sealed record Part(string Name, BoneType? Bone, string? Parent, Vec3 Centre, Shape Shape, Vec3 Size,
        float Mass, JointKind Joint = JointKind.None, Vec3 Pivot = default, Vec3 Axis = default, float A = 0, float B = 0,
        Vec3? ConeCentre = null);

    /// <summary>
    /// Twist axis of the limbs, which hang from their pivots; the spine and head use +Y because
    /// they rise from theirs. Static fields are initialised in textual order, so this and HipCone
    /// must stay above Skeleton, or the table would be built with zero vectors.
    /// </summary>
    private static readonly Vec3 Down = -Vec3.UnitY;
    /// <summary>
    /// About 25 degrees forward of straight down (cosine 0.906, sine 0.423). With the thigh's cone
    /// of 70 degrees centred here, the leg has room for about 95 degrees forward but only 45 back.
    /// </summary>
    private static readonly Vec3 HipCone = Vec3.Normalize(new Vec3(0, -0.906f, 0.423f));

    /// <summary>
    /// Filled once and shared by every Build call. Order matters, since each part must come after
    /// its parent, and names must be unique because they serve as dictionary keys.
    /// </summary>
    private static readonly Part[] Skeleton = BuildSkeleton();

    /// <summary>
    /// Positions are absolute in the figure frame, with y = 0 just under the soles: the foot box is
    /// centred at 0.045 and 0.08 high, so it ends at 0.005. Moving a part therefore doesn't move
    /// its children or its pivot; those numbers have to be changed along with it.
    /// </summary>
    private static Part[] BuildSkeleton()
    {
        // The trunk from the hips up. Spine and Neck have neither shape nor joint and only carry
        // bones, so the joint of MiddleSpine reaches past Spine to Hips, and that of Head past
        // Neck to TipSpine. Each pivot lies at or between the neighbouring colliders: the hips'
        // box ends at 1.06, the next starts at 1.07, and the pivot is at 1.065.
        var parts = new List<Part>
        {
            new("Hips", null, null, new(0, 0.97f, 0), Shape.Box, new(0.32f, 0.18f, 0.2f), 11),
            new("Spine", BoneType.SPINE, "Hips", new(0, 1.04f, 0), Shape.None, default, 0),
            new("MiddleSpine", BoneType.MIDDLESPINE, "Spine", new(0, 1.14f, 0), Shape.Box, new(0.28f, 0.14f, 0.18f), 8,
                JointKind.Ball, new(0, 1.065f, 0), Vec3.UnitY, 30, 35),
            new("TipSpine", BoneType.TIPSPINE, "MiddleSpine", new(0, 1.34f, 0), Shape.Box, new(0.36f, 0.26f, 0.22f), 13,
                JointKind.Ball, new(0, 1.21f, 0), Vec3.UnitY, 30, 35),
            new("Neck", BoneType.NECK, "TipSpine", new(0, 1.5f, 0), Shape.None, default, 0),
            new("Head", BoneType.HEAD, "Neck", new(0, 1.64f, 0), Shape.Sphere, new(0.12f, 0, 0), 5,
                JointKind.Ball, new(0, 1.5f, 0), Vec3.UnitY, 45, 70),
        };
        // Left is +x and right is -x; only the x coordinates are mirrored. Hinge axes stay +X on
        // both sides, so one pair of limits bends both limbs the same way. The prefix becomes part
        // of the name that the pose table, AddLook and Build look up.
        foreach (var (side, x) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            bool left = x > 0;
            parts.Add(new(side + "UpArm", left ? BoneType.LEFTUPARM : BoneType.RIGHTUPARM, "TipSpine",
                new(0.245f * x, 1.27f, 0), Shape.Capsule, new(0.05f, 0.3f, 0), 2.5f,
                JointKind.Ball, new(0.245f * x, 1.42f, 0), Down, 100, 60));
            // A positive turn about +X swings a hanging limb backwards, a negative one forwards.
            // The elbow therefore runs from -145 to 5, folding forwards, while the knee below runs
            // from -5 to 140, folding back; each keeps 5 degrees of overstretch.
            parts.Add(new(side + "Arm", left ? BoneType.LEFTARM : BoneType.RIGHTARM, side + "UpArm",
                new(0.245f * x, 0.99f, 0), Shape.Capsule, new(0.045f, 0.28f, 0), 1.5f,
                JointKind.Hinge, new(0.245f * x, 1.12f, 0), Vec3.UnitX, -145, 5));
            // The wrist pivot at 0.86 lies just above the fist's sphere, which reaches from 0.75
            // to 0.85, and inside the lower end of the forearm's capsule, which ends at 0.85.
            parts.Add(new(side + "Hand", left ? BoneType.LEFTHAND : BoneType.RIGHTHAND, side + "Arm",
                new(0.245f * x, 0.8f, 0), Shape.Sphere, new(0.05f, 0, 0), 1,
                JointKind.Ball, new(0.245f * x, 0.86f, 0), Down, 60, 50));
            parts.Add(new(side + "UpLeg", left ? BoneType.LEFTUPLEG : BoneType.RIGHTUPLEG, "Hips",
                new(0.1f * x, 0.71f, 0), Shape.Capsule, new(0.075f, 0.5f, 0), 8,
                JointKind.Ball, new(0.1f * x, 0.92f, 0), Down, 70, 35, HipCone));
            parts.Add(new(side + "Leg", left ? BoneType.LEFTLEG : BoneType.RIGHTLEG, side + "UpLeg",
                new(0.1f * x, 0.295f, 0), Shape.Capsule, new(0.055f, 0.42f, 0), 4,
                JointKind.Hinge, new(0.1f * x, 0.5f, 0), Vec3.UnitX, -5, 140));
            // The box is centred 0.05 ahead of the ankle, so the foot reaches from 0.07 behind the
            // pivot to 0.17 in front of it.
            parts.Add(new(side + "Foot", left ? BoneType.LEFTFOOT : BoneType.RIGHTFOOT, side + "Leg",
                new(0.1f * x, 0.045f, 0.05f), Shape.Box, new(0.1f, 0.08f, 0.24f), 1.2f,
                JointKind.Hinge, new(0.1f * x, 0.09f, 0), Vec3.UnitX, -35, 40));
        }
        return parts.ToArray();
    }

    /// <summary>Riding pose on the rocket: local rotations (degrees about X, then Z) of the posed copy's nodes.</summary>
    private static readonly Dictionary<string, (float x, float z)> RocketPose = new()
    {
        ["Hips"] = (20, 0), ["MiddleSpine"] = (10, 0), ["TipSpine"] = (10, 0), ["Head"] = (-30, 0),
        ["LeftUpLeg"] = (-75, 28), ["RightUpLeg"] = (-75, -28), ["LeftLeg"] = (95, 0), ["RightLeg"] = (95, 0),
        ["LeftFoot"] = (-20, 0), ["RightFoot"] = (-20, 0),
        ["LeftUpArm"] = (-65, -12), ["RightUpArm"] = (-65, 12), ["LeftArm"] = (-35, 0), ["RightArm"] = (-35, 0),
    };

    /// <summary>
    /// Colours double as keys of Build's material cache: two entries with equal values would end up
    /// sharing one material.
    /// </summary>
    private static class Palette
    {
        public static readonly ColorRGBA Shirt = new(1f, 0.55f, 0.08f);
        public static readonly ColorRGBA Shorts = new(0.12f, 0.45f, 0.95f);
        public static readonly ColorRGBA Skin = new(1f, 0.8f, 0.64f);
        public static readonly ColorRGBA Shoes = new(0.95f, 0.15f, 0.22f);
        public static readonly ColorRGBA Hair = new(0.36f, 0.2f, 0.09f);
        public static readonly ColorRGBA Eye = new(1f, 1f, 1f);
        public static readonly ColorRGBA Pupil = new(0.05f, 0.05f, 0.08f);
        public static readonly ColorRGBA Mouth = new(0.7f, 0.12f, 0.15f);
        public static readonly ColorRGBA Bone = new(0.96f, 0.95f, 0.9f);
        public static readonly ColorRGBA RocketRed = new(0.9f, 0.12f, 0.12f);
        public static readonly ColorRGBA RocketWhite = new(0.95f, 0.95f, 0.97f);
        public static readonly ColorRGBA Flame = new(1f, 0.55f, 0.1f, 0.8f);
    }

    /// <summary>What the rest of the scene needs of the figure.</summary>
    public sealed record Built(GameObject Root, CharacterControlManager Manager, Node Hips, List<Bone> Bones);

    /// <summary>
    /// Makes the whole figure in the scene and returns the handles others need. The steps after the
    /// loop fetch "Hips", "Head", "TipSpine" and others by name, so renaming a part in the table
    /// without changing them here ends in a KeyNotFoundException.
    /// </summary>
    public static Built Build(Scene scene)
    {
        var root = scene.CreateObject("Figure");
        root.Node.SetPositionAndRotation(StandPosition, StandRotation);
        // A layer index, not a bit mask, despite its name: it is assigned straight to Layer on the
        // bone nodes.
        int mask = scene.Runtime.Layers.NameToLayer(AccControl.MaskLayer);
        var nodes = new Dictionary<string, Node>();
        var bodies = new Dictionary<string, RigidBody>();
        // Collects the body's own meshes only. Bone pieces, rocket, flame and slap fire never
        // enter it, so what is done to this list leaves them alone.
        var renderers = new List<MeshRenderer>();
        var bones = new List<Bone>();
        var materials = new Dictionary<ColorRGBA, Material>();
        // One material for each colour within this call, so face, ears and fists share a single
        // instance and a change to it shows on all of them. A second figure gets its own set.
        Material Mat(ColorRGBA c) => materials.TryGetValue(c, out var m) ? m : materials[c] = new Material("figure", c);

        foreach (var p in Skeleton)
        {
            // Works only because parents come first in the table; a child listed too early would
            // fail on this lookup.
            var parent = p.Parent == null ? root.Node : nodes[p.Parent];
            var go = scene.CreateObject(p.Name, parent);
            // The difference of the two centres is a valid local offset because no part is rotated
            // in the standing pose. Neck at 1.5 under TipSpine at 1.34 gives 0.16 up.
            go.Node.LocalPosition = p.Centre - (p.Parent == null ? Vec3.Zero : Skeleton.First(q => q.Name == p.Parent).Centre);
            nodes[p.Name] = go.Node;
            if (p.Shape != Shape.None)
            {
                go.Tag = PlayerTag;
                AddCollider(go, p);
                var rb = go.AddComponent<RigidBody>();
                // The table's masses add up to 73.4: 37 for hips, spine and head, and 18.2 for the
                // limbs of each side.
                rb.Mass = p.Mass;
                // The upper body drags a little more than the legs, so the doll tips over in flight and lands on
                // whatever comes first instead of always on its feet; low spin damping lets it tumble on.
                rb.LinearDamping = UpperBody(p.Name) ? 0.01f : 0.004f;
                rb.AngularDamping = 0.015f;
                rb.BodyFriction = 0.55f;
                rb.Restitution = 0.3f;
                // Drawn between physics steps, so the follow camera sees smooth motion.
                rb.Interpolation = RigidBodyInterpolation.Interpolate;
                // Registered before the children are reached, since their joints search this
                // dictionary for the body to hang on.
                bodies[p.Name] = rb;
                var sensor = go.AddComponent<CollisionDetection>();
                sensor.relativeRb = rb;
                // Hips is the one part without a bone of its own, so hits on it count as SPINE.
                sensor.boneType = p.Bone ?? BoneType.SPINE;
            }
            // Comes after the part's own body is added; parts without a joint, Hips among them,
            // return at once.
            AddJoint(go, p, bodies);
            AddLook(scene, go.Node, p.Name, Mat, renderers);
            // The pattern fails on null, so Hips gets no X-ray bone, while Spine and Neck get one
            // although they have no body. Inside the node, the bone follows the part wherever
            // physics takes it.
            if (p.Bone is BoneType type) bones.Add(AddBone(scene, go.Node, type, mask, Mat(Palette.Bone)));
        }

        // Runs once the loop has gathered all body meshes. The glowing copies aren't added to the
        // list, so the manager's bodyMeshRenderers holds the visible body alone.
        AddXRaySilhouette(scene, renderers, mask);

        var hips = bodies["Hips"];
        // Same filter and same table order as boneTransforms in BuildRocketPose, so entry i of
        // both lists is the same part. Changing one filter without the other would shift the
        // pairs.
        var transforms = Skeleton.Where(p => p.Shape != Shape.None).Select(p => nodes[p.Name]).ToList();
        var rocket = AddRocket(scene, nodes["Hips"], Mat);
        // A glowing ball of radius 0.2 that encloses the face (radius 0.125) and starts switched
        // off; the manager holds the object to turn it on.
        var fire = scene.CreateObject("Slap Fire", nodes["Head"]);
        fire.Node.LocalPosition = new Vec3(0, 0, 0.05f);
        fire.AddComponent<MeshRenderer>().Set(MeshShapes.Sphere(0.2f), Glow(Palette.Flame));
        fire.SetActive(false);

        var idle = root.AddComponent<IdleAnimator>();
        // Trunk, head and upper arms only; hips and legs are left out, so the sway doesn't move
        // the feet.
        idle.swayingBones = new List<Node> { nodes["MiddleSpine"], nodes["TipSpine"], nodes["Head"], nodes["LeftUpArm"], nodes["RightUpArm"] };

        var manager = root.AddComponent<CharacterControlManager>();
        manager.hips = hips;
        manager.bodyMeshRenderers = renderers;
        manager.transforms = transforms;
        manager.rocketTransform = rocket.Node;
        manager.slapFireParticle = fire;
        manager.animator = idle;
        manager.poses = new List<Pose> { new(BuildRocketPose(scene), CharacterPosType.ROCKET) };

        var follower = scene.CreateObject("Hips Follower").AddComponent<CharacterPosFollow>();
        follower.hips = nodes["Hips"];
        return new Built(root, manager, nodes["Hips"], bones);
    }

    /// <summary>
    /// "Arm" also matches the UpArm parts. Hips and MiddleSpine fall on the low-drag side together
    /// with the legs.
    /// </summary>
    private static bool UpperBody(string part) => part is "Head" or "TipSpine" || part.Contains("Arm") || part.Contains("Hand");

    /// <summary>
    /// Assigns SharedMaterial, so the renderer refers to the given instance, and meshes given the
    /// same material keep sharing it.
    /// </summary>
    private static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Unlit and additive, so it brightens what lies behind it. Each call makes a new material
    /// outside the colour cache, so the slap fire and the exhaust can change independently.
    /// </summary>
    private static Material Glow(ColorRGBA c) => new("glow", c) { Lit = false, Transparent = true, Additive = true };

    /// <summary>
    /// Reads Size by shape: all three numbers for a box, X as radius for a sphere, X as radius and
    /// Y as full height for a capsule. The upper arm's (0.05, 0.3, 0) thus spans 0.15 either side
    /// of its centre. Shape.None adds nothing.
    /// </summary>
    private static void AddCollider(GameObject go, Part p)
    {
        switch (p.Shape)
        {
            case Shape.Box: go.AddComponent<BoxCollider>().Size = p.Size; break;
            case Shape.Sphere: go.AddComponent<SphereCollider>().Radius = p.Size.X; break;
            case Shape.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = p.Size.X;
                c.Height = p.Size.Y;
                break;
        }
    }

    /// <summary>
    /// Ties a part to the nearest body above it. In the table's fields, A and B mean cone and
    /// symmetric twist for a ball, but lower and upper limit for a hinge: the head's 45 and 70 give
    /// a cone of 45 and a twist from -70 to 70, the knee's -5 and 140 are used as they stand.
    /// </summary>
    private static void AddJoint(GameObject go, Part p, Dictionary<string, RigidBody> bodies)
    {
        if (p.Joint == JointKind.None) return;
        var connected = ParentBody(p, bodies);
        // Pivot and centre are both in the figure frame and the part is unrotated, so their
        // difference is the anchor in the part's own frame. For the forearm, 1.12 - 0.99 puts it
        // 0.13 above the centre.
        var anchor = p.Pivot - p.Centre;
        if (p.Joint == JointKind.Ball)
        {
            var j = go.AddComponent<BallSocketJoint>();
            j.ConnectedBody = connected;
            j.Anchor = anchor;
            j.TwistAxis = p.Axis;
            // Null for every ball joint but the two hips, which pass HipCone.
            j.ConeCenter = p.ConeCentre;
            j.ConeAngle = p.A;
            j.TwistMin = -p.B;
            j.TwistMax = p.B;
        }
        else
        {
            var j = go.AddComponent<Engine.Physics.HingeJoint>();
            j.ConnectedBody = connected;
            j.Anchor = anchor;
            j.Axis = p.Axis;
            j.Min = p.A;
            j.Max = p.B;
        }
    }

    /// <summary>
    /// Climbs the table by name until it meets a part with a body: for Head it passes Neck and
    /// stops at TipSpine. A jointed part with nothing solid above it, or one listed before its
    /// ancestors, ends in the exception rather than hanging loose.
    /// </summary>
    private static RigidBody ParentBody(Part p, Dictionary<string, RigidBody> bodies)
    {
        for (var name = p.Parent; name != null; name = Skeleton.First(q => q.Name == name).Parent)
            if (bodies.TryGetValue(name, out var rb)) return rb;
        throw new InvalidOperationException(p.Name + " has no body above it.");
    }

    /// <summary>
    /// Creates a child node with one mesh and adds its renderer to the caller's list. That list
    /// decides whether a mesh counts as body, so the rocket passes one that is thrown away. Missing
    /// rotation and scale mean identity and one.
    /// </summary>
    private static void Mesh(Scene scene, Node parent, string name, Mesh mesh, Material material, Vec3 at,
        List<MeshRenderer> renderers, Quat? rotation = null, Vec3? scale = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Node.LocalPosition = at;
        go.Node.LocalRotation = rotation ?? Quat.Identity;
        go.Node.LocalScale = scale ?? Vec3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        renderers.Add(r);
    }

    /// <summary>
    /// Turns a mesh that stands along Y to lie across the body, along X.
    /// </summary>
    private static readonly Quat AlongX = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2);
    /// <summary>
    /// Turns +Y onto +Z, so the upper end of a mesh points forwards.
    /// </summary>
    private static readonly Quat AlongZ = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2);

    /// <summary>The visible body part on a skeleton node.</summary>
    private static void AddLook(Scene scene, Node n, string name, Func<ColorRGBA, Material> mat, List<MeshRenderer> r)
    {
        // Strips the side so that both limbs share a case: "LeftUpArm" becomes "UpArm", while
        // "Hips" stays whole. Spine matches no case and stays invisible.
        string side = name.StartsWith("Left") ? "Left" : name.StartsWith("Right") ? "Right" : "";
        switch (name[side.Length..])
        {
            case "Hips":
                Mesh(scene, n, "Shorts", MeshShapes.Capsule(0.1f, 0.14f), mat(Palette.Shorts), Vec3.Zero, r, AlongX, new(1, 1, 1.05f));
                break;
            case "MiddleSpine":
                Mesh(scene, n, "Belly", MeshShapes.Capsule(0.095f, 0.1f), mat(Palette.Shirt), Vec3.Zero, r, AlongX, new(1, 1, 1f));
                break;
            case "TipSpine":
                // Scale acts in the mesh's own axes before the turn. AlongX leaves Z where it is,
                // so 0.85 here flattens the chest from front to back.
                Mesh(scene, n, "Chest", MeshShapes.Capsule(0.135f, 0.12f), mat(Palette.Shirt), Vec3.Zero, r, AlongX, new(1, 1, 0.85f));
                break;
            case "Neck":
                Mesh(scene, n, "Neck Skin", MeshShapes.Capsule(0.045f, 0.05f), mat(Palette.Skin), new(0, 0.02f, 0), r);
                break;
            case "Head":
                Mesh(scene, n, "Face", MeshShapes.Sphere(0.125f), mat(Palette.Skin), Vec3.Zero, r);
                // Slightly larger than the face but shifted up and back: its front ends at z =
                // 0.1, short of the face's 0.125, so the face stays uncovered.
                Mesh(scene, n, "Hair", MeshShapes.Sphere(0.128f), mat(Palette.Hair), new(0, 0.045f, -0.028f), r, null, new(1.02f, 0.9f, 1f));
                // Each layer stands out from the one beneath: the face ends at z = 0.125, the eye
                // at 0.13 and the pupil at 0.143. The names Eye, Pupil, Nose and Mouth are matched
                // by AddXRaySilhouette to keep them out of the glow; a renamed one would appear
                // there.
                foreach (float ex in new[] { -0.045f, 0.045f })
                {
                    Mesh(scene, n, "Eye", MeshShapes.Sphere(0.03f, 8, 10), mat(Palette.Eye), new(ex, 0.015f, 0.1f), r);
                    Mesh(scene, n, "Pupil", MeshShapes.Sphere(0.016f, 6, 8), mat(Palette.Pupil), new(ex, 0.015f, 0.127f), r);
                }
                Mesh(scene, n, "Nose", MeshShapes.Sphere(0.022f, 6, 8), mat(Palette.Skin), new(0, -0.02f, 0.125f), r);
                Mesh(scene, n, "Mouth", MeshShapes.Capsule(0.012f, 0.04f, 6, 8), mat(Palette.Mouth), new(0, -0.065f, 0.108f), r, AlongX);
                foreach (float ex in new[] { -0.125f, 0.125f })
                    Mesh(scene, n, "Ear", MeshShapes.Sphere(0.03f, 6, 8), mat(Palette.Skin), new(ex, 0, 0), r, null, new(0.6f, 1, 1));
                break;
            case "UpArm":
                Mesh(scene, n, "Sleeve", MeshShapes.Capsule(0.058f, 0.19f), mat(Palette.Shirt), Vec3.Zero, r);
                break;
            case "Arm":
                Mesh(scene, n, "Forearm", MeshShapes.Capsule(0.047f, 0.19f), mat(Palette.Skin), Vec3.Zero, r);
                break;
            case "Hand":
                Mesh(scene, n, "Fist", MeshShapes.Sphere(0.056f), mat(Palette.Skin), Vec3.Zero, r, null, new(0.8f, 1.1f, 1f));
                break;
            case "UpLeg":
                Mesh(scene, n, "Thigh", MeshShapes.Capsule(0.08f, 0.34f), mat(Palette.Shorts), Vec3.Zero, r);
                break;
            case "Leg":
                Mesh(scene, n, "Shin", MeshShapes.Capsule(0.058f, 0.31f), mat(Palette.Skin), Vec3.Zero, r);
                break;
            case "Foot":
                // After AlongZ the mesh's Z axis points up or down, so the 0.85 lowers the shoe
                // instead of shortening it.
                Mesh(scene, n, "Shoe", MeshShapes.Capsule(0.055f, 0.15f), mat(Palette.Shoes), new(0, 0.005f, 0.01f), r, AlongZ, new(1.05f, 1, 0.85f));
                break;
        }
    }

    /// <summary>One mesh of a bone piece, placed in the piece's frame.</summary>
    private sealed record BoneShape(Mesh Mesh, Vec3 At, Quat Rotation, Vec3 Scale);

    /// <summary>A piece of a bone: where it sits whole and where it ends cracked, in the bone's frame.</summary>
    private sealed record BonePiece(string Name, Vec3 At, Quat Rotation, Vec3 CrackAt, Quat CrackRotation, BoneShape[] Shapes);

    /// <summary>
    /// Angles in degrees, unlike the axis-angle calls elsewhere in the class, which take radians.
    /// </summary>
    private static Quat Deg(float x, float y, float z) => MathUtil.Euler(x, y, z);
    private static BoneShape Shape1(Mesh mesh, Vec3 at, Quat? rotation = null, Vec3? scale = null) =>
        new(mesh, at, rotation ?? Quat.Identity, scale ?? Vec3.One);

    /// <summary>The X-ray bone inside a body part, as pieces that break apart at the bone's origin.</summary>
    private static (Quat axis, BonePiece[] pieces) BoneLayout(BoneType type) => type switch
    {
        BoneType.HEAD => (Quat.Identity, Skull()),
        BoneType.TIPSPINE => (Quat.Identity, RibCage()),
        BoneType.NECK => (Quat.Identity, Vertebrae(3, 0.026f, 0.026f)),
        BoneType.SPINE => (Quat.Identity, Vertebrae(3, 0.034f, 0.03f)),
        BoneType.MIDDLESPINE => (Quat.Identity, Vertebrae(4, 0.036f, 0.03f)),
        BoneType.LEFTUPARM or BoneType.RIGHTUPARM => (Quat.Identity, LongBone(0.27f, 0.024f)),
        BoneType.LEFTARM or BoneType.RIGHTARM => (Quat.Identity, LongBone(0.25f, 0.021f)),
        BoneType.LEFTHAND or BoneType.RIGHTHAND => (Quat.Identity, LongBone(0.09f, 0.016f)),
        BoneType.LEFTUPLEG or BoneType.RIGHTUPLEG => (Quat.Identity, LongBone(0.42f, 0.032f)),
        BoneType.LEFTLEG or BoneType.RIGHTLEG => (Quat.Identity, LongBone(0.38f, 0.027f)),
        _ => (AlongZ, LongBone(0.18f, 0.02f)),
    };

    /// <summary>A shaft with knobbed ends that snaps in the middle: two halves with splintered ends, and chips.</summary>
    private static BonePiece[] LongBone(float length, float r)
    {
        // The two shafts meet at the origin, one filling 0 to half and the other -half to 0, so
        // the whole bone shows no gap and the break lies exactly in the middle.
        float half = length / 2;
        var shaft = MeshShapes.Cylinder(r, half, 10);
        var knob = MeshShapes.Sphere(r * 1.55f, 8, 10);
        // Hidden while the bone is whole. The upper half's splinter runs from about 0.05r to
        // -1.55r and, being 0.75r wide at 0.2r off axis, reaches 0.95r at most, so it lies within
        // the lower shaft; the lower half's is its mirror image.
        var splinter = MeshShapes.Cone(r * 0.75f, r * 0.1f, r * 1.6f, 6);
        // Starts at the origin inside the shaft: its farthest edge is about 0.57r from the axis.
        // The chips come into view only as they move out to their cracked places.
        var chip = MeshShapes.Box(new Vec3(r * 0.8f, r * 0.8f, r * 0.5f));
        var down = Deg(180, 0, 0);
        return new[]
        {
            new BonePiece("Upper", Vec3.Zero, Quat.Identity, new(r * 0.9f, length * 0.07f, 0), Deg(4, 0, 15), new[]
            {
                Shape1(shaft, new(0, half / 2, 0)),
                Shape1(knob, new(r * 0.6f, half - r * 0.9f, 0)),
                Shape1(knob, new(-r * 0.6f, half - r * 0.9f, 0)),
                Shape1(splinter, new(r * 0.2f, -r * 0.75f, 0), down),
            }),
            new BonePiece("Lower", Vec3.Zero, Quat.Identity, new(-r * 0.8f, -length * 0.06f, 0), Deg(-5, 0, -11), new[]
            {
                Shape1(shaft, new(0, -half / 2, 0)),
                Shape1(knob, new(r * 0.5f, -half + r * 0.9f, 0), null, new(1, 0.9f, 1)),
                Shape1(knob, new(-r * 0.5f, -half + r * 0.9f, 0), null, new(1, 0.9f, 1)),
                Shape1(splinter, new(-r * 0.2f, r * 0.75f, 0)),
            }),
            new BonePiece("Chip", Vec3.Zero, Quat.Identity, new(r * 3.2f, r * 0.8f, r * 1.5f), Deg(40, 25, 60), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", Vec3.Zero, Quat.Identity, new(-r * 3f, -r * 0.4f, -r * 1.2f), Deg(-30, 50, -20), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }

    /// <summary>A skull: the cranium with the face, and a jaw that knocks loose.</summary>
    private static BonePiece[] Skull()
    {
        // A unit sphere, so each shape's scale gives its radii directly: the cranium is 0.088 by
        // 0.085 by 0.098.
        var sphere = MeshShapes.Sphere(1, 12, 16);
        var tooth = MeshShapes.Box(new Vec3(0.012f, 0.014f, 0.01f));
        var shapes = new List<BoneShape>
        {
            Shape1(sphere, new(0, 0.022f, -0.008f), null, new(0.088f, 0.085f, 0.098f)),
            Shape1(sphere, new(0, -0.025f, 0.04f), null, new(0.062f, 0.05f, 0.05f)),
            Shape1(sphere, new(0.048f, -0.02f, 0.05f), null, new(0.022f, 0.018f, 0.02f)),
            Shape1(sphere, new(-0.048f, -0.02f, 0.05f), null, new(0.022f, 0.018f, 0.02f)),
        };
        // Five teeth at steps of 0.014, each 0.012 wide, leaving gaps of 0.002. The row curves
        // back with distance from the middle: z is 0.082 at the centre and 0.074 at the ends.
        for (int i = -2; i <= 2; i++) shapes.Add(Shape1(tooth, new(i * 0.014f, -0.06f, 0.082f - MathF.Abs(i) * 0.004f)));
        // A chin bar lying across the front and two tilted side pieces, kept as one piece so that
        // the jaw moves as a whole.
        var jaw = new[]
        {
            Shape1(MeshShapes.Capsule(0.016f, 0.09f, 6, 10), new(0, -0.082f, 0.052f), AlongX),
            Shape1(MeshShapes.Capsule(0.014f, 0.06f, 6, 10), new(0.045f, -0.068f, 0.012f), Deg(-35, 0, 0)),
            Shape1(MeshShapes.Capsule(0.014f, 0.06f, 6, 10), new(-0.045f, -0.068f, 0.012f), Deg(-35, 0, 0)),
        };
        // Both chips begin inside the cranium, which hides them until the crack carries them out
        // past its sides.
        var chip = MeshShapes.Box(new Vec3(0.016f, 0.016f, 0.01f));
        return new[]
        {
            new BonePiece("Cranium", Vec3.Zero, Quat.Identity, new(0.012f, 0.03f, -0.01f), Deg(-8, 0, 14), shapes.ToArray()),
            new BonePiece("Jaw", Vec3.Zero, Quat.Identity, new(-0.01f, -0.035f, 0.02f), Deg(22, 0, -12), jaw),
            new BonePiece("Chip", new(0, 0.05f, 0), Quat.Identity, new(0.09f, 0.09f, 0.03f), Deg(30, 40, 70), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", new(0, 0.04f, 0), Quat.Identity, new(-0.08f, 0.1f, 0.02f), Deg(-50, 10, 30), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }

    /// <summary>A stack of vertebrae; the middle ones slip out of line when it cracks.</summary>
    private static BonePiece[] Vertebrae(int count, float r, float height)
    {
        // Only 0.7 of the step between vertebrae, so a gap of 0.3 shows between neighbours.
        var body = MeshShapes.Cylinder(r, height * 0.7f, 10);
        var spike = MeshShapes.Box(new Vec3(r * 0.35f, height * 0.5f, r * 1.4f));
        var wing = MeshShapes.Box(new Vec3(r * 2.8f, height * 0.35f, r * 0.4f));
        var pieces = new BonePiece[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the stack on the origin for odd and even counts alike: with a height of
            // 0.03, three sit at -0.03, 0 and 0.03, four at -0.045, -0.015, 0.015 and 0.045.
            var at = new Vec3(0, (i - (count - 1) / 2f) * height, 0);
            float side = i % 2 == 0 ? 1 : -1;
            float k = i - (count - 1) / 2f;
            // Neighbours slip to opposite sides, and the shift grows from the centre outwards
            // while the stack also stretches by 35 percent. With three vertebrae and r = 0.034,
            // the middle one moves 0.017 to -x and the outer two 0.0306 to +x.
            var crackAt = at + new Vec3(side * r * (0.5f + MathF.Abs(k) * 0.4f), k * height * 0.35f, side * r * 0.3f);
            pieces[i] = new BonePiece("Vertebra", at, Quat.Identity, crackAt, Deg(side * 12, 0, side * 18), new[]
            {
                Shape1(body, Vec3.Zero),
                Shape1(spike, new(0, -height * 0.1f, -r * 1.2f), Deg(-25, 0, 0)),
                Shape1(wing, new(0, 0, -r * 0.5f)),
            });
        }
        return pieces;
    }

    /// <summary>The spine column with a rib cage in two halves; a side of ribs springs loose.</summary>
    private static BonePiece[] RibCage()
    {
        var rib = MeshShapes.Capsule(0.009f, 0.1f, 4, 8);
        var column = MeshShapes.Cylinder(0.022f, 0.24f, 10);
        var sternum = MeshShapes.Box(new Vec3(0.03f, 0.16f, 0.012f));
        // Builds one half of the cage; x is 1 for left and -1 for right and mirrors both offsets
        // and turns, so the halves can't drift apart in shape.
        BoneShape[] Side(float x)
        {
            var list = new List<BoneShape>();
            for (int i = 0; i < 4; i++)
            {
                float y = 0.08f - i * 0.05f;
                // Half-width of the rib: 0.095 at the top, 0.12 for the middle two and 0.11 at the
                // bottom, which tapers the cage at both ends.
                float w = 0.12f + (i == 0 ? -0.025f : 0) + (i == 3 ? -0.01f : 0);
                // Each rib wraps from the spine round the side to the front in three segments.
                list.Add(Shape1(rib, new(x * w * 0.45f, y, -0.06f), Deg(0, x * 25, x * 80), new(1, w / 0.14f, 1)));
                // The one capsule mesh is stretched along its length to suit the rib's width: the
                // side segment of the top rib gets 0.095 / 0.12, about 0.79.
                list.Add(Shape1(rib, new(x * w * 0.95f, y - 0.012f, 0), Deg(90, 0, x * 8), new(1, w / 0.12f, 1)));
                list.Add(Shape1(rib, new(x * w * 0.5f, y - 0.03f, 0.065f), Deg(0, -x * 30, x * 100), new(1, w / 0.14f, 1)));
            }
            return list.ToArray();
        }
        // Both chips start at x = 0.1 and fly further to +x, matching the left ribs, which move
        // and tilt much more than the right ones.
        var chip = MeshShapes.Box(new Vec3(0.018f, 0.018f, 0.01f));
        return new[]
        {
            new BonePiece("Column", Vec3.Zero, Quat.Identity, new(0, -0.005f, 0), Deg(0, 0, -3), new[]
            {
                Shape1(column, new(0, 0, -0.07f)),
                Shape1(sternum, new(0, 0.02f, 0.075f)),
            }),
            new BonePiece("Left Ribs", Vec3.Zero, Quat.Identity, new(0.04f, 0.025f, 0.01f), Deg(6, -8, 16), Side(1)),
            new BonePiece("Right Ribs", Vec3.Zero, Quat.Identity, new(-0.012f, -0.01f, 0), Deg(0, 3, -5), Side(-1)),
            new BonePiece("Chip", new(0.1f, 0, 0), Quat.Identity, new(0.2f, 0.06f, 0.05f), Deg(40, 20, 60), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", new(0.1f, -0.04f, 0), Quat.Identity, new(0.19f, -0.08f, -0.03f), Deg(-30, 60, 10), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }

    /// <summary>
    /// The bone node's crack subtree: its pieces (each a node with its meshes below it) and, last, the node of the
    /// crack effect; beside it the same nodes laid out cracked (no meshes there: it is only read).
    /// </summary>
    private static Bone AddBone(Scene scene, Node bodyNode, BoneType type, int mask, Material white)
    {
        // The layout's axis is AlongZ only in its default case, which the feet reach, so their
        // long bone lies along the shoe. Bone and cracked copy get the same turn, so their pieces
        // can be compared in one frame.
        var (axis, pieces) = BoneLayout(type);
        var bone = scene.CreateObject(type + " Bone", bodyNode);
        bone.Node.LocalRotation = axis;
        var cracked = scene.CreateObject(type + " Bone Cracked", bodyNode);
        cracked.Node.LocalRotation = axis;
        cracked.Layer = mask;
        // Both trees are built in step, so the nth child of one matches the nth child of the
        // other, down to the meshes. A node added to only one side would break that match.
        foreach (var piece in pieces)
        {
            var go = scene.CreateObject(piece.Name, bone.Node);
            go.Layer = mask;
            go.Node.LocalPosition = piece.At;
            go.Node.LocalRotation = piece.Rotation;
            var copy = scene.CreateObject(piece.Name, cracked.Node);
            copy.Layer = mask;
            copy.Node.LocalPosition = piece.CrackAt;
            copy.Node.LocalRotation = piece.CrackRotation;
            foreach (var shape in piece.Shapes)
            {
                var part = scene.CreateObject("Bone Mesh", go.Node);
                // Each node that draws gets the layer itself; it is not left to the parent. The
                // mesh nodes of the cracked copy draw nothing and go without.
                part.Layer = mask;
                part.Node.LocalPosition = shape.At;
                part.Node.LocalRotation = shape.Rotation;
                part.Node.LocalScale = shape.Scale;
                // All the figure's bones share this material instance, so recolouring it in place
                // would change the whole skeleton; a single bone needs a different material
                // assigned to its renderers.
                part.AddComponent<MeshRenderer>().Set(shape.Mesh, white);
                var same = scene.CreateObject("Bone Mesh", copy.Node);
                same.Node.LocalPosition = shape.At;
                same.Node.LocalRotation = shape.Rotation;
                same.Node.LocalScale = shape.Scale;
            }
        }
        var fx = scene.CreateObject("Crack FX", bone.Node);
        fx.Layer = mask;
        AddCrackDust(fx, type);
        // An empty counterpart, so the cracked tree has as many children as the bone, in the same
        // order.
        scene.CreateObject("Crack FX", cracked.Node).Layer = mask;
        return new Bone(bone.Node, cracked.Node, type);
    }

    /// <summary>Bone dust and chips bursting from the break, on real time so they fly during slow motion.</summary>
    private static void AddCrackDust(GameObject fx, BoneType type)
    {
        var dust = fx.AddComponent<ParticleSystem>();
        // Stays quiet until something plays it. With no steady rate and no loop, each play is a
        // single burst of 36, within the cap of 40, and the longest life of 0.9 ends inside the
        // duration of 1.
        dust.PlayOnAwake = false;
        dust.Looping = false;
        dust.Duration = 1f;
        dust.RateOverTime = 0;
        dust.BurstCount = 36;
        dust.MaxParticles = 40;
        dust.LifetimeRange = new Vec2(0.45f, 0.9f);
        dust.SpeedRange = new Vec2(0.25f, 1.1f);
        dust.SizeRange = new Vec2(0.012f, 0.035f);
        dust.ConeAngle = 180;
        dust.Drag = 2.5f;
        dust.Gravity = new Vec3(0, -0.6f, 0);
        dust.Palette = new[] { Palette.Bone, new ColorRGBA(0.75f, 0.9f, 1f), new ColorRGBA(1f, 0.6f, 0.45f) };
        dust.Sprite = ParticleSprite.Disc;
        dust.Additive = true;
        dust.UseUnscaledTime = true;
        // A fixed seed for each bone type: the same bone's burst starts from the same random state
        // on every run, while different bones get different ones.
        dust.Seed(17 + (int)type);
    }

    /// <summary>
    /// A faint glowing copy of each body part on the bone layer, so the X-ray shows the body's outline round the
    /// bones. The main camera leaves that layer out.
    /// </summary>
    private static void AddXRaySilhouette(Scene scene, List<MeshRenderer> body, int mask)
    {
        var glow = new Material("x-ray body", new ColorRGBA(0.09f, 0.2f, 0.36f)) { Lit = false, Transparent = true, Additive = true };
        foreach (var r in body)
        {
            if (r.GameObject.Name is "Eye" or "Pupil" or "Mouth" or "Nose") continue;
            // Made under the same skeleton node as the mesh it copies, so it tumbles with that
            // part without any code to update it.
            var go = scene.CreateObject("X-ray " + r.GameObject.Name, r.Node.Parent);
            go.Layer = mask;
            go.Node.LocalPosition = r.Node.LocalPosition;
            go.Node.LocalRotation = r.Node.LocalRotation;
            // One percent larger, which keeps the copy's surface just outside the body mesh it
            // surrounds.
            go.Node.LocalScale = r.Node.LocalScale * 1.01f;
            go.AddComponent<MeshRenderer>().Set(r.Mesh!, glow);
        }
    }

    /// <summary>The rocket ridden during a rocket booster, under the hips and level in the riding pose.</summary>
    private static GameObject AddRocket(Scene scene, Node hips, Func<ColorRGBA, Material> mat)
    {
        var rocket = scene.CreateObject("Rocket", hips);
        rocket.Node.LocalPosition = new Vec3(0, -0.2f, 0.1f);
        // Cancels the 20 degrees by which the riding pose tips the hips, which leaves the rocket
        // level. The two numbers must change together.
        rocket.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -20 * MathF.PI / 180);
        // Thrown away on return; it keeps the rocket out of the body renderers and the X-ray glow.
        var none = new List<MeshRenderer>();
        Mesh(scene, rocket.Node, "Tube", MeshShapes.Cylinder(0.12f, 1.3f), mat(Palette.RocketWhite), Vec3.Zero, none, AlongZ);
        // Overlaps the tube slightly: the tube ends at z = 0.65 and the cone, 0.35 long about
        // 0.82, begins at 0.645.
        Mesh(scene, rocket.Node, "Nose", MeshShapes.Cone(0.12f, 0.01f, 0.35f), mat(Palette.RocketRed), new(0, 0, 0.82f), none, AlongZ);
        Mesh(scene, rocket.Node, "Band", MeshShapes.Cylinder(0.125f, 0.1f), mat(Palette.RocketRed), new(0, 0, 0.3f), none, AlongZ);
        // Four fins a quarter turn apart, with position and mesh turned alike so that each points
        // outwards. They reach from 0.08 to 0.26 off the axis, so the innermost 0.04 is sunk into
        // the tube of radius 0.12.
        for (int i = 0; i < 4; i++)
        {
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, i * MathF.PI / 2);
            Mesh(scene, rocket.Node, "Fin", MeshShapes.Box(new Vec3(0.02f, 0.18f, 0.28f)), mat(Palette.RocketRed),
                Vec3.Transform(new Vec3(0, 0.17f, -0.55f), turn), none, turn);
        }
        var flame = scene.CreateObject("Exhaust", rocket.Node);
        flame.Node.LocalPosition = new Vec3(0, 0, -0.85f);
        // The opposite quarter turn to AlongZ, so the flame's upper end points backwards.
        flame.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 2);
        flame.AddComponent<MeshRenderer>().Set(MeshShapes.Cone(0.1f, 0.02f, 0.45f), Glow(Palette.Flame));
        return rocket;
    }

    /// <summary>A node-only copy of the skeleton in the riding pose, facing along the track, for the rocket pose.</summary>
    private static CharacterPos BuildRocketPose(Scene scene)
    {
        // Has its own root with no rotation, so the pose faces +z, and its nodes carry no meshes
        // or bodies.
        var root = scene.CreateObject("Rocket Pose");
        root.Node.Position = new Vec3(0, 0, -30);
        var nodes = new Dictionary<string, Node>();
        foreach (var p in Skeleton)
        {
            var parent = p.Parent == null ? root.Node : nodes[p.Parent];
            var go = scene.CreateObject(p.Name, parent);
            go.Node.LocalPosition = p.Centre - (p.Parent == null ? Vec3.Zero : Skeleton.First(q => q.Name == p.Parent).Centre);
            // Spine, Neck and the hands have no entry and keep their parent's direction. The turn
            // about X comes first: the left thigh swings 75 degrees forwards and is then spread 28
            // outwards. Turns add up down the chain, so hips, middle and upper spine lean 20 + 10
            // + 10 = 40 degrees, and the head's -30 brings the face back to 10.
            if (RocketPose.TryGetValue(p.Name, out var angles))
                go.Node.LocalRotation = Quat.Concatenate(
                    Quat.CreateFromAxisAngle(Vec3.UnitX, angles.x * MathF.PI / 180),
                    Quat.CreateFromAxisAngle(Vec3.UnitZ, angles.z * MathF.PI / 180));
            nodes[p.Name] = go.Node;
        }
        var pose = root.AddComponent<CharacterPos>();
        pose.boneTransforms = Skeleton.Where(p => p.Shape != Shape.None).Select(p => nodes[p.Name]).ToList();
        return pose;
    }
}
