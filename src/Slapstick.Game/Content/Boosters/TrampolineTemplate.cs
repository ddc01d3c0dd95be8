/*
 * Builds the trampoline booster in its working and preview forms, including the mesh of its mat.
 * Model places legs, rim and mat for both; Build asks for a skinned mat, then adds the trigger,
 * the BoosterTrampoline component with its tuned force and the burst. MatMesh computes the disc
 * together with two blend shapes, which the component can reach through the skinned renderer it is
 * given. The preview uses a plain renderer, so its mat stays flat.
 */
using Slapstick.Engine.Maths;
using Slapstick.Engine.Physics;
using Slapstick.Engine.Rendering;
using Slapstick.Engine.Scenes;
using Slapstick.Game.Boosters;
using static Slapstick.Game.Content.BoosterTemplates;

namespace Slapstick.Game.Content;

/// <summary>The trampoline booster: a padded trampoline whose mat sags and springs back as it throws the figure up.</summary>
public static class TrampolineTemplate
{
    /// <summary>
    /// Radius runs to the middle of the rim and Height from the ground to the rim's centre. Legs,
    /// mat, trigger and burst are placed from these two, so they follow a change.
    /// </summary>
    private const float Radius = 1.5f;
    private const float Height = 0.55f;

    public static GameObject Build(Scene scene, BoosterTuning tuning)
    {
        var root = scene.CreateObject("Booster Trampoline");
        var (_, mat) = Model(scene, root, SolidMaterial, skinned: true);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With the current radius the box is 3.6 by 2.6 by 3.4 and stands on the ground, so it
        // reaches about 2 above the mat and catches the figure before it lands.
        trigger.Size = new Vec3(Radius * 2 + 0.6f, 2.6f, Radius * 2 + 0.4f);
        trigger.Center = new Vec3(0, 1.3f, 0);
        var trampoline = root.AddComponent<BoosterTrampoline>();
        trampoline.trambolineForceTime = tuning.TrampolineForceTime;
        trampoline.trambolineForceVector = tuning.TrampolineForceVector;
        trampoline.trambolineForceValue = tuning.TrampolineForceValue;
        // The cast holds only because Model was called with skinned: true; with false it would
        // throw.
        trampoline.trampolineSkinMeshRenderer = (SkinnedMeshRenderer)mat;
        trampoline.particleSystem = Burst(scene, root.Node, new Vec3(0, Height + 0.2f, 0), 36,
            new[] { Palette.MatLight, Palette.Padding, ColorRGBA.White });
        return root;
    }

    public static GameObject Preview(Scene scene) =>
        Model(scene, scene.CreateObject("Booster Trampoline Preview"), PreviewMaterial, skinned: false).root;

    /// <summary>Legs, a padded rim and the mat; the mat flexes through two blend shapes (sagging and domed).</summary>
    private static (GameObject root, MeshRenderer mat) Model(Scene scene, GameObject root, Func<ColorRGBA, Material> mat, bool skinned)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            var at = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * (Radius - 0.05f);
            // A cylinder is centred on its node, so it is raised by half its height to stand on
            // the ground.
            Part(scene, root.Node, "Leg", MeshShapes.Cylinder(0.06f, Height, 8), mat(Palette.Metal), at + new Vec3(0, Height / 2, 0));
        }
        for (int i = 0; i < 12; i++)
        {
            // The half step puts the pieces at 15, 45, 75 degrees and so on.
            float a = (i + 0.5f) * MathF.PI / 6;
            // A positive turn about Y takes +x towards -z, while the positions run towards +z,
            // hence the minus sign. Each piece's 0.82 side then lies along the circle; the spacing
            // there is about 0.785, so neighbours overlap and leave no gap.
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, -a);
            var at = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius + new Vec3(0, Height, 0);
            Part(scene, root.Node, "Rim", MeshShapes.Box(new Vec3(0.22f, 0.16f, 0.82f)), mat(i % 2 == 0 ? Palette.Padding : ColorRGBA.White), at, null, turn);
        }
        var surface = scene.CreateObject("Mat", root.Node);
        surface.Node.LocalPosition = new Vec3(0, Height - 0.02f, 0);
        var mesh = MatMesh();
        MeshRenderer renderer;
        if (skinned)
        {
            var s = surface.AddComponent<SkinnedMeshRenderer>();
            s.SharedMesh = mesh;
            renderer = s;
        }
        else
        {
            renderer = surface.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
        }
        // White leaves the mesh's vertex colours to carry the pattern.
        renderer.SharedMaterial = mat(ColorRGBA.White);
        return (root, renderer);
    }

    /// <summary>A disc of rings with vertex colours; shape 0 sags into a deep bowl, shape 1 domes up a little.</summary>
    private static Mesh MatMesh()
    {
        const int rings = 8, segments = 32;
        // The mat ends at 1.42 and the rim's inner side is at 1.39, so the edge is tucked under
        // the padding.
        float radius = Radius - 0.08f;
        var v = new List<Vec3>(); var n = new List<Vec3>(); var uv = new List<Vec2>(); var colors = new List<ColorRGBA>(); var idx = new List<int>();
        var sag = new List<Vec3>(); var dome = new List<Vec3>(); var sagN = new List<Vec3>(); var domeN = new List<Vec3>();
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            // Runs to segments inclusive: the last column repeats the first one's positions, so
            // the index loop needs no wrap-around. That makes 9 rings of 33 vertices, 297 in all.
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                var dir = new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
                v.Add(dir * radius * t);
                n.Add(Vec3.UnitY);
                uv.Add(new Vec2(0.5f + dir.X * t / 2, 0.5f + dir.Z * t / 2));
                // Rings 0, 1 and 4 get the warning colour, which draws a bull's-eye with a circle
                // halfway out.
                bool target = r <= 1 || r == 4;
                colors.Add(target ? Palette.Hazard : (r % 2 == 0 ? Palette.MatDark : Palette.MatLight));
                // 1 at the centre and 0 at the edge, so the edge stays at the rim in both shapes.
                // Halfway out it is 0.75, which sags by 0.375 or domes by 0.135.
                float bowl = 1 - t * t;
                // Blend shapes hold offsets from the flat mat, not positions. The normals below
                // are offsets too, which is why UnitY is taken off again.
                sag.Add(new Vec3(0, -0.5f * bowl, 0));
                dome.Add(new Vec3(0, 0.18f * bowl, 0));
                // slope of y = k (1 - t^2) along the radius: dy/dr = -2 k t / radius
                sagN.Add(Vec3.Normalize(new Vec3(0, 1, 0) - dir * (2 * 0.5f * t / radius)) - Vec3.UnitY);
                // The sign is opposite to the sag's: on a dome the normals lean outwards, in a
                // bowl towards the centre.
                domeN.Add(Vec3.Normalize(new Vec3(0, 1, 0) + dir * (2 * 0.18f * t / radius)) - Vec3.UnitY);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                // a lies on the inner ring and b on the same spoke one ring out. This winding is
                // counter-clockwise seen from above, matching the upward normals; reversed, the
                // triangles would face the ground.
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var mesh = new Mesh("trampoline mat", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), colors.ToArray());
        // The order of these two calls decides the shape indices, Sag 0 and Dome 1.
        mesh.AddBlendShape("Sag", sag.ToArray(), sagN.ToArray());
        mesh.AddBlendShape("Dome", dome.ToArray(), domeN.ToArray());
        return mesh;
    }
}
