using System.Collections;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Engine.Timing;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Boosters;

/// <summary>
/// A rocket standing on the track: the figure picks it up once, gets a launch push, then rides it in the rocket
/// pose while it thrusts forward every physics step.
/// </summary>
public sealed class BoosterRocket : Booster
{
    private const string FigureTag = "Player";

    public float rocketForceTime;
    public Vec3 rocketForceVector;
    public float rocketForceValue;
    public bool isBoosterWork;
    public ParticleSystem? collectParticle;
    public Node? rocketTransform;
    public bool isRocketEnabled;
    public RigidBody? hips;
    public float firstForceTime;
    public Vec3 firstForceVector;
    public float firtForceValue;
    private IEnumerator? routine;

    // A rocket is picked up once, so its ride is made with the level (it looks at the figure when it begins).
    protected override void Start() => routine = RocketRoutine();

    protected override void TriggerEnter(Collider other)
    {
        var figure = CharacterControlManager.Instance;
        if (!isEnabled || isBoosterWork || figure == null || figure.isRocketEnabled || other.Tag != FigureTag) return;
        isBoosterWork = true;
        figure.TouchedBooster("ROCKET!");
        StartSequence(routine ?? RocketRoutine());
        routine = null;
        figure.EnableRocket(true);
        collectParticle?.Play();
        rocketTransform?.GameObject.SetActive(false);
    }

    public IEnumerator RocketRoutine()
    {
        var figure = CharacterControlManager.Instance!;
        isRocketEnabled = true;
        hips = figure.hips;
        float timer = 0;
        while (timer < firstForceTime)
        {
            timer += Time.DeltaTime;
            hips?.AddAcceleration(firtForceValue * firstForceVector);
            yield return WaitForPhysicsStep.Next;
        }
        timer = 0;
        bool signalled = false;
        while (timer < rocketForceTime)
        {
            figure.SetCharacterPos(1, CharacterPosType.ROCKET);
            timer += Time.DeltaTime;
            if (!signalled && timer > 0.5f)
            {
                signalled = true;
                Runtime.ReachMoment("rocket");
            }
            yield return WaitForPhysicsStep.Next;
        }
        figure.EnableRocket(false);
        isRocketEnabled = false;
    }

    protected override void FixedStep()
    {
        if (isRocketEnabled) hips?.AddVelocityChange(rocketForceValue * rocketForceVector);
    }
}
