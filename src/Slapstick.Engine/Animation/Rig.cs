using Slapstick.Engine.Maths;
using Slapstick.Engine.Scenes;

namespace Slapstick.Engine.Animation;

/// <summary>
/// A set of constraints (the <see cref="MultiAimConstraint"/> components on this object and below it) applied in
/// LateUpdate, after the animator has posed the nodes, in the order found. <see cref="Weight"/> 0 leaves the
/// animated pose untouched; 1 applies the constraints fully.
/// </summary>
public sealed class Rig : Component
{
    private float weight = 1;
    private List<MultiAimConstraint>? constraints;

    public float Weight { get => weight; set => weight = MathUtil.Clamp01(value); }

    public IReadOnlyList<MultiAimConstraint> Constraints => constraints ??= GameObject.GetComponentsInChildren<MultiAimConstraint>(true);

    /// <summary>Looks for the constraints again (after adding some below the rig).</summary>
    public void Refresh() => constraints = null;

    protected internal override void LateUpdate()
    {
        var list = constraints ??= GameObject.GetComponentsInChildren<MultiAimConstraint>(true);
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive() && list[i].Enabled) list[i].Apply(weight);
    }
}
