using Slapstick.Engine.Maths;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Tests;

/// <summary>Marker kinds for the tests; the engine reads none of them but the director's close-up kind.</summary>
public static class Marks
{
    public const int Start = 0, Break = 1, Touch = 2, Finish = 3, Rest = 4;
}

/// <summary>
/// Three nodes in a chain (root, arm under root, hand under arm) plus a prop that never moves, registered child
/// first so that write order matters. <see cref="Move"/> puts the chain in a distinct pose for each step.
/// </summary>
public sealed class ReplayRig : IDisposable
{
    private readonly EngineFixture fixture;

    public ReplayRig()
    {
        fixture = new EngineFixture(scene =>
        {
            var root = scene.CreateObject("root");
            var arm = scene.CreateObject("arm", root.Node);
            scene.CreateObject("hand", arm.Node).Node.LocalPosition = new Vec3(0, -0.4f, 0.1f);
            scene.CreateObject("prop").Node.SetPositionAndRotation(new Vec3(3, 0, 7), MathUtil.Euler(0, 30, 0));
        });
        Root = Node("root");
        Arm = Node("arm");
        Hand = Node("hand");
        Prop = Node("prop");
        Nodes = new[] { Hand, Prop, Arm, Root };
    }

    public Node Root { get; }
    public Node Arm { get; }
    public Node Hand { get; }
    public Node Prop { get; }
    public Node[] Nodes { get; }

    public Node Node(string name) => fixture.Scene.Find(name)!.Node;

    public void Move(int step)
    {
        Root.SetPositionAndRotation(new Vec3(0.1f * step, 1f + MathF.Sin(step * 0.3f), 2f * step), MathUtil.Euler(step * 7f, step * 11f, step * 3f));
        Arm.LocalRotation = MathUtil.Euler(step * -13f, 0, step * 5f);
        Arm.LocalPosition = new Vec3(0.3f, MathF.Cos(step * 0.2f), 0);
    }

    /// <summary>Begins, then records <paramref name="steps"/> steps of 0.02 s with the rig moving.</summary>
    public FlightRecorder Record(int steps, float maxSeconds = 60f, int markerCapacity = 16)
    {
        var recorder = new FlightRecorder(Nodes, maxSeconds, 0.02f, markerCapacity);
        Move(0);
        recorder.Begin();
        for (int i = 1; i <= steps; i++)
        {
            Move(i);
            recorder.RecordStep(0.02f);
        }
        return recorder;
    }

    public static NodePose WorldPose(Node n) => new(n.Position, n.Rotation);

    public void Dispose() => fixture.Dispose();
}
