/*
 * Builds an inactive set of renderers and nodes that records how a slapper looks at one growth.
 * Build walks the live parts, reuses their meshes and materials, and sets only blend weights and
 * local positions. Its lists keep the order of the live ones, so entries can be paired by index.
 */
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>
/// A hidden reference copy of a slapper at one growth: its meshes with the blend weights set, its hands and item
/// container. The live slapper blends between the start and the full copy.
/// </summary>
internal static class SlapperCopies
{
    public static (List<SkinnedMeshRenderer>, List<Node>, Node) Build(Scene scene, Node root, string name, SlapperBody.Parts parts,
        float growth, float belly, Vec3 handAt, Vec3 containerAt, int itemCount)
    {
        var copy = scene.CreateObject(name, root);
        copy.SetActive(false);
        var meshes = new List<SkinnedMeshRenderer>();
        foreach (var live in parts.Meshes)
        {
            var r = SlapperBody.Skinned(scene, copy.Node, live.GameObject.Name, live.SharedMesh!, live.SharedMaterial!);
            for (int k = 0; k < r.BlendShapeCount; k++) r.SetBlendShapeWeight(k, growth);
            // Must follow the loop, which has just set this weight to growth. Shape 1 of the torso
            // is Belly, so a full copy of Bruno ends with Bulk 100 and Belly 70.
            if (live == parts.Meshes[0]) r.SetBlendShapeWeight(1, belly);
            meshes.Add(r);
        }
        var hands = new List<Node>();
        Node? container = null;
        foreach (var liveHand in new[] { parts.HandR, parts.HandL })
        {
            var hand = scene.CreateObject("Hand", copy.Node).Node;
            hand.LocalPosition = handAt;
            var mesh = liveHand.GetChild(0).GameObject.GetComponent<SkinnedMeshRenderer>()!;
            // Only shape 0, Grow, is set; the Open and Closed finger shapes are left alone.
            SlapperBody.Skinned(scene, hand, "HandMesh", mesh.SharedMesh!, mesh.SharedMaterial!).SetBlendShapeWeight(0, growth);
            hands.Add(hand);
            // The right hand comes first, so the container is made under it and the left hand
            // skips this part.
            if (container != null) continue;
            container = scene.CreateObject("ItemContainer", hand).Node;
            container.LocalPosition = containerAt;
            for (int j = 0; j < itemCount; j++)
                scene.CreateObject(parts.Container.GetChild(j).GameObject.Name, container).Node.LocalPosition =
                    parts.Container.GetChild(j).LocalPosition;
        }
        return (meshes, hands, container!);
    }
}
