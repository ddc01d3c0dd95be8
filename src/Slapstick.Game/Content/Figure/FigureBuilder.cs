/*
 * Assembles the target figure in one pass over FigureSkeleton.Parts, then wires the components
 * that run it. For each part the loop makes a node, its physics, its looks and, where the part
 * names a bone, its X-ray bone, filling the nodes, bodies, renderers and bones collections as it
 * goes. The steps after the loop look parts up by name, so they need it finished, and Hips, Head
 * and the swaying parts must exist under exactly those names.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

/// <summary>
/// The target figure: the rag doll of <see cref="FigureSkeleton"/> carrying a bone node for each <see cref="BoneType"/>,
/// its looks, the X-ray bones, the rocket it rides and the posed skeleton copy of the rocket pose, wired to its
/// managers. Built facing +z; it stands turned towards the slapper.
/// </summary>
public static class FigureBuilder
{
    public const string PlayerTag = "Player";
    public static readonly Vec3 StandPosition = new(0, 0, 1.2f);
    /// <summary>
    /// Half a turn about y, so the figure built facing +z looks towards -z.
    /// </summary>
    public static readonly Quat StandRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);

    /// <summary>What the rest of the scene needs of the figure.</summary>
    public sealed record Built(GameObject Root, CharacterControlManager Manager, Node Hips, List<Bone> Bones);

    public static Built Build(Scene scene, Feel.FeelTuning feel)
    {
        var root = scene.CreateObject("Figure");
        root.Node.SetPositionAndRotation(StandPosition, StandRotation);
        int mask = scene.Runtime.Layers.NameToLayer(AccControl.MaskLayer);
        var nodes = new Dictionary<string, Node>();
        var bodies = new Dictionary<string, RigidBody>();
        var renderers = new List<MeshRenderer>();
        var bones = new List<Bone>();
        var materials = new Dictionary<ColorRGBA, Material>();
        // Hands out one material per colour, made on first use. Parts of equal colour share it, so
        // changing it changes them all.
        Material Mat(ColorRGBA c) => materials.TryGetValue(c, out var m) ? m : materials[c] = new Material("figure", c);

        foreach (var p in FigureSkeleton.Parts)
        {
            // A part must come after its parent in Parts, or this lookup throws; a part without a
            // parent hangs on the root.
            var parent = p.Parent == null ? root.Node : nodes[p.Parent];
            var go = scene.CreateObject(p.Name, parent);
            go.Node.LocalPosition = FigureSkeleton.LocalPosition(p);
            nodes[p.Name] = go.Node;
            // A fixed part gets a collider but no entry in bodies, so it cannot be looked up there
            // later.
            if (p.Joint == JointKind.Fixed) FigurePhysics.AddCollider(go, p);
            else if (p.Shape != BodyShape.None) bodies[p.Name] = FigurePhysics.AddBody(go, p);
            // Comes after the body is made, because the joint is built from what bodies holds so
            // far.
            FigurePhysics.AddJoint(go, p, bodies);
            FigureLooks.Add(scene, go.Node, p.Name, Mat, renderers);
            if (p.Bone is BoneType type) bones.Add(XRayBones.Add(scene, go.Node, type, mask, Mat(FigurePalette.Bone)));
        }

        // Needs the renderers of all parts, so it follows the loop.
        XRayBones.AddSilhouette(scene, renderers, mask);

        var hips = bodies["Hips"];
        var transforms = FigureSkeleton.Bodies.Select(p => nodes[p.Name]).ToList();
        var rocket = FigureRocket.Add(scene, nodes["Hips"], Mat);

        var idle = root.AddComponent<IdleAnimator>();
        idle.swayingBones = new List<Node> { nodes["MiddleSpine"], nodes["TipSpine"], nodes["Head"], nodes["LeftUpArm"], nodes["RightUpArm"] };

        var manager = root.AddComponent<CharacterControlManager>();
        manager.hips = hips;
        manager.head = bodies["Head"];
        manager.bodyMeshRenderers = renderers;
        manager.transforms = transforms;
        manager.rocketTransform = rocket.Node;
        manager.slapImpactParticle = FigureEffects.Impact(scene, nodes["Head"]);
        manager.slapFireParticle = FigureEffects.SlapFire(scene, nodes["Head"]);
        manager.rocketEndParticle = FigureEffects.RocketEnd(scene, nodes["Hips"]);
        manager.animator = idle;
        manager.poses = new List<Pose> { new(RocketPose.Build(scene), CharacterPosType.ROCKET) };

        // The face rig must already be under the head: the ! only quiets the compiler, and a
        // missing rig would fail at face.Find below.
        var face = nodes["Head"].Find(FigureLooks.FaceRig)!;
        var reaction = root.AddComponent<Feel.FaceReaction>();
        reaction.tuning = feel;
        reaction.face = face;
        reaction.mouth = face.Find("Mouth");

        var follower = scene.CreateObject("Hips Follower").AddComponent<CharacterPosFollow>();
        follower.hips = nodes["Hips"];
        return new Built(root, manager, nodes["Hips"], bones);
    }
}
