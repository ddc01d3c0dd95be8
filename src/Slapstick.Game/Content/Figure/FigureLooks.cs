/*
 * Dresses one skeleton node at a time with the coloured shapes the player sees; colliders and
 * bodies are made elsewhere. Add cuts the side off the node's name, picks the part by what is
 * left, and has AddMesh hang each mesh on a child node. Each renderer also joins the caller's list
 * r, which gives later code a way to the drawn parts.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using static Slapstick.Game.Content.FigureMeshes;

namespace Slapstick.Game.Content;

/// <summary>The figure's cheerful looks: the body-part meshes on each skeleton node.</summary>
internal static class FigureLooks
{
    public const string FaceRig = "Face Rig";

    /// <summary>The visible body part on a skeleton node.</summary>
    public static void Add(Scene scene, Node n, string name, Func<ColorRGBA, Material> mat, List<MeshRenderer> r)
    {
        // A new wrapper per call makes no new meshes: the content cache keys them by kind and
        // sizes, so both sleeves share one mesh and must not alter it.
        var shapes = new KeptShapes(scene.Runtime.Content);
        // Only the length counts: "LeftUpArm" drops 4 letters and leaves "UpArm", "Head" drops
        // none. Both sides share a case because no limb offset has an x to mirror.
        string side = name.StartsWith("Left") ? "Left" : name.StartsWith("Right") ? "Right" : "";
        // A name without a case, such as the skeleton's "Spine", draws nothing.
        switch (name[side.Length..])
        {
            case "Hips":
                AddMesh(scene, n, "Shorts", shapes.Capsule(0.1f, 0.14f), mat(FigurePalette.Shorts), Vec3.Zero, r, AlongX, new(1, 1, 1.05f));
                break;
            case "MiddleSpine":
                AddMesh(scene, n, "Belly", shapes.Capsule(0.095f, 0.1f), mat(FigurePalette.Shirt), Vec3.Zero, r, AlongX, new(1, 1, 1f));
                break;
            case "TipSpine":
                // Scale acts in the shape's own axes, before the turn. AlongX spins about z, so z
                // stays depth and 0.85 flattens the chest front to back.
                AddMesh(scene, n, "Chest", shapes.Capsule(0.135f, 0.12f), mat(FigurePalette.Shirt), Vec3.Zero, r, AlongX, new(1, 1, 0.85f));
                break;
            case "Neck":
                AddMesh(scene, n, "Neck Skin", shapes.Capsule(0.045f, 0.05f), mat(FigurePalette.Skin), new(0, 0.02f, 0), r);
                break;
            case "Head":
                // One rig under the head for the whole face, so a slap can squash it.
                n = scene.CreateObject(FaceRig, n).Node;
                AddMesh(scene, n, "Face", shapes.Sphere(0.125f), mat(FigurePalette.Skin), Vec3.Zero, r);
                // Bigger than the face but set back: its front reaches z = -0.028 + 0.128 = 0.1,
                // short of the face's 0.125, so the face shows.
                AddMesh(scene, n, "Hair", shapes.Sphere(0.128f), mat(FigurePalette.Hair), new(0, 0.045f, -0.028f), r, null, new(1.02f, 0.9f, 1f));
                foreach (float ex in new[] { -0.045f, 0.045f })
                {
                    // XRayBones.AddSilhouette leaves out Eye, Pupil, Nose and Mouth by these
                    // names; a renamed one would get a glowing copy.
                    AddMesh(scene, n, "Eye", shapes.Sphere(0.03f, 8, 10), mat(FigurePalette.Eye), new(ex, 0.015f, 0.1f), r);
                    AddMesh(scene, n, "Pupil", shapes.Sphere(0.016f, 6, 8), mat(FigurePalette.Pupil), new(ex, 0.015f, 0.127f), r);
                }
                AddMesh(scene, n, "Nose", shapes.Sphere(0.022f, 6, 8), mat(FigurePalette.Skin), new(0, -0.02f, 0.125f), r);
                AddMesh(scene, n, "Mouth", shapes.Capsule(0.012f, 0.04f, 6, 8), mat(FigurePalette.Mouth), new(0, -0.065f, 0.108f), r, AlongX);
                foreach (float ex in new[] { -0.125f, 0.125f })
                    AddMesh(scene, n, "Ear", shapes.Sphere(0.03f, 6, 8), mat(FigurePalette.Skin), new(ex, 0, 0), r, null, new(0.6f, 1, 1));
                break;
            case "UpArm":
                AddMesh(scene, n, "Sleeve", shapes.Capsule(0.058f, 0.19f), mat(FigurePalette.Shirt), Vec3.Zero, r);
                break;
            case "Arm":
                AddMesh(scene, n, "Forearm", shapes.Capsule(0.047f, 0.19f), mat(FigurePalette.Skin), Vec3.Zero, r);
                break;
            case "Hand":
                AddMesh(scene, n, "Fist", shapes.Sphere(0.056f), mat(FigurePalette.Skin), Vec3.Zero, r, null, new(0.8f, 1.1f, 1f));
                break;
            case "UpLeg":
                AddMesh(scene, n, "Thigh", shapes.Capsule(0.08f, 0.34f), mat(FigurePalette.Shorts), Vec3.Zero, r);
                break;
            case "Leg":
                AddMesh(scene, n, "Shin", shapes.Capsule(0.058f, 0.31f), mat(FigurePalette.Skin), Vec3.Zero, r);
                break;
            case "Foot":
                // AlongZ tips the shape's y forward and its z upright, so here 0.85 lowers the
                // shoe and 1.05 widens it.
                AddMesh(scene, n, "Shoe", shapes.Capsule(0.055f, 0.15f), mat(FigurePalette.Shoes), new(0, 0.005f, 0.01f), r, AlongZ, new(1.05f, 1, 0.85f));
                break;
        }
    }
}
