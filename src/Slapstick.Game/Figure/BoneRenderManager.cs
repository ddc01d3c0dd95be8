using System.Collections;
using Slapstick.Engine.Cameras;
using Slapstick.Engine.Curves;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Ui;
using Slapstick.Game.Core;
using Slapstick.Game.Ui;

namespace Slapstick.Game.Figure;

/// <summary>
/// Owns the crackable bones and decides whether a crack is accepted; on physics steps from the launch: a gate of 0.75 s,
/// a hold of the flight as long as the slowed picture, a cool-down. The picture, timed by those steps: the camera swings
/// to the bone, the X-ray windows open, the pieces slide apart as a word drops in, all closes and swings back. A tap
/// skips the picture, never the steps.
/// </summary>
public sealed class BoneRenderManager : Singleton<BoneRenderManager>
{
    public const float MaxHipsHeight = 50f;
    public const float CameraDistance = 1.75f;
    public const string CrackMoment = "crack";
    public const float CrackMomentProgress = 0.5f;
    /// <summary>Game seconds from the launch before any bone cracks.</summary>
    public const float CrackGateSeconds = 0.75f;
    /// <summary>Real seconds the picture of a crack takes at the slowed rate: its six parts, 1/2 + 1/4 + 1/2.5 + 1/8 + 1/4 + 1/2.</summary>
    public const float PictureSeconds = 2.025f;
    public static readonly ColorRGBA ReactionColor = new(0, 1, 0, 1);

    public List<Bone> bones = new();
    /// <summary>A crack holds the flight: physics steps of its length, whether its picture is shown to the end or skipped.</summary>
    public bool isBoneCrackProcess;
    public Attempt? attempt;
    /// <summary>A crack was accepted and its picture opens.</summary>
    public Action<BoneType>? OnCrackOpen;
    public float currentTime;
    public float maxtime;
    public List<RectTransform> maskRectTransforms = new();
    /// <summary>The side of an open inset window: it follows the screen's size.</summary>
    public Vec2 maskRectSize => new(RenderTextureInit.Instance?.size ?? 0);
    public VirtualCamera? virtualCamera;
    public StateDrivenCamera? stateDrivenCamera;
    public float slowMotionMultiplier = 1f;
    public Node? characterTransform;
    public Node? characterHipsTransform;
    public Material? crackBoneMaterial;
    public bool isCrackable;
    public Curve? boneCrackCurve;
    public Curve? maskMovementCurve;
    public List<BoneType> crackedBoneTypes = new();
    /// <summary>The cracks of this level beside <see cref="crackedBoneTypes"/>, one for one, with their time and speed.</summary>
    public List<Fracture> fractures = new();
    public List<string> reactionStrings = new();
    public bool onDisabledCrackArea;
    /// <summary>A tap asked the running crack to end now.</summary>
    public bool isSkipping;

    private Node? boneTransform;
    private readonly CrackingBone cracking = new();
    private Vec3 startMainCameraPos;
    private Vec3 diffVector;
    private Quat startMainCameraRot;
    private Quat targetMainCameraRot;
    private float timer;
    private float cameraDistance = CameraDistance;
    private readonly CrackFraming framing = new();
    private readonly List<RigidBody> rbs = new();
    /// <summary>How each body of <see cref="rbs"/> was interpolated before the sequence; given back at its end.</summary>
    private readonly List<RigidBodyInterpolation> interpolations = new();
    private readonly CrackHold hold = new();
    /// <summary>Each bone cracks once a level, so its crack sequence is made with the level.</summary>
    private readonly Dictionary<BoneType, IEnumerator> crackRoutines = new();

    protected override void Create()
    {
        // Only a crack changes the time scale; a level loaded in the middle of one must not stay slowed.
        Runtime.Clock.TimeScale = 1f;
        // Each bone cracks once a level at most.
        crackedBoneTypes = new List<BoneType>(bones.Count);
        fractures = new List<Fracture>(bones.Count);
        isBoneCrackProcess = false;
        currentTime = 0;
        maxtime = 0.75f;
        foreach (var bone in bones)
        {
            bone.boneTransform.GameObject.AddComponent<AccControl>().boneType = bone.boneType;
            crackRoutines[bone.boneType] = OpenBoneRoutine(bone.boneType);
        }
        ReserveCrackLists();
    }

