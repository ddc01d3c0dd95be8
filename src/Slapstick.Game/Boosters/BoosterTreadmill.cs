using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Boosters;

/// <summary>
/// A moving belt on the track: its texture scrolls, and each physics step its kinematic body is commanded forward
/// from one belt step behind its home, so it stays in place while dragging what lies on it along +z. It is commanded
/// from its home, not from where the last step left it, so that rounding does not move it step by step: the belt
/// stands in the same place however long the player waits before the slap.
/// </summary>
public sealed class BoosterTreadmill : Booster
{
    public float beltSpeed;
    public List<MeshRenderer> meshRenderers = new();
    public float offsetY;
    public RigidBody? rbs;
    /// <summary>Half the belt's length along the track.</summary>
    public float halfLength;

    private bool signalled;
    private Vec3 home;

    protected override void Start()
    {
        rbs = GetComponent<RigidBody>();
        if (rbs != null) home = rbs.Position;
    }

    protected override void FixedStep()
    {
        if (!isEnabled) return;
        offsetY += Time.DeltaTime * beltSpeed / 20f;
        foreach (var renderer in meshRenderers) renderer.Material.SetTextureOffset(Material.BaseMap, new Vec2(0, offsetY));
        if (BoneRenderManager.Instance?.isBoneCrackProcess == true || rbs == null) return;
        var p = home;
        rbs.Position = p + new Vec3(0, 0, -beltSpeed * Time.FixedDeltaTime);
        rbs.MovePosition(p);
        if (!signalled && IsCarryingFigure(p))
        {
            signalled = true;
            CharacterControlManager.Instance?.TouchedBooster("TREADMILL!");
            Runtime.ReachMoment("treadmill");
        }
    }

    private bool IsCarryingFigure(Vec3 belt)
    {
        var hips = CharacterControlManager.Instance?.hips;
        if (hips == null) return false;
        var h = hips.Position - belt;
        return MathF.Abs(h.Z) < halfLength * 0.6f && MathF.Abs(h.X) < 2f && h.Y < 1.2f;
    }
}
