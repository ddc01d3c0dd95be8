using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Codes;
using Slapstick.Game.Core;
using Slapstick.Game.Track;

namespace Slapstick.Game.Figure;

/// <summary>
/// The ghost of the level's best: its code is flown again on a worker when the level loads, and once the player's
/// figure leaves the hand a translucent copy flies that flight beside it, step for step, with a flag where it came
/// to rest. An attempt that goes further becomes the level's ghost. Only drawn: nothing here touches the flight.
/// </summary>
public sealed class Ghost : Component
{
    public const string Moment = "ghost";
    /// <summary>How far beside the player's figure the ghost flies, across the road.</summary>
    public const float Beside = 1f;
    public static readonly ColorRGBA Tint = new(0.75f, 0.9f, 1f, 0.38f);

    public Attempt? attempt;
    public CharacterControlManager? figure;

    private Task<IReadOnlyList<(Vec3 Position, Quat Rotation)[]>>? flight;
    private readonly List<(Node Piece, int Body, Vec3 Offset, Quat Turn)> pieces = new();
    private Node? root, flag;
    private int hips;
    private bool offered, signalled;

    /// <summary>The stored best flown, once its flight is ready; null before and without one.</summary>
    public IReadOnlyList<(Vec3 Position, Quat Rotation)[]>? Flight => flight is { IsCompletedSuccessfully: true } f ? f.Result : null;

    protected override void Start()
    {
        if (attempt == null || figure == null || attempt.Setup != null || !Runtime.Preferences.ShowGhost) return;
        int level = GameManager.Instance!.levelIndex;
        if (!new GhostFile(Runtime.Data).Load().TryGetValue(level, out var best)) return;
        if (RunCode.Parse(best.Code).Code is not { } code) return;
        flight = Task.Run(() => GhostFlight.Fly(code));
        Build();
    }

    /// <summary>A translucent piece for every mesh of the figure, placed from its body as the figure stands now.</summary>
    private void Build()
    {
        root = Scene.CreateObject("Ghost").Node;
        var bodies = figure!.GetComponentsInChildren<RigidBody>();
        hips = Math.Max(0, bodies.IndexOf(figure.hips!));
        var material = new Material("ghost", Tint);
        foreach (var renderer in figure.bodyMeshRenderers)
        {
            var body = renderer.GameObject.GetComponentInParent<RigidBody>();
            int index = body == null ? -1 : bodies.IndexOf(body);
            if (index < 0 || renderer.Mesh == null) continue;
            var inverse = Quat.Inverse(body!.Rotation);
            var piece = Scene.CreateObject("Ghost Piece", root);
            piece.Node.LocalScale = renderer.Node.LossyScale;
            var drawn = piece.AddComponent<MeshRenderer>();
            drawn.Mesh = renderer.Mesh;
            drawn.SharedMaterial = material;
            pieces.Add((piece.Node, index, Vec3.Transform(renderer.Node.Position - body.Position, inverse), inverse * renderer.Node.Rotation));
        }
        var pole = Scene.CreateObject("Ghost Flag", root);
        pole.AddComponent<MeshRenderer>().Mesh = MeshShapes.Box(new Vec3(0.08f, 2.4f, 0.08f));
        pole.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        var cloth = Scene.CreateObject("Cloth", pole.Node);
        cloth.Node.LocalPosition = new Vec3(0.45f, 0.9f, 0);
        cloth.AddComponent<MeshRenderer>().Mesh = MeshShapes.Box(new Vec3(0.8f, 0.5f, 0.05f));
        cloth.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        flag = pole.Node;
        root.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        OfferThisAttempt();
        if (root == null || Flight is not { Count: > 0 } frames || attempt is not { IsLaunched: true }) return;
        if (!root.GameObject.ActiveSelf)
        {
            root.GameObject.SetActive(true);
            var end = frames[^1][hips].Position;
            flag!.Position = new Vec3(end.X + Beside, 1.2f, end.Z);
        }
        long step = attempt.StepsSinceLaunch;
        var from = frames[(int)Math.Clamp(step - 1, 0, frames.Count - 1)];
        var to = frames[(int)Math.Clamp(step, 0, frames.Count - 1)];
        float t = step >= frames.Count ? 1f : Runtime.StepAlpha;
        foreach (var (piece, body, offset, turn) in pieces)
        {
            var position = Vec3.Lerp(from[body].Position, to[body].Position, t);
            var rotation = Quat.Slerp(from[body].Rotation, to[body].Rotation, t);
            piece.SetPositionAndRotation(position + Vec3.Transform(offset, rotation) + new Vec3(Beside, 0, 0), rotation * turn);
        }
        if (!signalled && step >= 30)
        {
            signalled = true;
            Runtime.ReachMoment(Moment);
        }
    }

    /// <summary>The player's own attempt, once decided, becomes the level's ghost when it flew further.</summary>
    private void OfferThisAttempt()
    {
        if (offered || attempt is not { Hash: not null, Code: { } code, Setup: null }) return;
        offered = true;
        new GhostFile(Runtime.Data).Offer(GameManager.Instance!.levelIndex, code.ToString(), LineControlManager.Instance!.levelDistance);
    }
}