    /// <summary>Sizes the lists a crack fills, so that a crack in flight allocates nothing.</summary>
    private void ReserveCrackLists()
    {
        cracking.Reserve(bones);
        characterTransform?.GameObject.GetComponentsInChildren(rbs, true);
        interpolations.EnsureCapacity(rbs.Count);
        framing.Reserve(rbs.Count);
        rbs.Clear();
    }

    /// <summary>The picture of a crack is on the screen (a tap may end it before its steps are over).</summary>
    public bool IsCrackShown { get; private set; }

    /// <summary>Physics steps a crack holds the flight.</summary>
    public int CrackSteps => attempt!.StepsFor(PictureSeconds / slowMotionMultiplier);

    public void OnCrackArea(bool value) => onDisabledCrackArea = value;

    /// <summary>True when the crack of this bone is accepted; its sequence has then already begun.</summary>
    /// <param name="impactSpeed">The speed of the bone's body just before the hit, for the fracture report.</param>
    public bool OpenBone(BoneType boneType, float impactSpeed = 0)
    {
        if (onDisabledCrackArea) return false;
        // Once the level is decided the success panel or the booster build phase is up: no more close-ups.
        if (GameManager.Instance is { gameStatus: not GameManager.GameStatus.PLAY }) return false;
        if (CharacterControlManager.Instance?.isRocketEnabled == true) return false;
        if (isBoneCrackProcess) return false;
        if (currentTime > 0) return false;
        if (!isCrackable) return false;
        if (characterHipsTransform != null && characterHipsTransform.Position.Y > MaxHipsHeight) return false;
        var attempt = this.attempt!;
        fractures.Add(new Fracture(boneType, attempt.SecondsOf(attempt.StepsSinceLaunch), impactSpeed));
        isBoneCrackProcess = true;
        hold.Begin(Runtime.Physics.StepCount);
        StartSequence(crackRoutines.Remove(boneType, out var routine) ? routine : OpenBoneRoutine(boneType));
        return true;
    }

    private Camera? MainCamera => Camera.Main(Scene);

    private Vec3 CameraTarget => boneTransform!.Position + diffVector * cameraDistance;

    private void CameraFollow()
    {
        if (MainCamera is { } cam) cam.Node.Position = CameraTarget;
        ShowInWindows();
    }

    /// <summary>The X-ray windows show the broken bone wherever the camera and the windows are.</summary>
    private void ShowInWindows()
    {
        if (RenderTextureInit.Instance is { } windows) windows.focus = boneTransform!.Position;
    }

    /// <summary>The swing in to the bone (t 0 to 1) and back; under reduced motion a cut, at the same moments.</summary>
    private void CameraBlend(float t, bool toBone)
    {
        ShowInWindows();
        if (MainCamera is not { } cam) return;
        if (Runtime.ReducedMotion) t = toBone ? 1 : 0;
        cam.Node.SetPositionAndRotation(MathUtil.Lerp(startMainCameraPos, CameraTarget, t),
            MathUtil.Nlerp(startMainCameraRot, targetMainCameraRot, t));
    }

    private void SizeWindows(Vec2 from, Vec2 to)
    {
        float k = MathUtil.Clamp01(maskMovementCurve?.Evaluate(timer) ?? timer);
        var size = MathUtil.Lerp(from, to, k);
        foreach (var rect in maskRectTransforms) rect.SetSize(size);
    }

