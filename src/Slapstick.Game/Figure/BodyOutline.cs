using Slapstick.Engine.Cameras;
using Slapstick.Engine.Physics;

namespace Slapstick.Game.Figure;

/// <summary>A body as its node places it: capsules as a segment along their axis, spheres and boxes round their centre.</summary>
public static class BodyOutline
{
    public static SubjectPart Of(Collider c)
    {
        var node = c.Node;
        var centre = node.TransformPoint(c.Center);
        switch (c)
        {
            case CapsuleCollider cap:
                var half = node.TransformDirection(Vec3.UnitY) * MathF.Max(0, cap.Height / 2 - cap.Radius);
                return new SubjectPart(centre - half, centre + half, cap.Radius);
            case SphereCollider sphere:
                return new SubjectPart(centre, centre, sphere.Radius);
            case BoxCollider box:
                return new SubjectPart(centre, centre, box.Size.Length() / 2);
            default:
                return new SubjectPart(centre, centre, 0.1f);
        }
    }
}
