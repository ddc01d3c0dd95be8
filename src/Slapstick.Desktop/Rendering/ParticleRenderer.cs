/*
 * Turns particles into camera-facing quads in the active Rlgl batch. Draw takes the camera's right
 * and up vectors, then walks the systems twice, so blended quads go out before additive ones. The
 * caller must already have loaded the camera's matrices and enabled the depth test; Draw itself
 * leaves culling and depth writes on and blending at alpha.
 */
using Raylib_cs;
using Slapstick.Engine.Rendering;
using Camera = Slapstick.Engine.Rendering.Camera;
using EngineTexture = Slapstick.Engine.Rendering.Texture;

namespace Slapstick.Desktop.Rendering;

/// <summary>
/// Draws particle systems as quads facing the camera: the blended ones first, then the additive ones, over the scene
/// and without writing depth.
/// </summary>
public sealed class ParticleRenderer(GpuResources gpu)
{
    private const int RlQuads = 7;

    private readonly EngineTexture softDot = TexturePatterns.SoftDot(64, 0.2f, "particle soft dot");
    private readonly EngineTexture disc = TexturePatterns.SoftDot(32, 0.8f, "particle disc");

    public void Draw(ReadOnlySpan<ParticleSystem> particles, Camera cam)
    {
        if (particles.Length == 0) return;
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
                if (system.Additive != additive) continue;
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
                    // Half the size on each side of the centre: a size of 2 reaches one unit along
                    // right and up.
                    var r = right * (size * 0.5f);
                    var u = up * (size * 0.5f);
                    var col = GpuResources.ToColor(color);
                    // Must come before Begin: it draws the batch if four more vertices would not
                    // fit, so a quad is not split.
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
            // Queued quads take the state in force when they are drawn, so they must go out before
            // blending, depth writes or culling change.
            Rlgl.DrawRenderBatchActive();
            if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
