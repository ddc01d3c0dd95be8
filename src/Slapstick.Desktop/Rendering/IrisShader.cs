/*
 * Fills a rectangle with one colour but leaves a circular hole, by having a fragment shader scale
 * alpha with each pixel's distance from the centre. The constructor compiles the shader and looks
 * up its two uniforms, which DrawCover sets again for each draw, so a GL context must exist from
 * construction to disposal.
 */
using System.Numerics;
using Raylib_cs;

namespace Slapstick.Desktop.Rendering;

/// <summary>Draws a cover with a round, softly edged hole: the iris transition.</summary>
public sealed class IrisShader : IDisposable
{
    /// <summary>
    /// The edge is 3 pixels wide: at radius 100, alpha is 0 up to 98.5, half at 100 and full from
    /// 101.5.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec2 center;
        uniform float radius;
        void main()
        {
            float a = smoothstep(radius - 1.5, radius + 1.5, distance(gl_FragCoord.xy, center));
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private readonly Shader shader;
    private readonly int centerLoc, radiusLoc;

    public IrisShader()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        centerLoc = Raylib.GetShaderLocation(shader, "center");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
    }

    /// <summary>Covers <paramref name="area"/> (window pixels) except a circle at <paramref name="center"/>.</summary>
    public void DrawCover(Rectangle area, Vector2 center, float radius, Color color)
    {
        // Closed: at radius 0 the shader would still leave a half-transparent dot at the centre.
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(area, color);
            return;
        }
        // gl_FragCoord counts render pixels from the bottom left.
        float k = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        // With a 540-wide window rendered at 1080, k is 2; at render height 1920, y = 100 becomes
        // 1720.
        var c = new Vector2(center.X * k, Raylib.GetRenderHeight() - center.Y * k);
        Raylib.SetShaderValue(shader, centerLoc, c, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, radius * k, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangleRec(area, color);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
