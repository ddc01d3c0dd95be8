/*
 * Assembles the node tree of one slapper from its Look and hands it back as Parts. Build makes the
 * legs, then the Body/Hips/Torso chain, then each arm as shoulder, elbow and hand, with the item
 * container under the right hand. The node names matter, because animation clips find the joints
 * by path. Meshes go through Cached, whose key must name whatever changes the geometry or colours.
 * Static and Skinned are the shared ways to hang a mesh on a new node.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using static Slapstick.Game.Content.SlapperLayout;
using static Slapstick.Game.Content.SlapperRoster;

namespace Slapstick.Game.Content;

/// <summary>A slapper's body: legs, torso, head and two arms of skinned meshes, and the item container in its right hand.</summary>
internal static class SlapperBody
{
    public sealed class Parts
    {
        public required Node Torso, ShoulderR, ElbowR, HandR, ShoulderL, ElbowL, HandL, Head, Container;
        /// <summary>
        /// Filled in build order: torso, right upper arm, right forearm, left upper arm, left
        /// forearm. Index 0 must stay the torso, since SlapperCopies gives that entry its belly
        /// weight.
        /// </summary>
        public readonly List<SkinnedMeshRenderer> Meshes = new();
    }

    public static Parts Build(Scene scene, Node root, Look look)
    {
        var body = scene.CreateObject("Body", root).Node;
        body.LocalPosition = BodyOffset;
        var white = new Material(look.Name + " body", ColorRGBA.White);
        foreach (float side in new[] { -1f, 1f })
        {
            // The side is part of the key because its x offset is baked into the vertices; a
            // shared key would put both legs at the same place.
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
        // Required members must be set in the initialiser, so the elbows, hands and container hold
        // null placeholders until the arm loop below fills them.
        var parts = new Parts
        {
            Torso = torso,
            Head = scene.CreateObject("Head", torso).Node,
            ShoulderR = scene.CreateObject("ShoulderR", torso).Node,
            ShoulderL = scene.CreateObject("ShoulderL", torso).Node,
            ElbowR = null!, ElbowL = null!, HandR = null!, HandL = null!, Container = null!,
        };
        parts.Meshes.Add(Skinned(scene, torso, "TorsoMesh", Cached(scene, look.Name + "/torso", () => SlapperMeshes.Torso(look)), white));
        parts.Head.LocalPosition = new Vec3(0, 1.45f, 0);
        Static(scene, parts.Head, "HeadMesh", Cached(scene, look.Name + "/head", () => SlapperMeshes.Head(look)), white);

        // The arm mesh keys carry no side, so left and right share the same meshes and differ only
        // in shoulder position and the mirrored 8 degree tilt.
        foreach (bool right in new[] { true, false })
        {
            var shoulder = right ? parts.ShoulderR : parts.ShoulderL;
            shoulder.LocalPosition = right ? RightShoulderAt : LeftShoulderAt;
            shoulder.LocalRotation = MathUtil.Euler(0, 0, right ? -8 : 8);
            parts.Meshes.Add(Skinned(scene, shoulder, "UpperArm",
                Cached(scene, look.Name + "/upper arm", () => SlapperMeshes.Arm(0.15f, UpperArm, look.Sleeves ? look.Shirt : look.Skin)), white));
            var elbow = scene.CreateObject("Elbow", shoulder).Node;
            elbow.LocalPosition = new Vec3(0, -UpperArm, 0);
            parts.Meshes.Add(Skinned(scene, elbow, "ForeArm", Cached(scene, look.Name + "/forearm", () => SlapperMeshes.Arm(0.13f, ForeArm, look.Skin)), white));
            var hand = scene.CreateObject("Hand", elbow).Node;
            hand.LocalPosition = HandStart;
            // The hand renderer stays out of Meshes. SlapperCopies and the hand fire reach it as
            // the hand's child 0, so it must be created before the item container.
            Skinned(scene, hand, "HandMesh", Cached(scene, look.Name + "/hand", () => SlapperMeshes.Hand(look.Skin)), white);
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

    /// <summary>The slappers' meshes come out the same on every load; the renderers never change them.</summary>
    public static Mesh Cached(Scene scene, string key, Func<Mesh> make) => scene.Runtime.Content.Get("slapper/" + key, make);

    public static Node Static(Scene scene, Node parent, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Node;
    }

    public static SkinnedMeshRenderer Skinned(Scene scene, Node parent, string name, Mesh mesh, Material material)
    {
        var r = scene.CreateObject(name, parent).AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
