using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Replay;

/// <summary>One bone drawn in the cracking look for a replay, so the X-ray view picks it out; <see cref="Restore"/>
/// gives its meshes back their own materials.</summary>
public sealed class ReplayLitBone
{
    private readonly List<(MeshRenderer Renderer, Material? Material)> kept = new();

    private ReplayLitBone() { }

    /// <returns>Null when the scene has no such bone or no cracking look.</returns>
    public static ReplayLitBone? Light(BoneType type)
    {
        var manager = BoneRenderManager.Instance;
        var bone = manager?.bones.FirstOrDefault(b => b.boneType == type);
        if (manager?.crackBoneMaterial == null || bone == null) return null;
        var lit = new ReplayLitBone();
        foreach (var r in bone.boneTransform.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            lit.kept.Add((r, r.SharedMaterial));
            r.SharedMaterial = manager.crackBoneMaterial;
        }
        return lit;
    }

    public IEnumerable<MeshRenderer> Renderers => kept.Select(k => k.Renderer);

    public void Restore()
    {
        foreach (var (renderer, material) in kept)
            if (renderer.IsAlive()) renderer.SharedMaterial = material;
        kept.Clear();
    }
}
