using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Camera = Slapstick.Engine.Rendering.Camera;
using EngineMaterial = Slapstick.Engine.Rendering.Material;

namespace Slapstick.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D content in the order its <see cref="RenderList"/> gives: cameras with a target texture first,
/// then screen cameras by depth. Per camera: its clear, opaque groups (instanced when a group has more than one),
/// transparent meshes, additive meshes, then particles.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    private readonly GpuResources gpu;
    // Indexed by (instanced ? 2 : 0) + (textured ? 1 : 0).
    private readonly LitShader[] shaders = { new(false, false), new(false, true), new(true, false), new(true, true) };
    private readonly RenderList list;
    private readonly ParticleRenderer particles;
    private Matrix4x4[] instances = new Matrix4x4[64];
    private FragmentQuery? query;
    private bool recounting;
    private long visible;

    public SceneRenderer(GpuResources gpu, Engine.Diagnostics.DebugLog log)
    {
        this.gpu = gpu;
        list = new RenderList(SphereOf);
        particles = new ParticleRenderer(gpu);
        if (!shaders[0].IsValid) log.Log("render: the lit shader did not compile; meshes will not show");
    }

    /// <summary>Mesh draw calls in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices and triangles of the meshes drawn in the last frame (all cameras).</summary>
    public int Vertices { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Draws every camera of the scene. Call between BeginDrawing and the UI pass.</summary>
    public void Render(GameRuntime runtime)
    {
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
        list.Collect(runtime.Scene);
        var cameras = list.Cameras;
        int screenCameras = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } target) { screenCameras++; continue; }
            var rt = gpu.RenderTexture(target);
            Raylib.BeginTextureMode(rt);
            if (cam.DrawArea is not { } wanted) DrawCamera(runtime, cam, target.Width, target.Height);
            else if (wanted.ClampTo(target.Width, target.Height) is { Width: > 0, Height: > 0 } a)
            {
                // Clears and draws only there: the rest of the texture is never shown.
                Raylib.BeginScissorMode(a.X, a.Y, a.Width, a.Height);
                DrawCamera(runtime, cam, target.Width, target.Height);
                Raylib.EndScissorMode();
            }
            Raylib.EndTextureMode();
        }
        if (screenCameras == 0) Raylib.ClearBackground(GpuResources.ToColor(runtime.Render.FogColor));
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture == null) DrawCamera(runtime, cameras[i], Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws the frame as <see cref="Render"/> does and counts its fragments: all that are rasterised (the frame drawn
    /// once with a depth test that passes everything), and those still visible at the end (each camera's opaque meshes
    /// and sky drawn again over its finished depth, keeping the fragments at it; blended ones where they passed). Null
    /// where GL has no queries. It waits for the GPU: never in a timed frame.
    /// </summary>
    public (long Rasterised, long Visible)? CountFragments(GameRuntime runtime)
    {
        if (!FragmentQuery.Available)
        {
            Render(runtime);
            return null;
        }
        query ??= new FragmentQuery();
        query.Begin();
        FragmentQuery.DepthFunc(FragmentQuery.DepthAlways);
        Render(runtime);
        FragmentQuery.DepthFunc(FragmentQuery.DepthLessOrEqual);
        query.End();
        long rasterised = query.Result();
        visible = 0;
        recounting = true;
        Render(runtime);
        recounting = false;
        return (rasterised, visible);
    }

    private void Recount(Camera cam, (Color, Color, float)? drawnSky)
    {
        var counts = (DrawCalls, Vertices, Triangles);
        query!.Begin();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        FragmentQuery.DepthFunc(FragmentQuery.DepthEqual);
        DrawOpaque();
        if (drawnSky is { } gradient) CameraBackground.DrawSky(gradient);
        FragmentQuery.DepthFunc(FragmentQuery.DepthLessOrEqual);
        foreach (var r in list.Transparent) Draw(r);
        foreach (var r in list.Additive) Draw(r);
        particles.Draw(list.Particles, cam);
        Rlgl.DrawRenderBatchActive();
        query.End();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        visible += query.Result();
        (DrawCalls, Vertices, Triangles) = counts;
    }

    private bool SphereOf(Engine.Rendering.Mesh mesh, out Vector4 sphere) => gpu.TryGetMesh(mesh, out _, out sphere);

    private void DrawCamera(GameRuntime runtime, Camera cam, int width, int height)
    {
        var settings = runtime.Render;
        var sky = CameraBackground.Clear(cam, settings, width, height);
        Rlgl.DrawRenderBatchActive();

        var projection = cam.ProjectionMatrix;
        var view = cam.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view keeps +x on the right (a left-handed world), which mirrors the winding GL expects.
        Rlgl.SetCullFace(RlCullFront);

        var camPos = cam.Node.Position;
        foreach (var s in shaders)
        {
            SetFrameUniforms(s, settings, camPos);
            s.Set(s.SeeThrough, cam.SeeThrough ?? Vector4.Zero);
            s.Set(s.SeeThroughAbove, Camera.SeeThroughAbove);
        }
        list.Prepare(cam);

        DrawOpaque();
        if (sky is { } gradient) CameraBackground.DrawSky(gradient);
        if (list.Transparent.Length > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var r in list.Transparent) Draw(r);
            Rlgl.EnableDepthMask();
        }
        if (list.Additive.Length > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Additive);
            foreach (var r in list.Additive) Draw(r);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(list.Particles, cam);

        Rlgl.DrawRenderBatchActive();
        if (recounting) Recount(cam, sky);
        Rlgl.SetCullFace(RlCullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void SetFrameUniforms(LitShader s, RenderSettings settings, Vector3 camPos)
    {
        s.Set(s.LightDirection, Vector3.Normalize(settings.LightDirection));
        s.Set(s.LightColor, Rgb(settings.LightColor));
        s.Set(s.AmbientColor, Rgb(settings.AmbientColor));
        s.Set(s.FogColor, Rgb(settings.FogColor));
        s.Set(s.FogRange, new Vector2(settings.FogStart, settings.FogEnd));
        s.Set(s.ViewPosition, camPos);
    }

    private void DrawOpaque()
    {
        var items = list.Opaque;
        if (instances.Length < items.Length) instances = new Matrix4x4[items.Length * 2];
        foreach (var (start, end, _, _) in list.OpaqueGroups)
        {
            var first = items[start].Renderer;
            gpu.TryGetMesh(items[start].Mesh, out var mesh, out _);
            if (end - start == 1)
            {
                var s = Apply(false, first.DrawMaterial!);
                Raylib.DrawMesh(mesh, s.Material, Matrix4x4.Transpose(items[start].World));
            }
            else
            {
                for (int i = start; i < end; i++) instances[i - start] = Matrix4x4.Transpose(items[i].World);
                var s = Apply(true, first.DrawMaterial!);
                Raylib.DrawMeshInstanced(mesh, s.Material, instances, end - start);
            }
            DrawCalls++;
            Vertices += mesh.VertexCount * (end - start);
            Triangles += mesh.TriangleCount * (end - start);
        }
    }

    private void Draw(MeshRenderer r)
    {
        if (!gpu.TryGetMesh(r.Mesh!, out var mesh, out _)) return;
        var s = Apply(false, r.DrawMaterial!);
        Raylib.DrawMesh(mesh, s.Material, Matrix4x4.Transpose(r.Node.WorldMatrix));
        DrawCalls++;
        Vertices += mesh.VertexCount;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>Picks the shader for the material and sets the material's values on it.</summary>
    private LitShader Apply(bool instanced, EngineMaterial m)
    {
        var s = shaders[(instanced ? 2 : 0) + (m.Map != null ? 1 : 0)];
        var map = s.Material.Maps;
        map[0].Color = GpuResources.ToColor(m.Color);
        map[0].Texture = gpu.Texture(m.Map);
        s.Set(s.UvPlacement, m.BasePlacement);
        s.Set(s.Lit, m.Lit ? 1f : 0f);
        return s;
    }

    private static Vector3 Rgb(Engine.Maths.ColorRGBA c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var s in shaders) s.Dispose();
        query?.Dispose();
    }
}
