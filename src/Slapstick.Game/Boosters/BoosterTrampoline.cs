using System.Collections;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Engine.Tweens;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Boosters;

/// <summary>
/// A trampoline on the track: the figure landing on it is pushed up and forward while the surface flexes. A bounce
/// that comes during a bone crack waits a few physics steps; a crack during a push cuts it short and leaves the
/// trampoline spent.
/// </summary>
public sealed class BoosterTrampoline : Booster
{
    public const string WaitLog = "kemiğin kırılmasını bekliyorum!";
    /// <summary>Game seconds a bounce that came during a crack waits before it pushes.</summary>
    public const float CrackWait = 0.1f;
    private const string FigureTag = "Player";

    public float trambolineForceTime;
    public Vec3 trambolineForceVector;
    public float trambolineForceValue;
    public bool isBoosterWork;
    public ParticleSystem? particleSystem;
    public SkinnedMeshRenderer? trampolineSkinMeshRenderer;
    public float trampolineBlendShapeValue;

    private bool signalled;

    /// <summary>0: fully shape 0, 1: fully shape 1.</summary>
    public float TrampolineBlendShapeValue
    {
        get => trampolineBlendShapeValue;
        set
        {
            trampolineBlendShapeValue = value;
            if (trampolineSkinMeshRenderer == null) return;
            // Only the weights are clamped; the field keeps the raw value. The two weights sum to
            // 100: 0.25 gives 75 on shape 0 and 25 on shape 1.
            float v = Math.Clamp(value, 0f, 1f);
            trampolineSkinMeshRenderer.SetBlendShapeWeight(0, 100 - 100 * v);
            trampolineSkinMeshRenderer.SetBlendShapeWeight(1, 100 * v);
        }
    }

    protected override void Start() => TrampolineBlendShapeValue = 0.5f;

    protected override void TriggerEnter(Collider other)
    {
        if (!isEnabled || isBoosterWork || other.Tag != FigureTag) return;
        isBoosterWork = true;
        CharacterControlManager.Instance?.TouchedBooster("BOING!");
        if (BoneRenderManager.Instance?.isBoneCrackProcess == true)
        {
            StartSequence(WaitForBoneCrackProcess(Bounce));
            return;
        }
        Bounce();
    }

    private void Bounce()
    {
        particleSystem?.Play();
        StartSequence(TrambolineRoutine());
        // The flex jumps to 0 and ends at 1, so after a bounce the surface rests in shape 1, not
        // in the even mix set by Start.
        Runtime.Tweens.Float(v => TrampolineBlendShapeValue = v, 0, 1, 0.5f).SetEase(Ease.InOutBounce).SetTarget(GameObject);
        if (!signalled)
        {
            signalled = true;
            StartSequence(SignalBounce());
        }
    }

    private IEnumerator SignalBounce()
    {
        yield return new WaitSeconds(0.12f);
        Runtime.ReachMoment("trampoline");
    }

    /// <summary>Runs the action after the wait, counted in physics steps.</summary>
    public IEnumerator WaitForBoneCrackProcess(Action action)
    {
        if (Cracking) Runtime.Log.Log(WaitLog);
        yield return Core.StepWait.For(CrackWait, Runtime.Clock.FixedDeltaTime);
        action();
    }

    private static bool Cracking => BoneRenderManager.Instance?.isBoneCrackProcess == true;

    public IEnumerator TrambolineRoutine()
    {
        var hips = CharacterControlManager.Instance?.hips;
        float timer = 0;
        if (Cracking) yield break;
        while (timer < trambolineForceTime)
        {
            if (Cracking) yield break;
            timer += Runtime.Clock.FixedDeltaTime;
            hips?.AddAcceleration(trambolineForceValue * trambolineForceVector);
            yield return WaitForPhysicsStep.Next;
        }
        isBoosterWork = false;
    }
}
