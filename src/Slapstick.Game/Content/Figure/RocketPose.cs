using Slapstick.Engine.Scenes;
using Slapstick.Game.Figure;

namespace Slapstick.Game.Content;

internal static class RocketPose
{
    /// <summary>Riding pose on the rocket: local rotations (degrees about X, then Z) of the posed copy's nodes.</summary>
    private static readonly Dictionary<string, (float x, float z)> Angles = new()
    {
        ["Hips"] = (20, 0), ["MiddleSpine"] = (10, 0), ["TipSpine"] = (10, 0), ["Head"] = (-30, 0),
        ["LeftUpLeg"] = (-75, 28), ["RightUpLeg"] = (-75, -28), ["LeftLeg"] = (95, 0), ["RightLeg"] = (95, 0),
        ["LeftFoot"] = (-20, 0), ["RightFoot"] = (-20, 0),
        ["LeftUpArm"] = (-65, -12), ["RightUpArm"] = (-65, 12), ["LeftArm"] = (-35, 0), ["RightArm"] = (-35, 0),
    };

    /// <summary>A node-only copy of the skeleton in the riding pose, facing along the track, for the rocket pose.</summary>
    public static CharacterPos Build(Scene scene)
    {
        var root = scene.CreateObject("Rocket Pose");
        root.Node.Position = new Vec3(0, 0, -30);
        var nodes = new Dictionary<string, Node>();
        foreach (var p in FigureSkeleton.Parts)
        {
            var parent = p.Parent == null ? root.Node : nodes[p.Parent];
            var go = scene.CreateObject(p.Name, parent);
            go.Node.LocalPosition = FigureSkeleton.LocalPosition(p);
            if (Angles.TryGetValue(p.Name, out var angles))
                go.Node.LocalRotation = Quat.Concatenate(
                    Quat.CreateFromAxisAngle(Vec3.UnitX, angles.x * MathF.PI / 180),
                    Quat.CreateFromAxisAngle(Vec3.UnitZ, angles.z * MathF.PI / 180));
            nodes[p.Name] = go.Node;
        }
        var pose = root.AddComponent<CharacterPos>();
        pose.boneTransforms = FigureSkeleton.Bodies.Select(p => nodes[p.Name]).ToList();
        return pose;
    }
}
