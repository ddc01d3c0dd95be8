using System.Collections;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Core;

namespace Slapstick.Game.Figure;

/// <summary>
/// The target figure: launches it at the slap, decides when it has come to rest, caps its speed after a no-crack
/// zone, bends it into the rocket pose and hides it while the booster panel is open.
/// </summary>
public sealed class CharacterControlManager : Singleton<CharacterControlManager>
{
    public const float MassFactor = 0.4f;
    public const float RestSpeed = 0.25f;
    /// <summary>Below this height the figure has left the world; it counts as lying still so the level still ends.</summary>
    public const float LostBelowHeight = -30f;
    public const float SpeedCap = 40f;
    public const float SpeedCapSlowdown = 0.75f;
    public const float ForwardSpeedCap = 12f;
    /// <summary>The picture of where the flight ended, taken as the level is won.</summary>
    public const string LandedMoment = "landed";
    /// <summary>Height of the road's surface.</summary>
    public const float RoadHeight = 0f;
    /// <summary>The launch tumbles head over heels, faster for harder slaps: radians a second of spin approach the
    /// most, reaching half of it at the launch speed given.</summary>
    public const float MaxSpin = 9f;
    public const float HalfSpinSpeed = 8f;
    /// <summary>The spin's axis leans off the head-over-heels one by up to this much, at random, so no two flights tumble alike.</summary>
    public const float SpinWobble = 0.35f;
    /// <summary>Game seconds after the launch before the figure's rest is looked for.</summary>
    public const float UnlockAfter = 0.1f;

    public bool movementLock;
    public Attempt? attempt;
    /// <summary>The slap launches the figure; raised before anything moves.</summary>
    public Action? OnLaunch;
    /// <summary>A booster took the figure, with its label (keep it a constant string).</summary>
    public Action<string>? OnBoosterTouch;
    /// <summary>The figure's visible body (one mesh per body part).</summary>
    public List<MeshRenderer> bodyMeshRenderers = new();
    public RigidBody? hips;
    /// <summary>Where the hand lands: thrown on hardest by the hit.</summary>
    public RigidBody? head;
    /// <summary>Game seconds the hips have been at rest, counted in physics steps.</summary>
    public float timer;
    public float maxTimer;
    /// <summary>Physics steps the hips have been at rest.</summary>
    public int restSteps;
    public ParticleSystem? slapImpactParticle;
    /// <summary>The fire trail of a burning hand's slap; every particle effect on it and below it takes part.</summary>
    public GameObject? slapFireParticle;
    public List<Node> transforms = new();
    public List<Pose> poses = new();
    public bool isRocketEnabled;
    public Node? rocketTransform;
    public ParticleSystem? rocketEndParticle;
    public bool isSpeedLimitEnabled;
    /// <summary>Drives the figure until the slap.</summary>
    public IdleAnimator? animator;
    /// <summary>Whether the launch tumbles and whips; off, every body flies off with the same velocity and nothing else.</summary>
    public bool launchTwist = true;

    protected override void Start()
    {
        maxTimer = 1.25f;
        movementLock = true;
        rocketTransform?.GameObject.SetActive(false);
        var boosters = Boosters.BoosterManager.Instance;
        if (boosters != null) boosters.OnBoosterPanelEnabled += BoosterPanelEnabled;
        foreach (var rb in Bodies()) rb.Mass *= MassFactor;
        // The bodies are built now: their colliders are gathered here rather than at the first pose in flight.
        Colliders();
        isSpeedLimitEnabled = false;
    }

    public void TouchedBooster(string label) => OnBoosterTouch?.Invoke(label);

    private List<RigidBody>? bodies;

    /// <summary>The figure's bodies, gathered once: the figure keeps the same parts for the whole level.</summary>
    private List<RigidBody> Bodies() => bodies ??= GetComponentsInChildren<RigidBody>();

    /// <summary>
    /// Launches the figure along the track: every body gets the same velocity change, then a spin about the mass
    /// centre that leaves the total momentum as it was.
    /// </summary>
    public void Slap(float powerRatio, float power, Item currentItem, bool isFire)
    {
        OnLaunch?.Invoke();
        attempt?.Launched();
        slapImpactParticle?.Play();
        if (isFire && slapFireParticle != null)
        {
            slapFireParticle.SetActive(true);
            GameManager.Instance?.WaitAndRun(1f, () => StartSequence(FireRoutine()));
        }
        var rbs = Bodies();
        foreach (var rb in rbs) rb.Velocity = Vec3.Zero;
        if (animator != null) animator.Enabled = false;
        float speed = powerRatio * power * currentItem.powerMultiplierValue;
        var push = new Vec3(0, LaunchDirection * speed, LaunchDirection * speed);
        foreach (var rb in rbs)
            rb.AddVelocityChange(push);
        if (launchTwist)
        {
            LaunchTwist.Apply(rbs, Spin(speed));
            if (hips != null && head != null) LaunchWhip.Apply(rbs, hips, head, new Vec3(0, LaunchDirection, LaunchDirection), MathF.Abs(speed));
        }
        restSteps = 0;
        timer = 0;
        StartSequence(Unlock());
    }

    private IEnumerator Unlock()
    {
        yield return StepWait.For(UnlockAfter, Runtime.Clock.FixedDeltaTime);
        movementLock = false;
    }

    /// <summary>Each of y and z of the launch's direction, up and down the track at 45 degrees: the square root of a half.</summary>
    private static readonly float LaunchDirection = MathF.Sqrt(0.5f);

