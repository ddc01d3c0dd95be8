using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;

namespace Slapstick.Game.Figure;

/// <summary>
/// Where the crack's close-up camera stands: far enough from the broken bone to hold the whole limb in the picture,
/// clear of every body of the figure and of the ground, with nothing of the figure between it and the bone. Weighs
/// places round the bone, turned and raised from the way the camera already looks, and farther out, and checks the way
/// the camera swoops there along its length, not only at its ends.
/// </summary>
public sealed class CrackFraming
{
    /// <summary>The camera keeps at least this far from any body's surface and from the ground.</summary>
    public const float MinClearance = 0.3f;
    /// <summary>Room left round the limb's ends in the picture, in world units.</summary>
    public const float Margin = 0.15f;
    /// <summary>A bone without a body of its own (spine, neck) is framed as this long.</summary>
    public const float DefaultHalfLength = 0.25f;
    /// <summary>Kept above the ground on top of <see cref="MinClearance"/>: the camera follows the bone as it settles.</summary>
    public const float GroundRoom = 0.2f;
    /// <summary>The line of sight keeps this far from the other bodies.</summary>
    public const float SightRoom = 0.1f;

    private static readonly float[] Turns = { 0, 35, -35, 70, -70, 110, -110, 180 };
    private static readonly float[] Climbs = { 0, 35, 60 };
    private static readonly float[] Reaches = { 1f, 1.35f, 1.8f };

    private readonly List<(Vec3 A, Vec3 B, float Radius, Collider Body)> bodies = new();

    /// <summary>Makes room for a figure of this many bodies, so that choosing in flight allocates nothing.</summary>
    public void Reserve(int figureBodies) => bodies.EnsureCapacity(figureBodies);

    /// <summary>The direction from the bone to the camera, and how far.</summary>
    /// <param name="from">Where the camera swoops in from: the way there must keep clear of the body too.</param>
    public (Vec3 Direction, float Distance) Choose(Vec3 bone, Collider? limb, IReadOnlyList<RigidBody> figure, Vec3 from,
        float nearest, float fieldOfView, float aspect)
    {
        bodies.Clear();
        for (int i = 0; i < figure.Count; i++)
            if (figure[i].GetComponent<Collider>() is { } c) bodies.Add(Shape(c));
        float half = DefaultHalfLength;
        if (limb != null)
        {
            var (a, b, r, _) = Shape(limb);
            half = Vec3.Distance(a, b) / 2 + r;
        }
        float halfAngle = MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Min(1f, aspect));
        float fit = MathF.Max(nearest, (half + Margin) / MathF.Tan(halfAngle));

        var preferred = Vec3.Normalize(from - bone);
        var flat = new Vec3(preferred.X, 0, preferred.Z);
        float startClimb = MathF.Asin(Math.Clamp(preferred.Y, -1f, 1f));
        if (flat.LengthSquared() < 1e-6f) flat = -Vec3.UnitZ;
        flat = Vec3.Normalize(flat);

        (Vec3, float) best = (preferred, fit);
        float bestScore = float.NegativeInfinity;
        foreach (var reach in Reaches)
            foreach (var climb in Climbs)
                foreach (var turn in Turns)
                {
                    float pitch = MathF.Min(1.3f, startClimb + climb * MathF.PI / 180f);
                    var around = Vec3.Transform(flat, Quat.CreateFromAxisAngle(Vec3.UnitY, turn * MathF.PI / 180f));
                    var dir = Vec3.Normalize(around * MathF.Cos(pitch) + Vec3.UnitY * MathF.Sin(pitch));
                    var at = bone + dir * fit * reach;
                    // The roomiest place wins, so the slowed body drifting a little cannot close in on it; nearer and
                    // less turned places win ties.
                    float room = MathF.Min(MathF.Min(Clearance(at) - MinClearance, SightMargin(at, bone, limb) - SightRoom),
                        PathClearance(from, at) - SightRoom);
                    float score = MathF.Min(room, 0.3f) - 0.1f * (reach - 1) - 0.0004f * (MathF.Abs(turn) + climb);
                    if (score > bestScore) (bestScore, best) = (score, (dir, fit * reach));
                }
        return best;
    }

    /// <summary>Distance from a point to the nearest body surface, or to the ground less some room for the bone sinking.</summary>
    private float Clearance(Vec3 at)
    {
        float clear = at.Y - GroundRoom;
        foreach (var (a, b, r, _) in bodies) clear = MathF.Min(clear, SegmentDistance(at, a, b) - r);
        return clear;
    }

    /// <summary>The least clearance along the swoop's straight way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private float PathClearance(Vec3 from, Vec3 to)
    {
        const int samples = 8;
        float clear = float.PositiveInfinity;
        for (int i = 1; i < samples; i++) clear = MathF.Min(clear, Clearance(Vec3.Lerp(from, to, i / (float)samples)));
        return clear;
    }

    /// <summary>How near the line from the camera to the bone comes to any other body's surface.</summary>
    private float SightMargin(Vec3 from, Vec3 to, Collider? limb)
    {
        const int samples = 10;
        float margin = float.PositiveInfinity;
        for (int i = 1; i < samples; i++)
        {
            var p = Vec3.Lerp(from, to, i / (float)samples);
            foreach (var (a, b, r, body) in bodies)
                if (body != limb) margin = MathF.Min(margin, SegmentDistance(p, a, b) - r);
        }
        return margin;
    }

    private static (Vec3 A, Vec3 B, float Radius, Collider Body) Shape(Collider c)
    {
        var (a, b, r) = BodyOutline.Of(c);
        return (a, b, r, c);
    }

    private static float SegmentDistance(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-8f ? 0 : Math.Clamp(Vec3.Dot(p - a, ab) / len, 0f, 1f);
        return Vec3.Distance(p, a + ab * t);
    }
}
