using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Cameras;

/// <summary>A part of a subject: a segment with a radius (a sphere when both ends meet).</summary>
public readonly record struct SubjectPart(Vec3 A, Vec3 B, float Radius);

/// <summary>Where a subject lies on the screen, in view coordinates: -1..1 across and up.</summary>
public readonly record struct ScreenBox(float Left, float Right, float Bottom, float Top, bool Behind)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;

    /// <summary>The larger of its height and its width, each as a share of the screen's height.</summary>
    public float Size(float aspect) => MathF.Max(Height, Width * aspect) / 2;

    public bool Inside(ScreenBox frame) =>
        !Behind && Left >= frame.Left - 1e-3f && Right <= frame.Right + 1e-3f && Bottom >= frame.Bottom - 1e-3f && Top <= frame.Top + 1e-3f;
}

/// <summary>
/// Keeps a subject in the picture: moves a camera in or out along its line to the subject until the subject's size on
/// screen lies within a band and it fits the safe frame, then turns the camera as little as it takes to bring the
/// subject's box inside the safe frame. A pose that already holds it is left as it is.
/// </summary>
public static class SubjectFraming
{
    /// <summary>The camera never comes nearer the subject's centre than this many of its radii.</summary>
    public const float NearestRadii = 1.6f;

    public static ScreenBox Project(Vec3 position, Quat rotation, float fieldOfView, float aspect, ReadOnlySpan<SubjectPart> parts)
    {
        float tanV = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2), tanH = tanV * aspect;
        var inverse = Quat.Conjugate(rotation);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        bool behind = parts.Length == 0;
        foreach (var part in parts)
        {
            foreach (var end in (ReadOnlySpan<Vec3>)[part.A, part.B])
            {
                var v = Vec3.Transform(end - position, inverse);
                if (v.Z <= part.Radius + 0.05f) { behind = true; continue; }
                float x = v.X / (v.Z * tanH), y = v.Y / (v.Z * tanV);
                float padX = part.Radius / (v.Z * tanH), padY = part.Radius / (v.Z * tanV);
                left = MathF.Min(left, x - padX);
                right = MathF.Max(right, x + padX);
                bottom = MathF.Min(bottom, y - padY);
                top = MathF.Max(top, y + padY);
            }
        }
        return behind ? new ScreenBox(0, 0, 0, 0, true) : new ScreenBox(left, right, bottom, top, false);
    }

    /// <summary>The middle of the parts' ends, weighted alike, and the radius of a sphere round it that holds them.</summary>
    public static (Vec3 Centre, float Radius) Bounds(ReadOnlySpan<SubjectPart> parts)
    {
        var centre = Vec3.Zero;
        foreach (var p in parts) centre += (p.A + p.B) / 2;
        if (parts.Length > 0) centre /= parts.Length;
        float radius = 0;
        foreach (var p in parts)
            radius = MathF.Max(radius, MathF.Max(Vec3.Distance(centre, p.A), Vec3.Distance(centre, p.B)) + p.Radius);
        return (centre, radius);
    }

    /// <summary>The least scale of the camera's distance at which the box still fits <paramref name="frame"/>, with a little room.</summary>
    public static float FitFactor(ScreenBox box, ScreenBox frame) =>
        box.Behind ? 0 : MathF.Max(box.Width / frame.Width, box.Height / frame.Height) * 1.02f;

    /// <summary>
    /// How far to scale the camera's distance to the subject's centre: below 1 pulls in to reach
    /// <paramref name="minSize"/>, above 1 backs off until the box fits <paramref name="frame"/>; 1 leaves it.
    /// </summary>
    public static float DistanceFactor(ScreenBox box, float aspect, float minSize, ScreenBox frame)
    {
        if (box.Behind) return 1;
        float fit = FitFactor(box, frame);
        if (fit > 1.02f) return fit;
        float size = box.Size(aspect);
        // Sizes scale about as one over the distance; never pull in so far that it would no longer fit.
        return size < minSize ? MathF.Max(size / minSize, fit) : 1;
    }

    /// <summary>
    /// The camera moved along its line to <paramref name="centre"/> to <paramref name="factor"/> times its distance,
    /// and never nearer than <see cref="NearestRadii"/> radii (out of the subject, where nothing can be framed).
    /// </summary>
    public static Vec3 Dolly(Vec3 position, Vec3 centre, float radius, float factor)
    {
        var away = position - centre;
        float distance = away.Length();
        if (distance < 1e-4f) return position;
        float wanted = MathF.Max(distance * factor, radius * NearestRadii);
        return centre + away * (wanted / distance);
    }

    /// <summary>
    /// The rotation turned (about the world's up, then the camera's right) until the subject's box lies inside
    /// <paramref name="frame"/>, or is centred on it where it is too big to fit; a subject behind the camera is looked at.
    /// </summary>
    public static Quat Aim(Vec3 position, Quat rotation, float fieldOfView, float aspect, ReadOnlySpan<SubjectPart> parts, Vec3 centre, ScreenBox frame)
    {
        float tanV = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2), tanH = tanV * aspect;
        bool looked = false;
        for (int pass = 0; pass < 8; pass++)
        {
            var box = Project(position, rotation, fieldOfView, aspect, parts);
            if (box.Behind)
            {
                // Inside the subject nothing can be framed; otherwise face it and frame from there.
                if (looked) return rotation;
                rotation = MathUtil.LookRotation(centre - position, Vec3.UnitY);
                looked = true;
                continue;
            }
            float dx = Shift(box.Left, box.Right, frame.Left, frame.Right);
            float dy = Shift(box.Bottom, box.Top, frame.Bottom, frame.Top);
            if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return rotation;
            // The content moves by d when the view turns the other way by the angle between the two screen spots.
            float cx = (box.Left + box.Right) / 2, cy = (box.Bottom + box.Top) / 2;
            float yaw = MathF.Atan(cx * tanH) - MathF.Atan((cx + dx) * tanH);
            float pitch = MathF.Atan(cy * tanV) - MathF.Atan((cy + dy) * tanV);
            rotation = Quat.Normalize(Quat.Concatenate(rotation, Quat.CreateFromAxisAngle(Vec3.UnitY, yaw)));
            var right = Vec3.Transform(Vec3.UnitX, rotation);
            rotation = Quat.Normalize(Quat.Concatenate(rotation, Quat.CreateFromAxisAngle(right, -pitch)));
        }
        return rotation;
    }

    /// <summary>How far a span must move to lie inside the frame's span; centred on it when it is wider.</summary>
    private static float Shift(float low, float high, float frameLow, float frameHigh)
    {
        if (high - low > frameHigh - frameLow) return (frameLow + frameHigh) / 2 - (low + high) / 2;
        if (low < frameLow) return frameLow - low;
        if (high > frameHigh) return frameHigh - high;
        return 0;
    }
}
