namespace Slapstick.Engine.Rendering;

/// <summary>
/// A mesh renderer whose mesh can be morphed by weighted blend shapes (weights 0..100). It draws a private copy of
/// <see cref="SharedMesh"/>; the host calls <see cref="ApplyBlendShapes"/> before drawing, which rewrites the copy
/// only when a weight changed. The copy reads the shared vertex arrays until the first rewrite.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private Mesh? shared;
    private float[] weights = Array.Empty<float>();
    private bool dirty;
    private bool ownsVertices;

    /// <summary>The source mesh with its blend shapes. Setting it makes a fresh morphed copy with all weights 0.</summary>
    public Mesh? SharedMesh
    {
        get => shared;
        set
        {
            shared = value;
            weights = value == null ? Array.Empty<float>() : new float[value.BlendShapeCount];
            Mesh = value == null ? null : new Mesh(value.Name + " (morphed)", value.Vertices, value.Normals, value.Uvs,
                value.Indices, value.Colors);
            dirty = false;
            ownsVertices = false;
        }
    }

    public int BlendShapeCount => weights.Length;

    public float GetBlendShapeWeight(int index) => weights[index];

    public void SetBlendShapeWeight(int index, float weight)
    {
        weight = Math.Clamp(weight, 0f, 100f);
        if (weights[index] == weight) return;
        weights[index] = weight;
        dirty = true;
    }

    /// <summary>Rewrites the morphed copy if a weight changed since the last call; true when it did.</summary>
    public bool ApplyBlendShapes()
    {
        if (!dirty || shared == null || Mesh == null) return false;
        dirty = false;
        if (!ownsVertices)
        {
            Mesh.Replace((Vec3[])shared.Vertices.Clone(), (Vec3[])shared.Normals.Clone(), shared.Uvs, shared.Indices, shared.Colors);
            ownsVertices = true;
        }
        var src = shared.Vertices;
        var srcN = shared.Normals;
        var dst = Mesh.Vertices;
        var dstN = Mesh.Normals;
        Array.Copy(src, dst, src.Length);
        bool normalsMoved = false;
        for (int k = 0; k < weights.Length; k++)
        {
            float w = weights[k] / 100f;
            if (w == 0) continue;
            var shape = shared.BlendShapes[k];
            var d = shape.Deltas;
            for (int i = 0; i < dst.Length; i++) dst[i] += d[i] * w;
            if (shape.NormalDeltas is { } nd)
            {
                if (!normalsMoved) { Array.Copy(srcN, dstN, srcN.Length); normalsMoved = true; }
                for (int i = 0; i < dstN.Length; i++) dstN[i] += nd[i] * w;
            }
        }
        if (normalsMoved)
            for (int i = 0; i < dstN.Length; i++) dstN[i] = Vec3.Normalize(dstN[i]);
        else if (HasNormalDeltas()) Array.Copy(srcN, dstN, srcN.Length);
        Mesh.MarkChanged();
        return true;
    }

    private bool HasNormalDeltas()
    {
        var shapes = shared!.BlendShapes;
        for (int i = 0; i < shapes.Count; i++) if (shapes[i].NormalDeltas != null) return true;
        return false;
    }
}
