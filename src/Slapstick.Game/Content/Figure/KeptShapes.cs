using System.Globalization;
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>
/// The shapes of <see cref="MeshShapes"/>, each made once per game and kept in the content cache: for parts that come
/// out the same on every load and are never changed once made.
/// </summary>
internal sealed class KeptShapes(ContentCache content)
{
    public Mesh Capsule(float radius, float length, int rings = 10, int segments = 14) =>
        content.Get(Key("capsule", radius, length, rings, segments), () => MeshShapes.Capsule(radius, length, rings, segments));

    public Mesh Sphere(float radius, int rings = 10, int segments = 14) =>
        content.Get(Key("sphere", radius, rings, segments), () => MeshShapes.Sphere(radius, rings, segments));

    public Mesh Cylinder(float radius, float height, int segments = 18) =>
        content.Get(Key("cylinder", radius, height, segments), () => MeshShapes.Cylinder(radius, height, segments));

    public Mesh Cone(float bottom, float top, float height, int segments = 18) =>
        content.Get(Key("cone", bottom, top, height, segments), () => MeshShapes.Cone(bottom, top, height, segments));

    public Mesh Box(Vec3 size) => content.Get(Key("box", size.X, size.Y, size.Z), () => MeshShapes.Box(size));

    private static string Key(string kind, params float[] values) =>
        "shape/" + kind + "/" + string.Join("/", values.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
}
