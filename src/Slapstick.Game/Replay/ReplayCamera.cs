using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Replay;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Replay;

/// <summary>
/// Where the replay camera looks from: the automatic camera follows the figure and cuts to a close view of each
/// cracked bone for a moment, standing where no other body of the figure hides it; the free camera orbits the figure under the player's drag and wheel.
/// </summary>
public sealed class ReplayCamera
{
    private readonly ReplayTuning tuning;
    private readonly ReplayDirector director;
    private Vec3 position;
    private Vec3 target;
    private readonly IReadOnlyList<Node> nodes;
    private readonly IReadOnlyList<RigidBody> figure;
    private readonly CrackFraming framing = new();
    private Vec3 closeDirection;
    private float closeDistance;
    private int closeMarker = -1;
    private bool snap = true;

    /// <param name="nodes">The recorded nodes, posed at the replay's time.</param>
    /// <param name="figure">The figure's bodies, which the close view keeps out of its line of sight.</param>
    public ReplayCamera(ReplayTuning tuning, int followNode, IReadOnlyList<Node> nodes, IReadOnlyList<RigidBody> figure)
    {
        this.tuning = tuning;
        this.nodes = nodes;
        this.figure = figure;
        framing.Reserve(figure.Count);
        director = new ReplayDirector(followNode, ReplayMarkerKind.Crack) { MarkerHoldSeconds = tuning.CloseHoldSeconds };
        Orbit = new OrbitCamera { Distance = tuning.OrbitStartDistance, Floor = tuning.CameraFloor };
    }

    public OrbitCamera Orbit { get; }
    public bool IsFree { get; private set; }
    public ReplayShot Shot { get; private set; }
    public Vec3 Position => position;
    public Quat Rotation { get; private set; } = Quat.Identity;
    /// <summary>The picture the close view must hold the cracked limb in.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Aspect { get; set; } = 1f;

    /// <summary>The next pose jumps straight to its place (after a seek, say).</summary>
    public void Cut() => snap = true;

    /// <summary>Starts from where the camera is now, so the first frame does not jump.</summary>
    public void StartFrom(Vec3 cameraPosition, Vec3 lookAt)
    {
        position = cameraPosition;
        target = lookAt;
        snap = true;
        closeMarker = -1;
    }

    public void SetFree(bool free)
    {
        if (free == IsFree) return;
        IsFree = free;
        if (free)
        {
            // Picks the orbit up from the current view.
            var offset = position - target;
            float length = offset.Length();
            if (length > 1e-4f)
            {
                Orbit.Distance = length;
                Orbit.Pitch = MathF.Asin(Math.Clamp(offset.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
                Orbit.Yaw = MathF.Atan2(offset.X, -offset.Z) * MathUtil.Rad2Deg;
            }
        }
        snap = true;
    }

    /// <param name="poses">The recorded nodes' poses at <paramref name="time"/>.</param>
    /// <param name="realDelta">Real seconds since the last call, for smoothing.</param>
    public void Aim(ReadOnlySpan<NodePose> poses, ReplayMarkers markers, double time, float realDelta)
    {
        var shot = director.Direct(markers, time);
        var follow = poses[director.FollowNode].Position;
        float k = snap ? 1f : 1f - MathF.Exp(-tuning.FollowSharpness * Math.Max(0f, realDelta));
        target = Vec3.Lerp(target, follow, k);

        if (IsFree)
        {
            Orbit.Target = target;
            position = Orbit.Position;
            Rotation = Orbit.Rotation;
            closeMarker = -1;
        }
        else if (shot.Kind == ReplayShotKind.Close)
        {
            var bone = poses[shot.Target].Position;
            if (shot.Marker != closeMarker)
            {
                // A cut: from the side the camera was on, as near as the rest of the figure leaves the bone in sight.
                var from = (position - bone).LengthSquared() > 1e-6f ? position : bone - Vec3.UnitZ;
                var limb = nodes[shot.Target].Parent?.GameObject.GetComponent<Collider>();
                (closeDirection, closeDistance) = framing.Choose(bone, limb, figure, from, tuning.CloseDistance, FieldOfView, Aspect);
                closeMarker = shot.Marker;
            }
            position = bone + closeDirection * closeDistance;
            Rotation = MathUtil.LookRotation(bone - position, Vec3.UnitY);
        }
        else
        {
            closeMarker = -1;
            var wanted = target + tuning.FollowOffset;
            position = Shot.Kind == ReplayShotKind.Close ? wanted : Vec3.Lerp(position, wanted, k);
            Rotation = MathUtil.LookRotation(target - position, Vec3.UnitY);
        }
        Shot = shot;
        snap = false;
    }
}
