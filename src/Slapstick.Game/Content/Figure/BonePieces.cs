/*
 * Describes each X-ray bone as data: a list of pieces, each with a whole pose, a cracked pose and
 * the meshes that make it up. Layout picks a builder and its measures by BoneType, and a type
 * without a case of its own gets a short long bone along z. The builders only compute coordinates
 * and meshes and create no scene objects. Frames nest: shapes sit in their piece's frame and
 * pieces in the bone's frame, so moving a piece from At to CrackAt carries its shapes along.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Rendering;
using Slapstick.Game.Figure;
using static Slapstick.Game.Content.FigureMeshes;

namespace Slapstick.Game.Content;

/// <summary>The X-ray bones' shapes: each bone as pieces, placed whole and cracked apart.</summary>
internal static class BonePieces
{
    /// <summary>One mesh of a bone piece, placed in the piece's frame.</summary>
    public sealed record BoneShape(Mesh Mesh, Vec3 At, Quat Rotation, Vec3 Scale);

    /// <summary>A piece of a bone: where it sits whole and where it ends cracked, in the bone's frame.</summary>
    public sealed record BonePiece(string Name, Vec3 At, Quat Rotation, Vec3 CrackAt, Quat CrackRotation, BoneShape[] Shapes);

    /// <summary>A bone's layout as kept across loads: its meshes and places never change once made.</summary>
    public sealed record Laid(Quat Axis, BonePiece[] Pieces)
    {
        /// <summary>
        /// Takes the tuple that Layout returns, so a result can be wrapped as it is: new
        /// Laid(Layout(type)).
        /// </summary>
        public Laid((Quat Axis, BonePiece[] Pieces) layout) : this(layout.Axis, layout.Pieces) { }
    }

    /// <summary>
    /// Angles are in degrees.
    /// </summary>
    private static Quat Deg(float x, float y, float z) => MathUtil.Euler(x, y, z);
    /// <summary>
    /// Leaving out rotation or scale means identity and one. They are nullable because neither
    /// value is a compile-time constant, and a zeroed scale would collapse the mesh.
    /// </summary>
    private static BoneShape Shape1(Mesh mesh, Vec3 at, Quat? rotation = null, Vec3? scale = null) =>
        new(mesh, at, rotation ?? Quat.Identity, scale ?? Vec3.One);

    /// <summary>The X-ray bone inside a body part, as pieces that break apart at the bone's origin.</summary>
    public static (Quat axis, BonePiece[] pieces) Layout(BoneType type) => type switch
    {
        BoneType.HEAD => (Quat.Identity, Skull()),
        BoneType.TIPSPINE => (Quat.Identity, RibCage()),
        BoneType.NECK => (Quat.Identity, Vertebrae(3, 0.026f, 0.026f)),
        BoneType.SPINE => (Quat.Identity, Vertebrae(3, 0.034f, 0.03f)),
        BoneType.MIDDLESPINE => (Quat.Identity, Vertebrae(4, 0.036f, 0.03f)),
        BoneType.LEFTUPARM or BoneType.RIGHTUPARM => (Quat.Identity, LongBone(0.27f, 0.024f)),
        BoneType.LEFTARM or BoneType.RIGHTARM => (Quat.Identity, LongBone(0.25f, 0.021f)),
        BoneType.LEFTHAND or BoneType.RIGHTHAND => (Quat.Identity, LongBone(0.09f, 0.016f)),
        BoneType.LEFTUPLEG or BoneType.RIGHTUPLEG => (Quat.Identity, LongBone(0.42f, 0.032f)),
        BoneType.LEFTLEG or BoneType.RIGHTLEG => (Quat.Identity, LongBone(0.38f, 0.027f)),
        _ => (AlongZ, LongBone(0.18f, 0.02f)),
    };

    /// <summary>A shaft with knobbed ends that snaps in the middle: two halves with splintered ends, and chips.</summary>
    private static BonePiece[] LongBone(float length, float r)
    {
        // The break lies at the origin and each half reaches half the length from there: for 0.27
        // the shafts are centred at 0.0675 and -0.0675. Cracked, the halves shift apart by 0.13 of
        // the length, 0.035 here, and tilt about the break.
        float half = length / 2;
        var shaft = MeshShapes.Cylinder(r, half, 10);
        var knob = MeshShapes.Sphere(r * 1.55f, 8, 10);
        // Hidden while the bone is whole: the splinter reaches across the break into the other
        // half's shaft, and its offset of 0.2 r plus its base of 0.75 r comes to 0.95 r, within
        // the shaft's radius. A larger sum would let it show through.
        var splinter = MeshShapes.Cone(r * 0.75f, r * 0.1f, r * 1.6f, 6);
        // Chips start hidden too, at the origin inside the shaft, and show once they fly out about
        // 3 r to either side.
        var chip = MeshShapes.Box(new Vec3(r * 0.8f, r * 0.8f, r * 0.5f));
        // Turns the upper half's splinter over so that its thin end points down; the lower half's
        // already points up.
        var down = Deg(180, 0, 0);
        return new[]
        {
            new BonePiece("Upper", Vec3.Zero, Quat.Identity, new(r * 0.9f, length * 0.07f, 0), Deg(4, 0, 15), new[]
            {
                Shape1(shaft, new(0, half / 2, 0)),
                Shape1(knob, new(r * 0.6f, half - r * 0.9f, 0)),
                Shape1(knob, new(-r * 0.6f, half - r * 0.9f, 0)),
                Shape1(splinter, new(r * 0.2f, -r * 0.75f, 0), down),
            }),
            new BonePiece("Lower", Vec3.Zero, Quat.Identity, new(-r * 0.8f, -length * 0.06f, 0), Deg(-5, 0, -11), new[]
            {
                Shape1(shaft, new(0, -half / 2, 0)),
                Shape1(knob, new(r * 0.5f, -half + r * 0.9f, 0), null, new(1, 0.9f, 1)),
                Shape1(knob, new(-r * 0.5f, -half + r * 0.9f, 0), null, new(1, 0.9f, 1)),
                Shape1(splinter, new(-r * 0.2f, r * 0.75f, 0)),
            }),
            new BonePiece("Chip", Vec3.Zero, Quat.Identity, new(r * 3.2f, r * 0.8f, r * 1.5f), Deg(40, 25, 60), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", Vec3.Zero, Quat.Identity, new(-r * 3f, -r * 0.4f, -r * 1.2f), Deg(-30, 50, -20), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }

    /// <summary>A skull: the cranium with the face, and a jaw that knocks loose.</summary>
    private static BonePiece[] Skull()
    {
        // One unit sphere serves the four rounded parts of the cranium; each shape's scale gives
        // its half sizes, so 0.088 makes a part 0.176 wide.
        var sphere = MeshShapes.Sphere(1, 12, 16);
        var tooth = MeshShapes.Box(new Vec3(0.012f, 0.014f, 0.01f));
        var shapes = new List<BoneShape>
        {
            Shape1(sphere, new(0, 0.022f, -0.008f), null, new(0.088f, 0.085f, 0.098f)),
            Shape1(sphere, new(0, -0.025f, 0.04f), null, new(0.062f, 0.05f, 0.05f)),
            Shape1(sphere, new(0.048f, -0.02f, 0.05f), null, new(0.022f, 0.018f, 0.02f)),
            Shape1(sphere, new(-0.048f, -0.02f, 0.05f), null, new(0.022f, 0.018f, 0.02f)),
        };
        // Five teeth 0.014 apart, from x -0.028 to 0.028. The row bends back from z 0.082 in the
        // middle to 0.074 at the ends.
        for (int i = -2; i <= 2; i++) shapes.Add(Shape1(tooth, new(i * 0.014f, -0.06f, 0.082f - MathF.Abs(i) * 0.004f)));
        // A chin bar across x and a mirrored arm on each side; they form one piece so that they
        // come loose together.
        var jaw = new[]
        {
            Shape1(MeshShapes.Capsule(0.016f, 0.09f, 6, 10), new(0, -0.082f, 0.052f), AlongX),
            Shape1(MeshShapes.Capsule(0.014f, 0.06f, 6, 10), new(0.045f, -0.068f, 0.012f), Deg(-35, 0, 0)),
            Shape1(MeshShapes.Capsule(0.014f, 0.06f, 6, 10), new(-0.045f, -0.068f, 0.012f), Deg(-35, 0, 0)),
        };
        // The chips wait inside the cranium, at y 0.05 and 0.04 where it spans -0.063 to 0.107, so
        // they stay hidden until the crack.
        var chip = MeshShapes.Box(new Vec3(0.016f, 0.016f, 0.01f));
        return new[]
        {
            new BonePiece("Cranium", Vec3.Zero, Quat.Identity, new(0.012f, 0.03f, -0.01f), Deg(-8, 0, 14), shapes.ToArray()),
            new BonePiece("Jaw", Vec3.Zero, Quat.Identity, new(-0.01f, -0.035f, 0.02f), Deg(22, 0, -12), jaw),
            new BonePiece("Chip", new(0, 0.05f, 0), Quat.Identity, new(0.09f, 0.09f, 0.03f), Deg(30, 40, 70), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", new(0, 0.04f, 0), Quat.Identity, new(-0.08f, 0.1f, 0.02f), Deg(-50, 10, 30), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }

    /// <summary>A stack of vertebrae; the middle ones slip out of line when it cracks.</summary>
    private static BonePiece[] Vertebrae(int count, float r, float height)
    {
        // The vertebrae share these three meshes. The body fills 0.7 of the spacing, which leaves
        // a gap between neighbours.
        var body = MeshShapes.Cylinder(r, height * 0.7f, 10);
        var spike = MeshShapes.Box(new Vec3(r * 0.35f, height * 0.5f, r * 1.4f));
        var wing = MeshShapes.Box(new Vec3(r * 2.8f, height * 0.35f, r * 0.4f));
        var pieces = new BonePiece[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the stack on the bone's origin. The 2f matters: 4 vertebrae sit at -1.5,
            // -0.5, 0.5 and 1.5 spacings, while whole-number division would shift them up by half
            // a spacing.
            var at = new Vec3(0, (i - (count - 1) / 2f) * height, 0);
            float side = i % 2 == 0 ? 1 : -1;
            float k = i - (count - 1) / 2f;
            // Neighbours slip to opposite sides while the stack stretches, and the slip grows away
            // from the middle. With 3 vertebrae the centre one moves 0.5 r sideways and stays
            // level; the outer ones move 0.9 r and end 1.35 spacings from the centre.
            var crackAt = at + new Vec3(side * r * (0.5f + MathF.Abs(k) * 0.4f), k * height * 0.35f, side * r * 0.3f);
            pieces[i] = new BonePiece("Vertebra", at, Quat.Identity, crackAt, Deg(side * 12, 0, side * 18), new[]
            {
                Shape1(body, Vec3.Zero),
                Shape1(spike, new(0, -height * 0.1f, -r * 1.2f), Deg(-25, 0, 0)),
                Shape1(wing, new(0, 0, -r * 0.5f)),
            });
        }
        return pieces;
    }

    /// <summary>The spine column with a rib cage in two halves; a side of ribs springs loose.</summary>
    private static BonePiece[] RibCage()
    {
        var rib = MeshShapes.Capsule(0.009f, 0.1f, 4, 8);
        var column = MeshShapes.Cylinder(0.022f, 0.24f, 10);
        var sternum = MeshShapes.Box(new Vec3(0.03f, 0.16f, 0.012f));
        // Builds the four ribs of one side. x is 1 or -1 and mirrors the positions and the angles
        // about y and z, so the two halves match.
        BoneShape[] Side(float x)
        {
            var list = new List<BoneShape>();
            for (int i = 0; i < 4; i++)
            {
                float y = 0.08f - i * 0.05f;
                // The cage narrows at both ends: from the top the widths are 0.095, 0.12, 0.12 and
                // 0.11.
                float w = 0.12f + (i == 0 ? -0.025f : 0) + (i == 3 ? -0.01f : 0);
                // Each rib wraps from the spine round the side to the front in three segments.
                list.Add(Shape1(rib, new(x * w * 0.45f, y, -0.06f), Deg(0, x * 25, x * 80), new(1, w / 0.14f, 1)));
                // Each segment sits lower than the one before, 0.012 and then 0.03 below the
                // first, so the rib slopes down towards the front.
                list.Add(Shape1(rib, new(x * w * 0.95f, y - 0.012f, 0), Deg(90, 0, x * 8), new(1, w / 0.12f, 1)));
                list.Add(Shape1(rib, new(x * w * 0.5f, y - 0.03f, 0.065f), Deg(0, -x * 30, x * 100), new(1, w / 0.14f, 1)));
            }
            return list.ToArray();
        }
        // Both chips start at x 0.1 among the left ribs, the side that springs loose: it moves
        // 0.04 out and turns 16 degrees, while the right side shifts by only 0.012.
        var chip = MeshShapes.Box(new Vec3(0.018f, 0.018f, 0.01f));
        return new[]
        {
            new BonePiece("Column", Vec3.Zero, Quat.Identity, new(0, -0.005f, 0), Deg(0, 0, -3), new[]
            {
                Shape1(column, new(0, 0, -0.07f)),
                Shape1(sternum, new(0, 0.02f, 0.075f)),
            }),
            new BonePiece("Left Ribs", Vec3.Zero, Quat.Identity, new(0.04f, 0.025f, 0.01f), Deg(6, -8, 16), Side(1)),
            new BonePiece("Right Ribs", Vec3.Zero, Quat.Identity, new(-0.012f, -0.01f, 0), Deg(0, 3, -5), Side(-1)),
            new BonePiece("Chip", new(0.1f, 0, 0), Quat.Identity, new(0.2f, 0.06f, 0.05f), Deg(40, 20, 60), new[] { Shape1(chip, Vec3.Zero) }),
            new BonePiece("Chip", new(0.1f, -0.04f, 0), Quat.Identity, new(0.19f, -0.08f, -0.03f), Deg(-30, 60, 10), new[] { Shape1(chip, Vec3.Zero) }),
        };
    }
}