    private IEnumerator OpenBoneRoutine(BoneType boneType)
    {
        float Dt() => hold.Advance(Runtime.Physics.StepCount, Runtime.StepAlpha, CrackSteps, PictureSeconds);

        Runtime.Log.Log("kemik kırma başladı!");
        crackedBoneTypes.Add(boneType);
        OnCrackOpen?.Invoke(boneType);
        if (virtualCamera != null) virtualCamera.Enabled = false;
        if (stateDrivenCamera != null) stateDrivenCamera.Enabled = false;
        IsCrackShown = true;
        isSkipping = false;
        var bone = BoneOf(boneType);
        cracking.Begin(bone, crackBoneMaterial);
        boneTransform = bone.boneTransform;
        var cam = MainCamera;
        var bonePos = boneTransform.Position;
        startMainCameraPos = cam?.Node.Position ?? bonePos - Vec3.UnitZ;
        startMainCameraRot = cam?.Node.Rotation ?? Quat.Identity;
        rbs.Clear();
        characterTransform?.GameObject.GetComponentsInChildren(rbs);
        rbs.RemoveAll(static rb => !rb.Enabled);
        (diffVector, cameraDistance) = framing.Choose(bonePos, boneTransform.Parent?.GameObject.GetComponent<Collider>(), rbs,
            startMainCameraPos, CameraDistance, cam?.FieldOfView ?? 60f, cam?.Aspect ?? 1f);
        targetMainCameraRot = MathUtil.LookRotation(-diffVector, Vec3.UnitY);
        Runtime.Clock.TimeScale /= slowMotionMultiplier;
        timer = 0;
        interpolations.Clear();
        foreach (var rb in rbs)
        {
            interpolations.Add(rb.Interpolation);
            rb.Interpolation = RigidBodyInterpolation.Interpolate;
        }

        while (timer < 1 && !isSkipping)
        {
            CameraBlend(timer, toBone: true);
            yield return null;
            timer += 2 * Dt();
        }

        timer = 0;
        while (!isSkipping)
        {
            timer += 4 * Dt();
            yield return null;
            SizeWindows(Vec2.Zero, maskRectSize);
            CameraFollow();
            if (timer >= 1) break;
        }

        cracking.Break();
        if (reactionStrings.Count > 0 && !isSkipping)
        {
            int pick = Runtime.Random.Range(0, reactionStrings.Count);
            ReactionText.Instance?.CreateText(reactionStrings[pick], ReactionColor, ReactionText.Directions.TopToBottom, true, false, null);
        }

        timer = 0;
        bool moment = false;
        while (!isSkipping)
        {
            timer += 2.5f * Dt();
            yield return null;
            cracking.Place(boneCrackCurve?.Evaluate(timer) ?? MathUtil.Clamp01(timer));
            CameraFollow();
            // The picture to remember: the bone halfway broken, the word dropping in.
            if (!moment && timer >= CrackMomentProgress)
            {
                moment = true;
                Runtime.ReachMoment(CrackMoment);
            }
            if (timer >= 1) break;
        }
        // Skipped: the pieces end where the crack would have left them.
        if (isSkipping) cracking.Place(boneCrackCurve?.Evaluate(1) ?? 1);

        timer = 0;
        while (!isSkipping)
        {
            timer += 8 * Dt();
            yield return null;
            CameraFollow();
            if (timer >= 1) break;
        }

        timer = 0;
        while (!isSkipping)
        {
            timer += 4 * Dt();
            yield return null;
            SizeWindows(maskRectSize, Vec2.Zero);
            CameraFollow();
            if (timer >= 1) break;
        }
        if (isSkipping) foreach (var rect in maskRectTransforms) rect.SetSize(Vec2.Zero);

        while (timer > 0 && !isSkipping)
        {
            CameraBlend(timer, toBone: false);
            yield return null;
            timer -= 2 * Dt();
        }

        Runtime.Clock.TimeScale *= slowMotionMultiplier;
        for (int i = 0; i < rbs.Count; i++) rbs[i].Interpolation = interpolations[i];
        cracking.End();
        IsCrackShown = false;
        if (virtualCamera != null) virtualCamera.Enabled = true;
        if (stateDrivenCamera != null) stateDrivenCamera.Enabled = true;
        Runtime.Log.Log("kemik kırma işlemi bitti!");
    }

    private Bone BoneOf(BoneType type)
    {
        for (int i = 0; i < bones.Count; i++)
            if (bones[i].boneType == type) return bones[i];
        throw new InvalidOperationException($"No {type} bone.");
    }

    protected override void FixedStep()
    {
        if (attempt is not { IsLaunched: true } a) return;
        isCrackable |= a.StepsSinceLaunch >= a.StepsFor(CrackGateSeconds);
        if (!isBoneCrackProcess) currentTime = Math.Max(0, currentTime - Runtime.Clock.FixedDeltaTime);
        else if (hold.Ends(Runtime.Physics.StepCount, CrackSteps)) (isBoneCrackProcess, currentTime) = (false, maxtime);
    }

    protected override void Update()
    {
        if (IsCrackShown && Runtime.Input.FreeTap) isSkipping = true;
    }
}
