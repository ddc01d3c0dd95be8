using Raylib_cs;
using Slapstick.Engine;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Camera = Slapstick.Engine.Rendering.Camera;
using EngineMaterial = Slapstick.Engine.Rendering.Material;
using EngineTexture = Slapstick.Engine.Rendering.Texture;

namespace Slapstick.Desktop;

/// <summary>
/// Draws the scene's 3D content: cameras with a target texture first, then screen cameras by depth. Per camera:
/// its clear, opaque meshes, transparent meshes back to front, additive meshes, then particles. No allocation per
/// frame once the lists have grown to the scene's size.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 7;
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    private readonly GpuResources gpu;
    private readonly LitShader shader = new();
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleSystem> particles = new();
    private DrawItem[] sorted = new DrawItem[64];
    private readonly BackToFront backToFront = new();
    private readonly CameraOrder cameraOrder = new();
    private readonly EngineTexture softDot = TexturePatterns.SoftDot(64, 0.2f, "particle soft dot");
    private readonly EngineTexture disc = TexturePatterns.SoftDot(32, 0.8f, "particle disc");

    private struct DrawItem { public MeshRenderer Renderer; public float Distance; }

    private sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    public SceneRenderer(GpuResources gpu, Engine.Diagnostics.DebugLog log)
    {
        this.gpu = gpu;
        if (!shader.IsValid) log.Log("render: the lit shader did not compile; meshes will not show");
    }

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every camera of the scene. Call between BeginDrawing and the UI pass.</summary>
    public void Render(GameRuntime runtime)
    {
        DrawCalls = 0;
        Collect(runtime.Scene);
        cameras.Sort(cameraOrder);
        int screenCameras = 0;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { } target) { screenCameras++; continue; }
            var rt = gpu.RenderTexture(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(runtime, cam, target.Width, target.Height);
            Raylib.EndTextureMode();
        }
        if (screenCameras == 0) Raylib.ClearBackground(GpuResources.ToColor(runtime.Render.FogColor));
        foreach (var cam in cameras)
            if (cam.TargetTexture == null) DrawCamera(runtime, cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Collect(Scene scene)
    {
        cameras.Clear();
        renderers.Clear();
        particles.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || !go.ActiveSelf || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case Camera cam when cam.Enabled: cameras.Add(cam); break;
                    case MeshRenderer r when r.Enabled && r.Mesh != null && r.DrawMaterial != null:
                        if (r is SkinnedMeshRenderer skinned) skinned.ApplyBlendShapes();
                        renderers.Add(r);
                        break;
                    case ParticleSystem p when p.Enabled && p.ParticleCount > 0: particles.Add(p); break;
                }
            }
        }
        if (sorted.Length < renderers.Count) sorted = new DrawItem[renderers.Count * 2];
    }

    private void DrawCamera(GameRuntime runtime, Camera cam, int width, int height)
    {
        var settings = runtime.Render;
        Clear(cam, settings, width, height);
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
        shader.Set(shader.LightDirection, Vector3.Normalize(settings.LightDirection));
        shader.Set(shader.LightColor, Rgb(settings.LightColor));
        shader.Set(shader.AmbientColor, Rgb(settings.AmbientColor));
        shader.Set(shader.FogColor, Rgb(settings.FogColor));
        shader.Set(shader.FogRange, new Vector2(settings.FogStart, settings.FogEnd));
        shader.Set(shader.ViewPosition, camPos);

        int transparent = 0;
        bool anyAdditive = false;
        foreach (var r in renderers)
        {
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var m = r.DrawMaterial!;
            if (m.Additive) { anyAdditive = true; continue; }
            if (m.Transparent)
            {
                sorted[transparent++] = new DrawItem { Renderer = r, Distance = Vector3.DistanceSquared(camPos, r.Node.Position) };
                continue;
            }
            Draw(r);
        }
        if (transparent > 0)
        {
            Array.Sort(sorted, 0, transparent, backToFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent; i++) Draw(sorted[i].Renderer);
            Array.Clear(sorted, 0, transparent);
            Rlgl.EnableDepthMask();
        }
        if (anyAdditive)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Additive);
            foreach (var r in renderers)
                if (r.DrawMaterial!.Additive && cam.DrawsLayer(r.GameObject.Layer)) Draw(r);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Clear(Camera cam, RenderSettings settings, int width, int height)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuResources.ToColor(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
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
                if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, GpuResources.ToColor(cam.BackgroundColor), horizonColor);
                break;
        }
    }

    private void Draw(MeshRenderer r)
    {
        if (!gpu.TryGetMesh(r.Mesh!, out var mesh)) return;
        var m = r.DrawMaterial!;
        var map = shader.Material.Maps;
        map[0].Color = GpuResources.ToColor(m.Color);
        map[0].Texture = gpu.Texture(m.Map);
        var tiling = m.GetTextureScale(EngineMaterial.BaseMap);
        var offset = m.GetTextureOffset(EngineMaterial.BaseMap);
        shader.Set(shader.UvPlacement, new Vector4(tiling.X, tiling.Y, offset.X, offset.Y));
        shader.Set(shader.Lit, m.Lit ? 1f : 0f);
        Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Transpose(r.Node.WorldMatrix));
        DrawCalls++;
    }

    private void DrawParticles(Camera cam)
    {
        if (particles.Count == 0) return;
        var right = cam.Node.Right;
        var up = cam.Node.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
            foreach (var system in particles)
            {
                if (system.Additive != additive || !cam.DrawsLayer(system.GameObject.Layer)) continue;
                uint texture = system.Sprite switch
                {
                    ParticleSprite.Disc => gpu.Texture(disc).Id,
                    ParticleSprite.Square => gpu.White.Id,
                    _ => gpu.Texture(softDot).Id,
                };
                var list = system.Particles;
                for (int i = 0; i < list.Length; i++)
                {
                    var (color, size) = system.Look(list[i]);
                    if (size <= 0 || color.A <= 0) continue;
                    var c = system.WorldPosition(list[i]);
                    var r = right * (size * 0.5f);
                    var u = up * (size * 0.5f);
                    var col = GpuResources.ToColor(color);
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(RlQuads);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
                    Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
                    Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
                    Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
                    Rlgl.End();
                }
            }
            Rlgl.DrawRenderBatchActive();
            if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector3 Rgb(Engine.Maths.ColorRGBA c) => new(c.R, c.G, c.B);

    public void Dispose() => shader.Dispose();
}
