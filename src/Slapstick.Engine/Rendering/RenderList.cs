using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Rendering;

/// <summary>A mesh's sphere (centre, radius in its own space) as the host knows it; false when it cannot be drawn.</summary>
public delegate bool MeshSphere(Mesh mesh, out Vector4 sphere);

/// <summary>An opaque mesh in view and where it stands.</summary>
public struct OpaqueItem
{
    public MeshRenderer Renderer;
    /// <summary>The renderer's mesh as this camera sees it (<see cref="MeshRenderer.MeshSeenFrom"/>).</summary>
    public Mesh Mesh;
    public Matrix4x4 World;
    internal int Look;
    internal float Distance;
}

/// <summary>A run of opaque items that share a look, drawn as one call; <see cref="Last"/>: theirs are <see cref="MeshRenderer.DrawnLast"/>.</summary>
public readonly record struct OpaqueGroup(int Start, int End, float Distance, bool Last = false);

/// <summary>
/// What the scene draws and in what order. Once a frame: the enabled cameras by depth, the meshes and the live
/// particle systems. Then per camera, of what it sees on its layers: opaque meshes grouped by look, nearest group
/// first (those drawn last after all others), so the depth test skips what hides behind them; transparent meshes back to front; additive meshes in scene
/// order; particle systems. No allocation per frame once the buffers have grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    private readonly MeshSphere sphereOf;
    private readonly Frustum frustum = new();
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleSystem> systems = new();
    private Far[] far = new Far[64];
    private MeshRenderer[] transparent = new MeshRenderer[64];
    private MeshRenderer[] additive = new MeshRenderer[64];
    private OpaqueItem[] opaque = new OpaqueItem[64];
    private OpaqueGroup[] groups = new OpaqueGroup[64];
    private ParticleSystem[] particles = new ParticleSystem[16];
    private int transparentCount, additiveCount, opaqueCount, groupCount, particleCount;
    private readonly Dictionary<Look, int> looks = new();
    private readonly ByLook byLook = new();
    private readonly NearestFirst nearestFirst = new();
    private readonly CameraOrder cameraOrder = new();
    private readonly FarFirst farFirst = new();

    private struct Far { public MeshRenderer Renderer; public float Distance; }

    /// <summary>What one draw call can share: the mesh and every material value the shader reads.</summary>
    private readonly record struct Look(Mesh Mesh, Texture? Map, ColorRGBA Color, Vector4 Uv, bool Lit, bool Last);

    private sealed class ByLook : IComparer<OpaqueItem>
    {
        public int Compare(OpaqueItem a, OpaqueItem b) => a.Look.CompareTo(b.Look);
    }

    private sealed class NearestFirst : IComparer<OpaqueGroup>
    {
        public int Compare(OpaqueGroup a, OpaqueGroup b) => a.Last != b.Last ? a.Last.CompareTo(b.Last) : a.Distance.CompareTo(b.Distance);
    }

    private sealed class FarFirst : IComparer<Far>
    {
        public int Compare(Far a, Far b) => b.Distance.CompareTo(a.Distance);
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    public RenderList(MeshSphere sphereOf) => this.sphereOf = sphereOf;

    /// <summary>Enabled cameras, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public ReadOnlySpan<OpaqueItem> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<OpaqueGroup> OpaqueGroups => groups.AsSpan(0, groupCount);
    public ReadOnlySpan<MeshRenderer> Transparent => transparent.AsSpan(0, transparentCount);
    public ReadOnlySpan<MeshRenderer> Additive => additive.AsSpan(0, additiveCount);
    public ReadOnlySpan<ParticleSystem> Particles => particles.AsSpan(0, particleCount);

    /// <summary>Walks the scene once a frame; skinned meshes take their blend shapes on the way.</summary>
    public void Collect(Scene scene)
    {
        cameras.Clear();
        renderers.Clear();
        systems.Clear();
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
                    case ParticleSystem p when p.Enabled && p.ParticleCount > 0: systems.Add(p); break;
                }
            }
        }
        cameras.Sort(cameraOrder);
        int n = renderers.Count;
        if (opaque.Length < n)
        {
            opaque = new OpaqueItem[n * 2];
            groups = new OpaqueGroup[n * 2];
            far = new Far[n * 2];
            transparent = new MeshRenderer[n * 2];
            additive = new MeshRenderer[n * 2];
        }
        if (particles.Length < systems.Count) particles = new ParticleSystem[systems.Count * 2];
    }

    /// <summary>Sorts what <paramref name="camera"/> sees into the draw order.</summary>
    public void Prepare(Camera camera)
    {
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(additive, 0, additiveCount);
        Array.Clear(particles, 0, particleCount);
        opaqueCount = transparentCount = additiveCount = groupCount = particleCount = 0;
        looks.Clear();
        var camPos = camera.Node.Position;
        frustum.Set(camera.ViewMatrix * camera.ProjectionMatrix);
        foreach (var r in renderers)
        {
            if (!camera.DrawsLayer(r.GameObject.Layer)) continue;
            var mesh = r.MeshSeenFrom(camPos)!;
            if (!sphereOf(mesh, out var sphere)) continue;
            var world = r.Node.WorldMatrix;
            if (!frustum.Contains(sphere, world, out float near)) continue;
            var m = r.DrawMaterial!;
            if (m.Additive) { additive[additiveCount++] = r; continue; }
            if (m.Transparent)
            {
                far[transparentCount++] = new Far { Renderer = r, Distance = Vec3.DistanceSquared(camPos, r.Node.Position) };
                continue;
            }
            var look = new Look(mesh, m.Map, m.Color, m.BasePlacement, m.Lit, r.DrawnLast);
            if (!looks.TryGetValue(look, out int id)) looks[look] = id = looks.Count;
            opaque[opaqueCount++] = new OpaqueItem { Renderer = r, Mesh = mesh, Look = id, Distance = near, World = world };
        }
        Group();
        SortBackToFront();
        foreach (var p in systems)
            if (camera.DrawsLayer(p.GameObject.Layer)) particles[particleCount++] = p;
    }

    private void Group()
    {
        Array.Sort(opaque, 0, opaqueCount, byLook);
        for (int start = 0; start < opaqueCount;)
        {
            int end = start + 1;
            float near = opaque[start].Distance;
            while (end < opaqueCount && opaque[end].Look == opaque[start].Look) near = MathF.Min(near, opaque[end++].Distance);
            groups[groupCount++] = new OpaqueGroup(start, end, near, opaque[start].Renderer.DrawnLast);
            start = end;
        }
        Array.Sort(groups, 0, groupCount, nearestFirst);
    }

    private void SortBackToFront()
    {
        Array.Sort(far, 0, transparentCount, farFirst);
        for (int i = 0; i < transparentCount; i++) transparent[i] = far[i].Renderer;
        Array.Clear(far, 0, transparentCount);
    }
}
