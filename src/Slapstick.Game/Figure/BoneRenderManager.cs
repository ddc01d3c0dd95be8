using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;

namespace Slapstick.Game.Figure;

/// <summary>
/// Owns the crackable bones, puts a sensor on each and decides whether a crack request is accepted. The slow-motion
/// presentation of an accepted crack is still to come: for now an accepted crack is only recorded.
/// </summary>
public sealed class BoneRenderManager : Singleton<BoneRenderManager>
{
    public const float MaxHipsHeight = 50f;

    public List<Bone> bones = new();
    public bool isBoneCrackProcess;
    public float currentTime;
    public float maxtime;
    public Node? characterHipsTransform;
    public bool isCrackable;
    public List<BoneType> crackedBoneTypes = new();
    public bool onDisabledCrackArea;

    protected override void Create()
    {
        crackedBoneTypes = new List<BoneType>();
        isBoneCrackProcess = false;
        currentTime = 0;
        maxtime = 0.75f;
        foreach (var bone in bones)
            bone.boneTransform.GameObject.AddComponent<AccControl>().boneType = bone.boneType;
    }

    /// <summary>Handler of the slap: cracks are allowed from 0.75 s after it.</summary>
    public void Slap() => GameManager.Instance?.WaitAndRun(0.75f, () => isCrackable = true);

    public void OnCrackArea(bool value) => onDisabledCrackArea = value;

    /// <summary>True when the crack of this bone is accepted.</summary>
    public bool OpenBone(BoneType boneType)
    {
        if (onDisabledCrackArea) return false;
        if (CharacterControlManager.Instance?.isRocketEnabled == true) return false;
        if (isBoneCrackProcess) return false;
        if (currentTime > 0) return false;
        if (!isCrackable) return false;
        if (characterHipsTransform != null && characterHipsTransform.Position.Y > MaxHipsHeight) return false;
        crackedBoneTypes.Add(boneType);
        return true;
    }

    protected override void Update()
    {
        if (currentTime > 0) currentTime -= Time.DeltaTime;
    }
}