    /// <summary>
    /// Head back and feet forward (the figure faces the slapper, so +x turns its head down the track), tipped a
    /// little sideways and round at random.
    /// </summary>
    private Vec3 Spin(float speed)
    {
        var random = attempt!.Random;
        float roll = random.Range(-SpinWobble, SpinWobble);
        float yaw = random.Range(-SpinWobble, SpinWobble);
        var axis = new Vec3(1, yaw, roll);
        float rate = MaxSpin * MathF.Abs(speed) / (MathF.Abs(speed) + HalfSpinSpeed) / ScalarMath.Length(axis);
        return new Vec3(axis.X * rate, axis.Y * rate, axis.Z * rate);
    }

    /// <summary>New flames of the trail fade out over about a third of a second, then the trail stops.</summary>
    private IEnumerator FireRoutine()
    {
        var effects = slapFireParticle?.GetComponentsInChildren<ParticleSystem>() ?? new();
        yield return new WaitSeconds(0.5f);
        float t = 0;
        do
        {
            t += Time.DeltaTime * 3;
            yield return null;
            var colour = ColorRGBA.Lerp(new ColorRGBA(1, 1, 1, 1), new ColorRGBA(1, 1, 1, 0), Math.Clamp(t, 0f, 1f));
            foreach (var e in effects) e.StartColor = colour;
        } while (t < 1);
        foreach (var e in effects) e.RateOverDistance = 0;
    }

    protected override void FixedStep()
    {
        if (isSpeedLimitEnabled) SpeedLimitControl();
        var game = GameManager.Instance;
        if (game == null || game.gameStatus != GameManager.GameStatus.PLAY || movementLock) return;
        if (BoneRenderManager.Instance?.isBoneCrackProcess == true) return;
        EndControl();
    }

    /// <summary>Counted in physics steps, on the bodies' own state: the same flight ends at the same step at any frame rate.</summary>
    private void EndControl()
    {
        if (hips == null) return;
        if (ScalarMath.Length(hips.Velocity) < RestSpeed || hips.Position.Y < LostBelowHeight)
        {
            restSteps++;
            timer = restSteps * Runtime.Clock.FixedDeltaTime;
            if (timer > maxTimer)
            {
                attempt?.RecordRest(Bodies());
                Runtime.ReachMoment(LandedMoment);
                GameManager.Instance?.Success();
                // The attempt is decided: a figure at rest lies still from here on instead of being simulated lying there.
                if (ScalarMath.Length(hips.Velocity) < RestSpeed) hips.Sleep();
            }
        }
        else
        {
            restSteps = 0;
            timer = 0;
        }
    }

    internal void SpeedLimitControl()
    {
        if (hips == null) return;
        var v = hips.Velocity;
        float length = ScalarMath.Length(v);
        if (length > SpeedCap)
        {
            float k = SpeedCap / length;
            hips.Velocity = new Vec3(v.X * k, v.Y * k, v.Z * k);
            foreach (var rb in Bodies()) rb.Velocity *= SpeedCapSlowdown;
        }
        v = hips.Velocity;
        if (v.Z > ForwardSpeedCap)
        {
            hips.Velocity = new Vec3(v.X, v.Y, ForwardSpeedCap);
            foreach (var rb in Bodies())
            {
                var b = rb.Velocity;
                rb.Velocity = new Vec3(b.X, b.Y, ForwardSpeedCap);
            }
        }
    }

    /// <summary>Sets the figure's bones to the world rotations of the stored pose; applied in full every call.</summary>
    public void SetCharacterPos(float value, CharacterPosType characterPosType)
    {
        var rotations = PoseOf(characterPosType).characterPos.GetRotations();
        for (int i = 0; i < rotations.Count; i++)
        {
            var node = transforms[i];
            if (node.GameObject.GetComponent<Joint>() is { } joint) joint.TurnTo(rotations[i]);
            else if (node.GameObject.GetComponent<RigidBody>() is { } body) body.Rotation = rotations[i];
            else node.Rotation = rotations[i];
        }
        KeepAboveRoad();
    }

    private List<Collider>? colliders;

    /// <summary>The colliders of the figure's bodies, gathered once.</summary>
    private List<Collider> Colliders() => colliders ??= GetComponentsInChildren<Collider>().FindAll(c => c.AttachedRigidBody != null);

    /// <summary>
    /// A pose taken low over the road would push the feet into it: the whole figure rises to stand on the road
    /// instead, and stops sinking, as if it had landed.
    /// </summary>
    private void KeepAboveRoad()
    {
        if (hips == null || hips.Position.Y < RoadHeight) return;
        float lowest = float.MaxValue;
        foreach (var c in Colliders()) lowest = MathF.Min(lowest, c.WorldBounds().Min.Y);
        if (lowest >= RoadHeight) return;
        var lift = new Vec3(0, RoadHeight - lowest, 0);
        foreach (var rb in Bodies())
        {
            rb.SetPositionAndRotation(rb.Position + lift, rb.Rotation);
            var v = rb.Velocity;
            if (v.Y < 0) rb.Velocity = v with { Y = 0 };
        }
    }

    private Pose PoseOf(CharacterPosType type)
    {
        for (int i = 0; i < poses.Count; i++)
            if (poses[i].characterPosType == type) return poses[i];
        throw new InvalidOperationException($"The figure has no {type} pose.");
    }

    public void EnableRocket(bool value)
    {
        isRocketEnabled = value;
        rocketTransform?.GameObject.SetActive(value);
        if (!value) rocketEndParticle?.Play();
    }

    public void EnableSpeedLimit() => isSpeedLimitEnabled = true;

    /// <summary>The booster build phase opened: the figure is not drawn until the next level load.</summary>
    public void BoosterPanelEnabled()
    {
        foreach (var r in bodyMeshRenderers) r.Enabled = false;
        // Held still as well: a booster built where it lies must not kick it about while nobody sees it.
        foreach (var rb in Bodies()) rb.IsKinematic = true;
    }
}
