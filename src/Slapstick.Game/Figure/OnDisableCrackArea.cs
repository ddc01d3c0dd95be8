using Slapstick.Engine.Physics;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Figure;

/// <summary>A stretch of track where no bone cracks; entering it switches the figure's speed limit on for good.</summary>
public sealed class OnDisableCrackArea : Component
{
    public const string PlayerTag = "Player";

    protected override void TriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        BoneRenderManager.Instance?.OnCrackArea(true);
        CharacterControlManager.Instance?.EnableSpeedLimit();
    }

    protected override void TriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) BoneRenderManager.Instance?.OnCrackArea(false);
    }
}
