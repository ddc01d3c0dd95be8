using System.Diagnostics;
using Raylib_cs;

namespace Slapstick.Desktop.Bench;

/// <summary>
/// The floor of the window's frame cost: a fixed minimal scene drawn with raylib's own shader in the same window and
/// process as the game, between its blocks of measured frames. A ground plane fills the window, and as many draws of
/// a sphere as the game made, with about the game's vertices in all, stand on it; no UI, no blending. The game's
/// frame over this one says how much more than the bare minimum of that much geometry the game asks of the renderer.
/// </summary>
public static unsafe class FloorScene
{
    /// <returns>Each measured frame's milliseconds, and the vertices and triangles drawn in a frame.</returns>
    public static (double[] FrameMs, int Vertices, int Triangles) Measure(int draws, int vertices, int warmup, int frames)
    {
        draws = Math.Max(1, draws);
        // A sphere of r rings and s slices has about 6 r s vertices: pick r = s for the game's vertices per draw.
        int rings = Math.Clamp((int)MathF.Round(MathF.Sqrt(vertices / (6f * draws))), 3, 100);
        var sphere = Raylib.GenMeshSphere(0.5f, rings, rings);
        var ground = Raylib.GenMeshPlane(400, 400, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0, 6, -8), new Vector3(0, 0, 2), Vector3.UnitY, 60, CameraProjection.Perspective);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(draws));
        var times = new double[frames];
        for (int f = 0; f < warmup + frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            material.Maps[0].Color = Color.DarkGreen;
            Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
            material.Maps[0].Color = Color.Orange;
            for (int i = 0; i < draws; i++)
            {
                var at = new Vector3((i % columns - columns / 2f) * 1.2f, 0.5f, (i / columns) * 1.2f);
                Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= warmup) times[f - warmup] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
        int drawn = sphere.VertexCount * draws + ground.VertexCount;
        int triangles = sphere.TriangleCount * draws + ground.TriangleCount;
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(ground);
        return (times, drawn, triangles);
    }
}
