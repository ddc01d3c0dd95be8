namespace Slapstick.Engine.Rendering;

/// <summary>A camera's view volume as six inward planes, for skipping what the camera cannot see.</summary>
public sealed class Frustum
{
    private const int NearPlane = 4;
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the planes (xyz inward normal, w offset) of a row-vector view-projection matrix.</summary>
    public void Set(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++) planes[i] /= new Vec3(planes[i].X, planes[i].Y, planes[i].Z).Length();
    }

    /// <summary>
    /// False only when <paramref name="sphere"/> (centre, radius in its own space), placed by <paramref name="world"/>,
    /// lies wholly outside a plane; <paramref name="near"/> is how far in front of the near plane its centre lies.
    /// </summary>
    public bool Contains(Vector4 sphere, Matrix4x4 world, out float near)
    {
        var centre = Vec3.Transform(new Vec3(sphere.X, sphere.Y, sphere.Z), world);
        float scale = MathF.Sqrt(MathF.Max(new Vec3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vec3(world.M21, world.M22, world.M23).LengthSquared(), new Vec3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = sphere.W * scale;
        near = 0;
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float d = p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W;
            if (d < -radius) return false;
            if (i == NearPlane) near = d;
        }
        return true;
    }
}
