using Raylib_cs;
using Slapstick.Engine.Rendering;
using Camera = Slapstick.Engine.Rendering.Camera;

namespace Slapstick.Desktop.Rendering;

/// <summary>What a camera draws behind its meshes: its clear, and the sky's gradient above the horizon.</summary>
public static class CameraBackground
{
    private const int RlQuads = 7;

    /// <summary>Clears what the camera asks; returns the sky to draw once the opaque meshes are, if any.</summary>
    public static (Color Top, Color Horizon, float Bottom)? Clear(Camera cam, RenderSettings settings, int width, int height)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuResources.ToColor(cam.BackgroundColor));
                return null;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return null;
            default:
                var horizonColor = GpuResources.ToColor(settings.FogColor);
                Raylib.ClearBackground(horizonColor);
                var forward = cam.Node.Forward;
                var flat = new Vector3(forward.X, 0, forward.Z);
                int horizon = height;
                if (flat.LengthSquared() > 1e-6f)
                {
                    var p = cam.WorldToScreenPoint(cam.Node.Position + Vector3.Normalize(flat) * cam.FarClip);
                    horizon = (int)Math.Clamp(p.Y * height / cam.PixelSize.Y, 0, height);
                }
                return horizon > 0 ? (GpuResources.ToColor(cam.BackgroundColor), horizonColor, 1 - 2f * horizon / height) : null;
        }
    }

    /// <summary>
    /// The sky's gradient from the top down to the horizon, drawn once the opaque meshes are: at the far plane, so the
    /// depth test skips every pixel they already cover. Opaque, so each sky pixel is written, not read and mixed.
    /// </summary>
    public static void DrawSky((Color Top, Color Horizon, float Bottom) s)
    {
        Rlgl.DrawRenderBatchActive();
        // Straight in clip space: x and y span the target, z = w puts it at depth 1.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(s.Top.R, s.Top.G, s.Top.B, s.Top.A);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(s.Horizon.R, s.Horizon.G, s.Horizon.B, s.Horizon.A);
        Rlgl.Vertex3f(-1, s.Bottom, 1);
        Rlgl.Vertex3f(1, s.Bottom, 1);
        Rlgl.Color4ub(s.Top.R, s.Top.G, s.Top.B, s.Top.A);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
