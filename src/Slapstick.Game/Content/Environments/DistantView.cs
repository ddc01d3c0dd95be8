using Slapstick.Engine.Maths;

namespace Slapstick.Game.Content;

/// <summary>
/// Where a camera stands when a stretch of scenery shows it a distant mesh: within <see cref="Side"/> of the road's
/// middle, no higher than <see cref="Height"/>, and at least a reach before every wall of the stretch; the farther
/// zones hide more. Each distant mesh leaves out what no camera in its zone can see.
/// </summary>
public static class DistantView
{
    public const float Side = 4f, Height = 8f;
    /// <summary>The reach of distant mesh 1, 2, ...</summary>
    public static readonly float[] Reaches = { 5f, 10f, 20f, 30f, 60f };
    /// <summary>Kept on every side of what the sums below say is hidden.</summary>
    private const float Margin = 0.2f;

    /// <summary>The zone of distant mesh <paramref name="level"/> in the stretch's own space, where its nearest cut wall stands at <paramref name="wallZ"/>.</summary>
    public static (Vec3 Min, Vec3 Max) Zone(int level, float wallZ) =>
        (new Vec3(-Side, -1e6f, -1e6f), new Vec3(Side, Height, wallZ - Reaches[level - 1]));

    /// <summary>
    /// The part of a block's end wall, the one that faces down the road towards the cameras, hidden from the zone of
    /// each distant mesh by the block before it in the row, <paramref name="gap"/> nearer: from
    /// <c>Near</c> to <c>Far</c> in from the facade, up to <c>Below</c>, where the wall is as deep as that block. Null
    /// where too little is hidden. A ray from the zone to a wall point must pass the gap's opening on the road side or
    /// over the other block's roof, and neither can be reached from there; the farther the zone, the narrower the gap
    /// looks from it.
    /// </summary>
    /// <param name="facadeX">How far the row's facades stand from the road's middle.</param>
    public static IReadOnlyList<(int Level, float Near, float Far, float Below)> HiddenWall(float gap, float facadeX, float previousDepth, float previousHeight)
    {
        var hidden = new List<(int, float, float, float)>();
        for (int level = 1; level <= Reaches.Length; level++)
            if (HiddenWall(level, gap, facadeX, previousDepth, previousHeight) is var (near, far, below)) hidden.Add((level, near, far, below));
        return hidden;
    }

    private static (float Near, float Far, float Below)? HiddenWall(int level, float gap, float facadeX, float previousDepth, float previousHeight)
    {
        float reach = Reaches[level - 1];
        float near = gap * (facadeX + Side) / (reach - gap) + Margin;
        float far = previousDepth - Margin;
        float u = gap / reach;
        float below = MathF.Min(previousHeight, (previousHeight - Height * u) / (1 - u)) - Margin;
        return far - near > 0.5f && below > 0.5f ? (near, far, below) : null;
    }
}
