using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>
/// The bone being cracked: its pieces slide from where they stand into their cracked arrangement, and its meshes wear
/// the crack look until the crack ends.
/// </summary>
internal sealed class CrackingBone
{
    private readonly List<Node> pieces = new();
    private readonly List<Node> crackedPieces = new();
    private readonly List<Vec3> startPositions = new();
    private readonly List<Quat> startRotations = new();
    private readonly List<MeshRenderer> meshes = new();
    private Material? normalMaterial;

    /// <summary>Sizes the lists for the bones given, so that a crack in flight allocates nothing.</summary>
    public void Reserve(IEnumerable<Bone> bones)
    {
        foreach (var bone in bones)
        {
            bone.boneTransform.AddDepthFirst(pieces);
            bone.crackBoneTransform.AddDepthFirst(crackedPieces);
        }
        int nodes = pieces.Count;
        pieces.Clear();
        crackedPieces.Clear();
        meshes.EnsureCapacity(nodes);
        startPositions.EnsureCapacity(nodes);
        startRotations.EnsureCapacity(nodes);
    }

    /// <summary>Takes the bone's pieces as they are now and gives its meshes the crack look.</summary>
    public void Begin(Bone bone, Material? crackLook)
    {
        ActiveNodesBelow(bone.boneTransform, pieces);
        ActiveNodesBelow(bone.crackBoneTransform, crackedPieces);
        bone.boneTransform.GameObject.GetComponentsInChildren(meshes);
        meshes.RemoveAll(static r => !r.Enabled);
        normalMaterial = meshes[0].SharedMaterial;
        foreach (var r in meshes) r.SharedMaterial = crackLook;
    }

    /// <summary>The moment of the break: the dust of the bone's last piece plays and the pieces' places are kept.</summary>
    public void Break()
    {
        startPositions.Clear();
        startRotations.Clear();
        pieces[^1].GameObject.GetComponent<ParticleSystem>()?.Play();
        for (int i = 0; i < pieces.Count - 1; i++)
        {
            startPositions.Add(pieces[i].LocalPosition);
            startRotations.Add(pieces[i].LocalRotation);
        }
    }

    /// <summary>Puts the pieces <paramref name="c"/> of the way (0..1) into their cracked arrangement.</summary>
    public void Place(float c)
    {
        for (int i = 0; i < pieces.Count - 1; i++)
        {
            var piece = pieces[i];
            var cracked = crackedPieces[i];
            piece.LocalPosition = MathUtil.Lerp(startPositions[i], cracked.LocalPosition, c);
            piece.LocalRotation = MathUtil.Nlerp(startRotations[i], cracked.LocalRotation, c);
        }
    }

    /// <summary>The meshes take their own look again.</summary>
    public void End()
    {
        foreach (var r in meshes) r.SharedMaterial = normalMaterial;
    }

    /// <summary>Fills the list with the active nodes of a subtree in depth-first order, without its root.</summary>
    private static void ActiveNodesBelow(Node root, List<Node> into)
    {
        into.Clear();
        root.AddDepthFirst(into);
        into.RemoveAll(static n => !n.GameObject.ActiveInHierarchy);
        if (into.Count > 0) into.RemoveAt(0);
    }
}
