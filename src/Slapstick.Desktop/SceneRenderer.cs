/*
 * Renders a scene's cameras, meshes and particles through Rlgl and four shader variants. Render
 * gathers the enabled components once with Collect, then runs DrawCamera per camera, which clears,
 * loads matrices, culls and draws opaque, transparent, additive and particle content in that
 * order. The work arrays and frustum planes are fields reused from camera to camera, so their
 * contents hold only for the one being drawn. Collect must run first, because it sizes the arrays
 * that DrawCamera fills without checking. Meshes draw at once, while particles and the sky
 * gradient are batched and need a flush before state changes.
 */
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
/// its clear, opaque meshes, transparent meshes back to front, additive meshes, then particles. Meshes outside the
/// camera's view are skipped; opaque meshes that share a mesh and a look are drawn as one instanced call. No
/// allocation per frame once the lists have grown to the scene's size.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 7;
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    private readonly GpuResources gpu;
    // Indexed by (instanced ? 2 : 0) + (textured ? 1 : 0).
    private readonly LitShader[] shaders = { new(false, false), new(false, true), new(true, false), new(true, true) };
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleSystem> particles = new();
    private DrawItem[] sorted = new DrawItem[64];
    private OpaqueItem[] opaque = new OpaqueItem[64];
    private Group[] groups = new Group[64];
    private Matrix4x4[] instances = new Matrix4x4[64];
    /// <summary>
    /// Gives each distinct look a small id, so that sorting compares ints instead of whole looks.
    /// It is cleared per camera, so an id means nothing outside one DrawCamera call.
    /// </summary>
    private readonly Dictionary<Look, int> looks = new();
    private readonly ByLook byLook = new();
    private readonly NearestFirst nearestFirst = new();
    /// <summary>
    /// Planes of the camera being drawn, written by FrustumPlanes and read by InView.
    /// </summary>
    private readonly Vector4[] planes = new Vector4[6];
    private readonly BackToFront backToFront = new();
    private readonly CameraOrder cameraOrder = new();
    private readonly EngineTexture softDot = TexturePatterns.SoftDot(64, 0.2f, "particle soft dot");
    private readonly EngineTexture disc = TexturePatterns.SoftDot(32, 0.8f, "particle disc");

    private struct DrawItem { public MeshRenderer Renderer; public float Distance; }

    /// <summary>What one draw call can share: the mesh and every material value the shader reads.</summary>
    private readonly record struct Look(Engine.Rendering.Mesh Mesh, EngineTexture? Map, Engine.Maths.ColorRGBA Color, Vector4 Uv, bool Lit);

    /// <summary>
    /// Model is already transposed for raylib, and Distance is the near value from InView.
    /// </summary>
    private struct OpaqueItem { public MeshRenderer Renderer; public int Look; public float Distance; public Matrix4x4 Model; }

    /// <summary>A run of opaque items sharing a look, and how near its nearest one is.</summary>
    private struct Group { public int Start, End; public float Distance; }

    private sealed class ByLook : IComparer<OpaqueItem>
    {
        public int Compare(OpaqueItem a, OpaqueItem b) => a.Look.CompareTo(b.Look);
    }

    private sealed class NearestFirst : IComparer<Group>
    {
        public int Compare(Group a, Group b) => a.Distance.CompareTo(b.Distance);
    }

    private sealed class BackToFront : IComparer<DrawItem>
    {
        /// <summary>
        /// The operands are swapped to sort descending, farthest first.
        /// </summary>
        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        /// <summary>
        /// Lower depths draw first, so higher ones land on top. List.Sort is not stable, so cameras
        /// of equal depth have no guaranteed order.
        /// </summary>
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    public SceneRenderer(GpuResources gpu, Engine.Diagnostics.DebugLog log)
    {
        this.gpu = gpu;
        // Only the variant that is neither instanced nor textured is tested, and a failure is
        // logged rather than thrown.
        if (!shaders[0].IsValid) log.Log("render: the lit shader did not compile; meshes will not show");
    }

    /// <summary>Mesh draw calls in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices of the meshes drawn in the last frame (all cameras).</summary>
    public int Vertices { get; private set; }

    /// <summary>Draws every camera of the scene. Call between BeginDrawing and the UI pass.</summary>
    public void Render(GameRuntime runtime)
    {
        // The counters add up over the cameras, so a mesh drawn by two of them counts twice.
        DrawCalls = 0;
        Vertices = 0;
        Collect(runtime.Scene);
        cameras.Sort(cameraOrder);
        int screenCameras = 0;
        // Texture targets are filled before the screen cameras draw, so a mesh on screen can show
        // this frame's picture of them.
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { } target) { screenCameras++; continue; }
            var rt = gpu.RenderTexture(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(runtime, cam, target.Width, target.Height);
            Raylib.EndTextureMode();
        }
        // Without a screen camera no DrawCamera call would clear the window, so it is cleared
        // here.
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
                    // These null checks are what the later r.Mesh! and r.DrawMaterial! rely on.
                    case MeshRenderer r when r.Enabled && r.Mesh != null && r.DrawMaterial != null:
                        // Runs once per frame, before any camera asks gpu for the mesh, however
                        // many cameras then draw it.
                        if (r is SkinnedMeshRenderer skinned) skinned.ApplyBlendShapes();
                        renderers.Add(r);
                        break;
                    case ParticleSystem p when p.Enabled && p.ParticleCount > 0: particles.Add(p); break;
                }
            }
        }
        // A renderer fills at most one slot in each array, even if it forms a group alone, so the
        // renderer count is always enough. Growing to double, 65 renderers to 130 slots, spares a
        // new allocation for each object added.
        if (sorted.Length < renderers.Count) sorted = new DrawItem[renderers.Count * 2];
        if (opaque.Length < renderers.Count) opaque = new OpaqueItem[renderers.Count * 2];
        if (instances.Length < renderers.Count) instances = new Matrix4x4[renderers.Count * 2];
        if (groups.Length < renderers.Count) groups = new Group[renderers.Count * 2];
    }

    private void DrawCamera(GameRuntime runtime, Camera cam, int width, int height)
    {
        var settings = runtime.Render;
        Clear(cam, settings, width, height);
        // Sends out the queued sky gradient, laid out in pixels, before the camera's matrices
        // replace the 2D ones.
        Rlgl.DrawRenderBatchActive();

        var projection = cam.ProjectionMatrix;
        var view = cam.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; it is popped at the end so that later drawing works in pixels
        // again.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // No transpose is needed: a row-vector matrix stored by rows has the same memory order as
        // the column-major one GL reads.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The view keeps +x on the right (a left-handed world), which mirrors the winding GL expects.
        Rlgl.SetCullFace(RlCullFront);

        var camPos = cam.Node.Position;
        // Each variant gets the frame values, as Apply may pick any of them for the next mesh.
        foreach (var s in shaders) SetFrameUniforms(s, settings, camPos);
        FrustumPlanes(view * projection, planes);

        int transparent = 0, opaqueCount = 0;
        bool anyAdditive = false;
        looks.Clear();
        foreach (var r in renderers)
        {
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (!gpu.TryGetMesh(r.Mesh!, out _, out var sphere)) continue;
            var world = r.Node.WorldMatrix;
            if (!InView(sphere, world, out float near)) continue;
            var m = r.DrawMaterial!;
            // Tested before Transparent, so a material with both flags goes only to the additive
            // pass.
            if (m.Additive) { anyAdditive = true; continue; }
            if (m.Transparent)
            {
                // Squared distances sort like plain ones without the root: 3 and 5 become 9 and
                // 25. They are measured to the node's position, not the sphere's centre.
                sorted[transparent++] = new DrawItem { Renderer = r, Distance = Vector3.DistanceSquared(camPos, r.Node.Position) };
                continue;
            }
            var look = new Look(r.Mesh!, m.Map, m.Color, Placement(m), m.Lit);
            // Count is read before the insert, so ids run 0, 1, 2 in order of first appearance.
            if (!looks.TryGetValue(look, out int id)) looks[look] = id = looks.Count;
            opaque[opaqueCount++] = new OpaqueItem { Renderer = r, Look = id, Distance = near, Model = Matrix4x4.Transpose(world) };
        }
        DrawOpaque(opaqueCount);
        if (transparent > 0)
        {
            Array.Sort(sorted, 0, transparent, backToFront);
            // Transparent meshes are still tested against opaque depth but write none, so one
            // cannot hide another drawn after it.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent; i++) Draw(sorted[i].Renderer);
            // Drops the references, so the array does not keep removed renderers alive.
            Array.Clear(sorted, 0, transparent);
            Rlgl.EnableDepthMask();
        }
        if (anyAdditive)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Additive);
            // Adding colours gives the same sum in any order, so these are not stored or sorted;
            // the layer, mesh and view tests are run again instead. InView still holds this
            // camera's planes.
            foreach (var r in renderers)
                if (r.DrawMaterial!.Additive && cam.DrawsLayer(r.GameObject.Layer) && gpu.TryGetMesh(r.Mesh!, out _, out var sphere) &&
                    InView(sphere, r.Node.WorldMatrix, out _))
                    Draw(r);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam);

        // Nothing may stay queued when the matrices change below, or it would be drawn with the
        // wrong ones.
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
                // Draws what is queued first, so that it does not land after the clear.
                Rlgl.DrawRenderBatchActive();
                // ClearScreenBuffers wipes colour and depth together; masking colour writes keeps
                // the picture of earlier cameras while depth starts afresh.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                var horizonColor = GpuResources.ToColor(settings.FogColor);
                Raylib.ClearBackground(horizonColor);
                var forward = cam.Node.Forward;
                var flat = new Vector3(forward.X, 0, forward.Z);
                // Looking straight up or down leaves no level direction to project, so the
                // gradient then fills the full height.
                int horizon = height;
                if (flat.LengthSquared() > 1e-6f)
                {
                    // Projects a point level with the camera at the far clip distance, then scales
                    // from the camera's pixel height to the target's: y 600 with PixelSize.Y 1440
                    // and height 720 gives row 300. Clamping to 0 leaves plain fog colour, and
                    // clamping to height gives a gradient over the whole target.
                    var p = cam.WorldToScreenPoint(cam.Node.Position + Vector3.Normalize(flat) * cam.FarClip);
                    horizon = (int)Math.Clamp(p.Y * height / cam.PixelSize.Y, 0, height);
                }
                if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, GpuResources.ToColor(cam.BackgroundColor), horizonColor);
                break;
        }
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

    /// <summary>
    /// Opaque meshes grouped by look: one call per group, instanced when the group has more than one; groups nearest
    /// first, so the depth test skips the shading of what is hidden behind them.
    /// </summary>
    private void DrawOpaque(int count)
    {
        // Puts equal looks side by side, so that the loop below finds each group as one run.
        Array.Sort(opaque, 0, count, byLook);
        int groupCount = 0;
        // Looks 0, 0, 1 at distances 9, 4, 6 give the run 0 to 2 at distance 4 and the run 2 to 3
        // at distance 6; End is exclusive.
        for (int start = 0; start < count;)
        {
            int end = start + 1;
            float near = opaque[start].Distance;
            while (end < count && opaque[end].Look == opaque[start].Look) near = MathF.Min(near, opaque[end++].Distance);
            groups[groupCount++] = new Group { Start = start, End = end, Distance = near };
            start = end;
        }
        Array.Sort(groups, 0, groupCount, nearestFirst);
        for (int g = 0; g < groupCount; g++)
        {
            var (start, end) = (groups[g].Start, groups[g].End);
            var first = opaque[start].Renderer;
            // Any item can stand for its group, since the look covers the mesh and the material
            // values. The result is not checked because DrawCamera kept only items whose lookup
            // succeeded.
            gpu.TryGetMesh(first.Mesh!, out var mesh, out _);
            if (end - start == 1)
            {
                var s = Apply(false, first.DrawMaterial!);
                Raylib.DrawMesh(mesh, s.Material, opaque[start].Model);
            }
            else
            {
                // Moves the run to the front, as the instanced call reads from index 0.
                for (int i = start; i < end; i++) instances[i - start] = opaque[i].Model;
                var s = Apply(true, first.DrawMaterial!);
                Raylib.DrawMeshInstanced(mesh, s.Material, instances, end - start);
            }
            // A group is one call but counts its vertices per copy: 100 vertices in five copies
            // add 1 and 500.
            DrawCalls++;
            Vertices += mesh.VertexCount * (end - start);
        }
        Array.Clear(opaque, 0, count);
    }

    private void Draw(MeshRenderer r)
    {
        if (!gpu.TryGetMesh(r.Mesh!, out var mesh, out _)) return;
        var s = Apply(false, r.DrawMaterial!);
        // raylib takes the transposed layout of the engine's row-vector matrix.
        Raylib.DrawMesh(mesh, s.Material, Matrix4x4.Transpose(r.Node.WorldMatrix));
        DrawCalls++;
        Vertices += mesh.VertexCount;
    }

    /// <summary>Picks the shader for the material and sets the material's values on it.</summary>
    private LitShader Apply(bool instanced, EngineMaterial m)
    {
        // An instanced material with a map picks 2 + 1 = 3, the last variant. The values go into
        // that shader's own material, so the draw must follow before the next Apply overwrites
        // them.
        var s = shaders[(instanced ? 2 : 0) + (m.Map != null ? 1 : 0)];
        var map = s.Material.Maps;
        map[0].Color = GpuResources.ToColor(m.Color);
        map[0].Texture = gpu.Texture(m.Map);
        s.Set(s.UvPlacement, Placement(m));
        s.Set(s.Lit, m.Lit ? 1f : 0f);
        return s;
    }

    private static Vector4 Placement(EngineMaterial m)
    {
        // The result is also part of Look, so meshes with different tiling or offset do not share
        // an instanced call.
        var tiling = m.GetTextureScale(EngineMaterial.BaseMap);
        var offset = m.GetTextureOffset(EngineMaterial.BaseMap);
        return new Vector4(tiling.X, tiling.Y, offset.X, offset.Y);
    }

    /// <summary>The six planes (xyz inward normal, w offset) of a row-vector view-projection matrix.</summary>
    private static void FrustumPlanes(Matrix4x4 m, Vector4[] planes)
    {
        // Columns are used because, with row vectors, each clip coordinate is the point's dot
        // product with a column. Inside means -w <= x <= w, that is c4 + c1 >= 0 and c4 - c1 >= 0,
        // and likewise for y and z.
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
        // Dividing by the normal's length makes the dot product a world distance that InView can
        // compare with a radius: (0, 0, 2, 4) becomes (0, 0, 1, 2).
        for (int i = 0; i < 6; i++) planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
    }

    /// <summary>
    /// False only when the mesh's sphere, placed by <paramref name="world"/>, lies wholly outside a plane;
    /// <paramref name="near"/> is how far in front of the near plane the sphere's nearest point lies.
    /// </summary>
    private bool InView(Vector4 sphere, Matrix4x4 world, out float near)
    {
        var centre = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), world);
        // The row lengths are the axis scales, and the largest is used so that the sphere still
        // covers an unevenly scaled mesh: scales 1, 3, 2 turn radius 0.5 into 1.5.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = sphere.W * scale;
        near = 0;
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float d = p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W;
            // With radius 1.5, a centre 1 behind the plane stays and one 2 behind is rejected. A
            // sphere beyond a corner of the view can pass all six tests, which costs only a
            // needless draw.
            if (d < -radius) return false;
            // This is the centre's distance, with no radius subtracted; it is negative when the
            // centre is behind the plane but the sphere crosses it.
            if (i == 4) near = d;
        }
        return true;
    }

    private void DrawParticles(Camera cam)
    {
        if (particles.Count == 0) return;
        var right = cam.Node.Right;
        var up = cam.Node.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Blended systems go first and additive ones second, so the blend mode switches once per
        // camera rather than per system.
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
                    // Makes room for the whole quad before Begin, drawing the batch if it is full.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(RlQuads);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    // Corners run bottom left, bottom right, top right, top left; v is 1 at the
                    // bottom because image rows start at the top.
                    Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
                    Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
                    Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
                    Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
                    Rlgl.End();
                }
            }
            // Quads must be drawn while this pass's blending, depth mask and culling still apply.
            Rlgl.DrawRenderBatchActive();
            if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        // Keeps later batched shapes from picking up the particle sprite.
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector3 Rgb(Engine.Maths.ColorRGBA c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The shaders were created here; gpu came from the caller and is left alone.
        foreach (var s in shaders) s.Dispose();
    }
}
