using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Rendering;

/// <summary>How a camera starts its picture.</summary>
public enum CameraClear
{
    /// <summary>A vertical gradient from the background colour at the top to the fog colour at the horizon.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the colour below and clears only depth.</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view from its node, looking along the node's forward (+z) with +x to the right. Screen points are
/// window pixels with the origin at the top left (as the input reports them); viewport points are the same divided by
/// the screen size (0..1).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public ColorRGBA BackgroundColor { get; set; } = new(0.49f, 0.75f, 0.93f);
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    /// <summary>Null: the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>
    /// Null: all of the target. Otherwise only this part of it is cleared and drawn, and the rest keeps what it held:
    /// a texture shown through a small window needs no more.
    /// </summary>
    public PixelRect? DrawArea { get; set; }
    /// <summary>Layers drawn: a sum of <see cref="LayerTable.Mask"/> values.</summary>
    public int CullingMask { get; set; } = LayerTable.Everything;
    /// <summary>Screen cameras draw in rising depth order.</summary>
    public float Depth { get; set; }
    /// <summary>
    /// A sphere (centre, radius) this camera must see: whatever stands between it and the camera, above
    /// <see cref="SeeThroughAbove"/>, is drawn thinned out to a screen of dots. Null: nothing is seen through.
    /// </summary>
    public Vector4? SeeThrough { get; set; }
    /// <summary>Height below which nothing is seen through (the ground the subject lies on).</summary>
    public const float SeeThroughAbove = 0.3f;

    /// <summary>The active, enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(Scene scene)
    {
        var tagged = scene.ObjectsTagged(MainCameraTag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var go = tagged[i];
            if (!go.IsAlive || !go.ActiveInHierarchy) continue;
            var cam = go.GetComponent<Camera>();
            if (cam != null && cam.Enabled && !cam.IsRemoved) return cam;
        }
        return null;
    }

    public bool DrawsLayer(int layer) => (CullingMask & LayerTable.Mask(layer)) != 0;

    /// <summary>Pixel size of what this camera draws into.</summary>
    public Vec2 PixelSize => TargetTexture is { } t
        ? new Vec2(t.Width, t.Height)
        : new Vec2(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);

    public float Aspect { get { var s = PixelSize; return s.X / s.Y; } }

    /// <summary>World to view space: +x right, +y up, +z forward (into the picture).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>View space to clip space (OpenGL depth range, x right, y up); row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    /// <summary>x, y in screen pixels (top left origin); z = distance in front of the camera along its forward.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = Vec3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1), ProjectionMatrix);
        var size = PixelSize;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vec3(size.X / 2, size.Y / 2, v.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vec3((nx * 0.5f + 0.5f) * size.X, (0.5f - ny * 0.5f) * size.Y, v.Z);
    }

    public Vec3 ScreenToViewportPoint(Vec3 screen)
    {
        var size = PixelSize;
        return new Vec3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    public Vec3 ViewportToScreenPoint(Vec3 viewport)
    {
        var size = PixelSize;
        return new Vec3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    /// <summary>A ray from the camera through a viewport point (origin on the near plane, unit direction).</summary>
    public (Vec3 origin, Vec3 direction) ViewportPointToRay(Vec3 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (viewport.X * 2 - 1) * tan * Aspect;
        float y = (1 - viewport.Y * 2) * tan;
        var local = Vec3.Normalize(new Vec3(x, y, 1));
        var rot = Node.Rotation;
        var dir = Vec3.Transform(local, rot);
        return (Node.Position + dir * (NearClip / local.Z), dir);
    }

    public (Vec3 origin, Vec3 direction) ScreenPointToRay(Vec3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
