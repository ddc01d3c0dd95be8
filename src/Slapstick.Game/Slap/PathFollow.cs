using Slapstick.Engine.Curves;
using Slapstick.Engine.Paths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Slap;

/// <summary>
/// Moves its node (the arm target) along the path of the current phase and raises <see cref="pathEnd"/> at the end
/// of each pass. The pass clock runs on across phase changes; the path time restarts with each phase.
/// </summary>
public sealed class PathFollow : Component
{
    public ArmTargetState currentArmTargetState;
    public List<PathCreator> paths = new();
    public List<EndOfPath> endOfPathInstructions = new();
    public PathCreator? currentPath;
    public EndOfPath currentEndOfPathInstructions;
    public List<Curve> animationCurves = new();
    public List<bool> enabledAnimationCurve = new();
    public Curve? currentAnimationCurve;
    public float speed;
    public float timer;
    public float tempTimer;
    public float value;
    public Action? pathEnd;

    protected override void Update() => PathPosition(Time.DeltaTime);

    private void PathPosition(float dt)
    {
        tempTimer += dt * speed;
        if (tempTimer > 1)
        {
            tempTimer -= 1;
            pathEnd?.Invoke();
        }
        value = tempTimer;
        timer += dt * speed;
        float t = timer;
        int phase = (int)currentArmTargetState;
        if (phase < enabledAnimationCurve.Count && enabledAnimationCurve[phase] && currentAnimationCurve != null)
            t = currentAnimationCurve.Evaluate(timer);
        if (currentPath != null) Node.Position = currentPath.GetPointAtTime(t, currentEndOfPathInstructions);
    }

    public void ChangeState(ArmTargetState nextArmTargetState)
    {
        currentArmTargetState = nextArmTargetState;
        int i = (int)nextArmTargetState;
        currentPath = i < paths.Count ? paths[i] : null;
        currentEndOfPathInstructions = i < endOfPathInstructions.Count ? endOfPathInstructions[i] : EndOfPath.Loop;
        currentAnimationCurve = i < animationCurves.Count ? animationCurves[i] : null;
        timer = 0;
    }

    public void SetSpeed(float nextSpeed) => speed = nextSpeed;
}
