using Slapstick.Engine.Maths;

namespace Slapstick.Engine.Scenes;

/// <summary>Position, rotation and scale of one scene object within its parent.</summary>
public sealed class Node
{
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private Node? parent;
    private readonly List<Node> children = new();
    // World pose, cached until a write to this node or an ancestor marks it stale. A stale node's descendants are
    // all stale too, so a write stops at the first stale child: a pose written every step costs O(1), not a subtree.
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quat worldRotation = Quat.Identity;
    private Vec3 worldScale = Vec3.One;
    private int version;
    private bool dirty = true;

    internal Node(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int i) => children[i];

    /// <summary>Differs from the value read before whenever this node's world transform may have changed since.</summary>
    public int Version
    {
        get
        {
            if (dirty) Refresh();
            return version;
        }
    }

    public Vec3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quat LocalRotation { get => localRotation; set { localRotation = ScalarMath.Normalize(value); MarkDirty(); } }
    public Vec3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    // Poses are worked out in scalar maths (see ScalarMath): bodies are built and moved from them.
    public Matrix4x4 LocalMatrix => ScalarMath.Compose(localScale, localRotation, localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (dirty) Refresh();
            return world;
        }
    }

    public Vec3 Position
    {
        get => parent == null ? localPosition : ScalarMath.TransformPoint(localPosition, parent.WorldMatrix);
        set
        {
            if (parent == null) LocalPosition = value;
            else
            {
                ScalarMath.Invert(parent.WorldMatrix, out var inv);
                LocalPosition = ScalarMath.TransformPoint(value, inv);
            }
        }
    }

    public Quat Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (dirty) Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : ScalarMath.Concatenate(value, ScalarMath.Inverse(parent.Rotation));
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vec3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            if (dirty) Refresh();
            return worldScale;
        }
    }

    public Vec3 Forward => ScalarMath.Rotate(Vec3.UnitZ, Rotation);
    public Vec3 Up => ScalarMath.Rotate(Vec3.UnitY, Rotation);
    public Vec3 Right => ScalarMath.Rotate(Vec3.UnitX, Rotation);

    public Vec3 TransformPoint(Vec3 local) => ScalarMath.TransformPoint(local, WorldMatrix);
    public Vec3 TransformDirection(Vec3 local) => ScalarMath.Rotate(local, Rotation);
    public Vec3 InverseTransformPoint(Vec3 worldPoint)
    {
        ScalarMath.Invert(WorldMatrix, out var inv);
        return ScalarMath.TransformPoint(worldPoint, inv);
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = ScalarMath.Normalize(rotation);
        }
        else
        {
            ScalarMath.Invert(parent.WorldMatrix, out var inv);
            localPosition = ScalarMath.TransformPoint(position, inv);
            localRotation = ScalarMath.Normalize(ScalarMath.Concatenate(rotation, ScalarMath.Inverse(parent.Rotation)));
        }
        MarkDirty();
    }

    /// <summary>Puts back a local pose read earlier exactly as it was: no re-normalising, so it lands bit for bit.</summary>
    public void RestoreLocalPose(Vec3 position, Quat rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkDirty();
    }

    /// <summary>Moves this node under <paramref name="newParent"/>; keeps its world pose when asked.</summary>
    public void SetParent(Node? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        if (keepWorldPose)
        {
            var pos = Position;
            var rot = Rotation;
            var scale = LossyScale;
            Reparent(newParent);
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        else Reparent(newParent);
        MarkDirty();
    }

    private void Reparent(Node? newParent)
    {
        GameObject.Scene.HierarchyChanged();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>This node and every descendant, parents before children.</summary>
    public IEnumerable<Node> DepthFirst()
    {
        yield return this;
        foreach (var c in children)
            foreach (var n in c.DepthFirst())
                yield return n;
    }

    /// <summary>Adds this node and every descendant to the list, parents before children, without allocating.</summary>
    public void AddDepthFirst(List<Node> into)
    {
        into.Add(this);
        for (int i = 0; i < children.Count; i++) children[i].AddDepthFirst(into);
    }

    /// <summary>Allocation-free depth-first walk.</summary>
    public void Visit(Action<Node> action)
    {
        action(this);
        for (int i = 0; i < children.Count; i++) children[i].Visit(action);
    }

    public Node? Find(string name)
    {
        foreach (var n in DepthFirst())
            if (n.GameObject.Name == name) return n;
        return null;
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? -1;

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (parent == null)
        {
            world = LocalMatrix;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            if (parent.dirty) parent.Refresh();
            world = ScalarMath.Multiply(LocalMatrix, parent.world);
            worldRotation = ScalarMath.Concatenate(localRotation, parent.worldRotation);
            worldScale = localScale * parent.worldScale;
        }
        version++;
        dirty = false;
    }
}
