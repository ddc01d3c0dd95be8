/*
 * Caches the GPU side of engine meshes, textures and render textures, keyed by object identity.
 * Each lookup uploads on first use, stamps the entry with the current frame number and hands out
 * the raylib struct; meshes and textures are also uploaded again when their version differs.
 * BeginFrame advances that number and unloads entries whose stamp has grown old. The cache keeps
 * ownership of what it returns, so callers look resources up again each frame instead of holding
 * or unloading them. Construction, lookups and disposal all make GL calls and need a live context.
 */
using Raylib_cs;
using Slapstick.Engine.Diagnostics;
using EngineMesh = Slapstick.Engine.Rendering.Mesh;
using EngineTexture = Slapstick.Engine.Rendering.Texture;
using EngineRenderTexture = Slapstick.Engine.Rendering.RenderTexture;
using Slapstick.Desktop.Ui;

namespace Slapstick.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, textures and render textures: made on first use, refreshed when the engine
/// object's version changes, released on <see cref="Dispose"/>. The UI renderer asks it for textures too.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Valid means Mesh holds buffers that must be unloaded. An undrawable mesh keeps its entry
    /// with Valid false, so it is neither retried nor logged again until its version changes.
    /// </summary>
    private sealed class GpuMesh { public Mesh Mesh; public int Version; public bool Valid; public long LastUsed; public Vector4 Sphere; }
    private sealed class GpuTexture { public Texture2D Texture; public int Version; public long LastUsed; }
    private sealed class GpuRenderTexture { public RenderTexture2D Target; public long LastUsed; }

    /// <summary>Frames a resource may go unused before it is released (objects of an old scene).</summary>
    public const int UnusedFramesBeforeRelease = 120;

    /// <summary>
    /// Compared by reference: an object whose contents change still finds its entry, and two equal
    /// objects get separate copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, GpuRenderTexture> renderTextures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for BeginFrame, kept to avoid a new allocation; empty between calls.
    /// </summary>
    private readonly List<object> released = new();
    private readonly DebugLog log;
    private long frame;

    public GpuResources(DebugLog log)
    {
        this.log = log;
        var white = new byte[] { 255, 255, 255, 255 };
        fixed (byte* p = white)
            White = new Texture2D { Id = Rlgl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A 1x1 white texture, for untextured materials.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// The uploaded mesh and a sphere around it in its own space (centre, radius), or false when it cannot be drawn
    /// (empty, or too many vertices for 16-bit indices).
    /// </summary>
    public bool TryGetMesh(EngineMesh source, out Mesh mesh, out Vector4 sphere)
    {
        if (!meshes.TryGetValue(source, out var gpu))
        {
            // One off the source's version, so the comparison below fails and the first lookup
            // uploads.
            gpu = new GpuMesh { Version = source.Version - 1 };
            meshes[source] = gpu;
        }
        gpu.LastUsed = frame;
        if (gpu.Version != source.Version)
        {
            Refresh(source, gpu);
            gpu.Sphere = source.BoundingSphere();
            gpu.Version = source.Version;
        }
        mesh = gpu.Mesh;
        sphere = gpu.Sphere;
        return gpu.Valid;
    }

    private void Refresh(EngineMesh source, GpuMesh gpu)
    {
        int vertexCount = source.Vertices.Length;
        // Up to 65535 vertices the highest index is 65534, which fits a ushort; fewer than three
        // indices make no triangle.
        bool drawable = vertexCount > 0 && vertexCount <= ushort.MaxValue && source.Indices.Length >= 3;
        if (vertexCount > ushort.MaxValue) log.Log($"render: mesh '{source.Name}' has {vertexCount} vertices, more than 16-bit indices can reach; not drawn");
        // Buffers can be rewritten in place only if their sizes and the presence of colours are
        // unchanged. With 36 indices, 12 triangles * 3 matches; with 37 it never does, so each new
        // version rebuilds the mesh.
        bool sameLayout = gpu.Valid && drawable && gpu.Mesh.VertexCount == vertexCount &&
            gpu.Mesh.TriangleCount * 3 == source.Indices.Length && (gpu.Mesh.Colors != null) == (source.Colors != null);
        if (sameLayout)
        {
            // Writes into the CPU arrays the raylib mesh keeps, from which the calls below copy to
            // the GPU. Sizes are in bytes: 12 for three floats, 8 for two, 4 for a byte colour.
            Fill(source, ref gpu.Mesh);
            var m = gpu.Mesh;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, vertexCount * 12, 0);
            if (m.Colors != null) Raylib.UpdateMeshBuffer(m, 3, m.Colors, vertexCount * 4, 0);
            // Indices live in an element buffer, slot 6 in raylib's layout, which UpdateMeshBuffer
            // does not handle.
            Rlgl.UpdateVertexBufferElements(m.VboId[6], m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
            return;
        }
        if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
        // Cleared before the early return, so a mesh that became undrawable is not unloaded a
        // second time later.
        gpu.Valid = false;
        if (!drawable) return;
        var mesh = new Mesh(vertexCount, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (source.Colors != null) mesh.AllocColors();
        Fill(source, ref mesh);
        // Uploaded as dynamic because later versions may overwrite these buffers.
        Raylib.UploadMesh(ref mesh, true);
        gpu.Mesh = mesh;
        gpu.Valid = true;
    }

    private static void Fill(EngineMesh source, ref Mesh mesh)
    {
        source.Vertices.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        int n = Math.Min(source.Normals.Length, normals.Length);
        source.Normals.AsSpan(0, n).CopyTo(normals);
        // Vertices without a normal point up: 10 normals for 24 vertices leave 14 filled here.
        // Missing texture coordinates become zero below, and missing colours white.
        normals[n..].Fill(Vector3.UnitY);
        var uvs = mesh.TexCoordsAs<Vector2>();
        int u = Math.Min(source.Uvs.Length, uvs.Length);
        source.Uvs.AsSpan(0, u).CopyTo(uvs);
        uvs[u..].Clear();
        var indices = mesh.IndicesAs<ushort>();
        var src = source.Indices;
        // The length is triangles * 3, so one or two leftover source indices are dropped.
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)src[i];
        if (source.Colors is { } colors)
        {
            var dst = mesh.ColorsAs<Color>();
            for (int i = 0; i < dst.Length; i++) dst[i] = ToColor(i < colors.Length ? colors[i] : Engine.Maths.ColorRGBA.White);
        }
    }

    public Texture2D Texture(EngineTexture? source)
    {
        if (source == null) return White;
        if (!textures.TryGetValue(source, out var gpu))
        {
            gpu = new GpuTexture { Texture = Upload(source), Version = source.Version };
            textures[source] = gpu;
        }
        else if (gpu.Version != source.Version)
        {
            // Frees the old texture first; a Texture2D copied from an earlier call then names a
            // deleted GL texture.
            Raylib.UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(source);
            gpu.Version = source.Version;
        }
        gpu.LastUsed = frame;
        return gpu.Texture;
    }

    /// <summary>
    /// Uploads the pixels with mipmaps made on the CPU: software GL compiles a shader on the render thread for its
    /// first mipmap generation, 100 ms of the first frame.
    /// </summary>
    private static Texture2D Upload(EngineTexture source)
    {
        Image levels;
        // ImageCopy puts the pixels in native memory, so the managed array is pinned only for this
        // call and ImageMipmaps can reallocate the data to append the levels.
        fixed (byte* p = source.Pixels)
            levels = Raylib.ImageCopy(new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.ImageMipmaps(&levels);
        var texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The GPU render texture of an engine one. Its colour texture is upside down when drawn.</summary>
    public RenderTexture2D RenderTexture(EngineRenderTexture source)
    {
        if (!renderTextures.TryGetValue(source, out var rt))
        {
            // No version is checked here: the size is read once, when the entry is made.
            rt = new GpuRenderTexture { Target = Raylib.LoadRenderTexture(source.Width, source.Height) };
            Raylib.SetTextureFilter(rt.Target.Texture, TextureFilter.Bilinear);
            renderTextures[source] = rt;
        }
        rt.LastUsed = frame;
        return rt.Target;
    }

    /// <summary>Starts a frame; now and then releases what has not been used for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        // Sweeps every 60th frame, so release comes 121 to 180 frames after the last use. Last
        // used in frame 100, an entry survives frame 180 (limit 60) and goes at 240 (limit 120).
        if (frame % 60 != 0) return;
        long before = frame - UnusedFramesBeforeRelease;
        foreach (var kv in meshes) if (kv.Value.LastUsed < before) released.Add(kv.Key);
        foreach (var kv in textures) if (kv.Value.LastUsed < before) released.Add(kv.Key);
        foreach (var kv in renderTextures) if (kv.Value.LastUsed < before) released.Add(kv.Key);
        foreach (var key in released)
        {
            // Removes the entry even when it is not valid; there is then nothing to unload.
            if (key is EngineMesh m && meshes.Remove(m, out var gm) && gm.Valid) Raylib.UnloadMesh(gm.Mesh);
            else if (key is EngineTexture t && textures.Remove(t, out var gt)) Raylib.UnloadTexture(gt.Texture);
            else if (key is EngineRenderTexture r && renderTextures.Remove(r, out var gr)) Raylib.UnloadRenderTexture(gr.Target);
        }
        released.Clear();
    }

    /// <summary>
    /// Rounds to nearest, then clamps before the cast so out-of-range channels do not wrap: 0.5
    /// gives 128, 1.2 gives 255.
    /// </summary>
    public static Color ToColor(Engine.Maths.ColorRGBA c) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var m in meshes.Values) if (m.Valid) Raylib.UnloadMesh(m.Mesh);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        foreach (var r in renderTextures.Values) Raylib.UnloadRenderTexture(r.Target);
        Raylib.UnloadTexture(White);
        meshes.Clear();
        textures.Clear();
        renderTextures.Clear();
    }
}
