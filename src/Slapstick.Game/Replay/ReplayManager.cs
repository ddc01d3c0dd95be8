using Slapstick.Engine.Physics;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Track;

namespace Slapstick.Game.Replay;

/// <summary>
/// Records each attempt from the slap until the level ends: every moving body (and each crackable bone, so a crack
/// marker can name it) once per physics step, with the slap, cracks, booster touches, the finish zone and the rest
/// marked. The buffers are made at the slap; recording a step allocates nothing.
/// </summary>
public sealed class ReplayManager : Component
{
    public ReplayTuning tuning = null!;
    /// <summary>The figure's root: every body below it is recorded.</summary>
    public Node? figureRoot;
    public Node? hips;
    public List<Bone> bones = new();

    private Action? onStep;
    private GameManager? game;
    private FinishControl? finish;
    private bool sawFinish;
    private readonly Dictionary<BoneType, string> boneLabels = new();

    public FlightRecorder? Recorder { get; private set; }
    public ReplayBones? Bones { get; private set; }
    /// <summary>Index of the hips in the recording, the node the cameras follow.</summary>
    public int HipsIndex { get; private set; } = -1;

    /// <summary>A finished recording with something in it.</summary>
    public bool HasRecording => Recorder is { IsRecording: false, StepCount: > 1 };

    protected override void Create()
    {
        onStep = RecordStep;
        Runtime.PhysicsStepped += onStep;
    }

    protected override void Destroyed()
    {
        if (onStep != null) Runtime.PhysicsStepped -= onStep;
    }

    /// <summary>The slap: starts a fresh recording with the poses of this moment.</summary>
    public void BeginAttempt()
    {
        var nodes = RecordedNodes();
        if (nodes.Count == 0) return;
        Recorder = new FlightRecorder(nodes, tuning.MaxSeconds, Runtime.Clock.FixedDeltaTime, buffers: Runtime.FlightBuffers);
        HipsIndex = hips != null ? Recorder.IndexOf(hips) : 0;
        Bones = new ReplayBones(bones, Recorder);
        foreach (var bone in bones) boneLabels[bone.boneType] = BoneLabels.Of(bone.boneType);
        game = GameManager.Instance;
        finish = FinishControl.Instance;
        sawFinish = finish?.isfinishArea ?? false;
        Recorder.Begin();
        Recorder.Mark(ReplayMarkerKind.Slap, "SLAP!");
    }

    /// <summary>An accepted crack of this bone.</summary>
    public void MarkCrack(BoneType type)
    {
        if (Recorder == null) return;
        foreach (var bone in bones)
        {
            if (bone.boneType != type) continue;
            Recorder.Mark(ReplayMarkerKind.Crack, boneLabels[type], Recorder.IndexOf(bone.boneTransform));
            return;
        }
    }

    /// <summary>For boosters: the figure touched one. The label is shown as it is (keep it a constant string).</summary>
    public void MarkBoosterTouch(string label) => Recorder?.Mark(ReplayMarkerKind.BoosterTouch, label);

    private void RecordStep()
    {
        var recorder = Recorder;
        if (recorder == null || !recorder.IsRecording) return;
        recorder.RecordStep(Runtime.Clock.FixedDeltaTime);
        if (finish != null && finish.isfinishArea && !sawFinish)
        {
            sawFinish = true;
            recorder.Mark(ReplayMarkerKind.FinishZone, "FINISH!");
        }
        if (game != null && game.gameStatus != GameManager.GameStatus.PLAY)
        {
            if (game.gameStatus == GameManager.GameStatus.SUCCESS) recorder.Mark(ReplayMarkerKind.Rest, "REST");
            recorder.Stop();
        }
    }

    /// <summary>Every body in the scene that can move (the figure's and any booster's or prop's), then the bones.</summary>
    private List<Node> RecordedNodes()
    {
        var nodes = new List<Node>();
        var seen = new HashSet<Node>();
        foreach (var rb in Scene.FindObjectsOfType<RigidBody>())
            if (rb.IsAlive() && seen.Add(rb.Node)) nodes.Add(rb.Node);
        foreach (var bone in bones)
            if (seen.Add(bone.boneTransform)) nodes.Add(bone.boneTransform);
        return nodes;
    }
}
