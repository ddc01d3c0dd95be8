using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

/// <summary>What the X-ray shows of the figure: a bone in each body part beside its cracked layout, and the body's glow.</summary>
internal static class XRayBones
{
    /// <summary>
    /// The bone node's crack subtree: its pieces (each a node with its meshes below it) and, last, the node of the
    /// crack effect; beside it the same nodes laid out cracked (no meshes there: it is only read).
    /// </summary>
    public static Bone Add(Scene scene, Node bodyNode, BoneType type, int mask, Material white)
    {
        var (axis, pieces) = scene.Runtime.Content.Get("bone/" + type, () => new BonePieces.Laid(BonePieces.Layout(type)));
        var bone = scene.CreateObject(type + " Bone", bodyNode);
        bone.Node.LocalRotation = axis;
        var cracked = scene.CreateObject(type + " Bone Cracked", bodyNode);
        cracked.Node.LocalRotation = axis;
        cracked.Layer = mask;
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
                part.Layer = mask;
                part.Node.LocalPosition = shape.At;
                part.Node.LocalRotation = shape.Rotation;
                part.Node.LocalScale = shape.Scale;
                part.AddComponent<MeshRenderer>().Set(shape.Mesh, white);
                var same = scene.CreateObject("Bone Mesh", copy.Node);
                same.Node.LocalPosition = shape.At;
                same.Node.LocalRotation = shape.Rotation;
                same.Node.LocalScale = shape.Scale;
            }
        }
        var fx = scene.CreateObject("Crack FX", bone.Node);
        fx.Layer = mask;
        CrackDust.Add(fx, type);
        scene.CreateObject("Crack FX", cracked.Node).Layer = mask;
        return new Bone(bone.Node, cracked.Node, type);
    }

    /// <summary>
    /// A faint glowing copy of each body part on the bone layer, so the X-ray shows the body's outline round the
    /// bones. The main camera leaves that layer out.
    /// </summary>
    public static void AddSilhouette(Scene scene, List<MeshRenderer> body, int mask)
    {
        var glow = new Material("x-ray body", new ColorRGBA(0.09f, 0.2f, 0.36f)) { Lit = false, Transparent = true, Additive = true };
        foreach (var r in body)
        {
            if (r.GameObject.Name is "Eye" or "Pupil" or "Mouth" or "Nose") continue;
            var go = scene.CreateObject("X-ray " + r.GameObject.Name, r.Node.Parent);
            go.Layer = mask;
            go.Node.LocalPosition = r.Node.LocalPosition;
            go.Node.LocalRotation = r.Node.LocalRotation;
            go.Node.LocalScale = r.Node.LocalScale * 1.01f;
            go.AddComponent<MeshRenderer>().Set(r.Mesh!, glow);
        }
    }
}
