using Slapstick.Engine.Cameras;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Core;
using Slapstick.Game.Figure;
using Slapstick.Game.Replay;

namespace Slapstick.Game.Scenery;

/// <summary>What the main camera is showing, as the director sees it.</summary>
public enum CameraShot { None, Follow, Crack, Rocket, Rest, Replay }

/// <summary>
/// Has the last word on the main camera from the slap on, after whatever placed it this frame (the camera brain, the
/// crack's camera moves, the replay's automatic camera; the screen shake comes after): the whole figure stays inside the safe frame, clear of the
/// HUD, at a size on screen of at least the shot's least, and whatever stands between it and the camera is seen
/// through. It pulls in smoothly (at once below a share of the follow shot's least size) and backs off or turns at once. Only what is drawn changes: no outcome reads it.
/// </summary>
public sealed class CameraDirector : Component
{
    public Camera? camera;
    public CameraDirectorTuning tuning = null!;
    public Core.Attempt? attempt;

    private CharacterControlManager? figure;
    private ReplayView? replay;
    private readonly List<Collider> colliders = new();
    private SubjectPart[] parts = Array.Empty<SubjectPart>();
    private float pull = 1;
    /// <summary>The pose it was handed and the pose it left, last frame: a camera nobody moved since is framed from the former again.</summary>
    private (Vec3 Position, Quat Rotation) handed, left;
    private bool hasLeft;

    public CameraShot Shot { get; private set; }
    /// <summary>The figure's box on screen this frame, in view coordinates (-1..1), as drawn.</summary>
    public ScreenBox Box { get; private set; }
    /// <summary>The larger of the box's height and width, as a share of the screen's height.</summary>
    public float Size { get; private set; }

    protected override void Start()
    {
        figure = CharacterControlManager.Instance;
        replay = Scene.FindObjectOfType<ReplayView>();
        if (figure != null)
            foreach (var c in figure.GetComponentsInChildren<Collider>())
                if (c.AttachedRigidBody != null) colliders.Add(c);
        parts = new SubjectPart[colliders.Count];
    }

    private CameraShot Decide()
    {
        if (replay is { IsOpen: true }) return replay.Camera is { IsFree: true } ? CameraShot.None : CameraShot.Replay;
        if (attempt is not { IsLaunched: true } || figure == null || parts.Length == 0) return CameraShot.None;
        // The build phase hides the figure and looks at the track.
        if (figure.bodyMeshRenderers.Count > 0 && !figure.bodyMeshRenderers[0].Enabled) return CameraShot.None;
        if (BoneRenderManager.Instance is { isBoneCrackProcess: true }) return CameraShot.Crack;
        if (figure.isRocketEnabled) return CameraShot.Rocket;
        var game = GameManager.Instance;
        if (game is { gameStatus: GameManager.GameStatus.SUCCESS or GameManager.GameStatus.FAIL } || figure.restSteps > 0) return CameraShot.Rest;
        return CameraShot.Follow;
    }

    private float MinSize(CameraShot shot) => shot switch
    {
        CameraShot.Crack => tuning.CrackMinSize,
        CameraShot.Rocket => tuning.RocketMinSize,
        CameraShot.Rest => tuning.RestMinSize,
        CameraShot.Replay => tuning.ReplayMinSize,
        _ => tuning.FollowMinSize,
    };

    protected override void LateUpdate()
    {
        if (camera == null || !Runtime.Shown) return;
        Shot = Decide();
        if (Shot == CameraShot.None)
        {
            camera.SeeThrough = null;
            pull = 1;
            hasLeft = false;
            return;
        }
        for (int i = 0; i < parts.Length; i++) parts[i] = BodyOutline.Of(colliders[i]);
        var (centre, radius) = SubjectFraming.Bounds(parts);
        float fov = camera.FieldOfView, aspect = camera.Aspect;
        var safe = tuning.SafeFrame;
        var node = camera.Node;
        if (!hasLeft || node.Position != left.Position || node.Rotation != left.Rotation) handed = (node.Position, node.Rotation);
        var position = handed.Position;
        var rotation = SubjectFraming.Aim(position, handed.Rotation, fov, aspect, parts, centre, new ScreenBox(-1, 1, -1, 1, false));
        var box = SubjectFraming.Project(position, rotation, fov, aspect, parts);
        float wanted = SubjectFraming.DistanceFactor(box, aspect, MinSize(Shot), safe);
        float ease = 1 - MathF.Exp(-Time.UnscaledDeltaTime / tuning.PullSeconds);
        float floor = SubjectFraming.DistanceFactor(box, aspect, MathF.Min(MinSize(Shot), tuning.FollowMinSize) * tuning.HardShare, safe);
        pull = MathF.Max(MathF.Min(pull + (wanted - pull) * ease, floor), SubjectFraming.FitFactor(box, safe));
        position = SubjectFraming.Dolly(position, centre, radius, pull);
        rotation = SubjectFraming.Aim(position, rotation, fov, aspect, parts, centre, safe);
        // Near the figure its size does not fall quite as one over the distance: back off again until it is held.
        for (int i = 0; i < 6; i++)
        {
            var framed = SubjectFraming.Project(position, rotation, fov, aspect, parts);
            if (framed.Inside(safe)) break;
            float fit = MathF.Max(1.02f, SubjectFraming.FitFactor(framed, safe));
            position = SubjectFraming.Dolly(position, centre, radius, fit);
            rotation = SubjectFraming.Aim(position, rotation, fov, aspect, parts, centre, safe);
        }
        node.SetPositionAndRotation(position, rotation);
        left = (node.Position, node.Rotation);
        hasLeft = true;
        Box = SubjectFraming.Project(position, rotation, fov, aspect, parts);
        Size = Box.Size(aspect);
        camera.SeeThrough = new Vector4(centre, radius);
    }
}
