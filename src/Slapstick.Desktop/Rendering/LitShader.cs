using Raylib_cs;

namespace Slapstick.Desktop.Rendering;

/// <summary>
/// The scene's shader (one-off or instanced, textured or not): sun + ambient with soft (half-Lambert) shading,
/// distance fog, texture placement. Every variant lights each vertex, since under software GL the per-pixel maths is
/// most of the frame, and the meshes are low-poly with flat faces, where that is the same light. The untextured
/// variants fog each vertex too and leave the pixel a copy of its interpolated colour; the textured ones (a ground
/// or a road, one face across the whole view) fog each pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        #ifdef TEXTURED
        uniform vec4 uvPlacement;
        out vec2 fragTexCoord;
        #else
        uniform vec4 colDiffuse;
        #endif
        // LIGHTING
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            // raylib passes view * projection as mvp when drawing instances
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
        #ifdef TEXTURED
            fragColor = vec4(vertexColor.rgb * sunlight(normal), vertexColor.a);
            fragTexCoord = vertexTexCoord * uvPlacement.xy + uvPlacement.zw;
        #else
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(mix(base.rgb * sunlight(normal), fogColor, fogAmount(world.xyz)), base.a);
        #endif
        }
        """;

    /// <summary>The sun, ambient and fog: the sun for the vertex stage, the fog for the vertex stage (untextured) or the pixel stage (textured).</summary>
    private const string Lighting = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float lit;
        vec3 sunlight(vec3 normal)
        {
            if (lit < 0.5) return vec3(1.0);
            float soft = dot(normal, -lightDirection) * 0.5 + 0.5;
            return ambientColor + lightColor * (soft * soft);
        }
        float fogAmount(vec3 position)
        {
            return clamp((distance(viewPosition, position) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        """;

    /// <summary>The fragment stage's test for a surface that stands between the camera and what it must see.</summary>
    private const string SeeThroughTest = """
        // xyz: a sphere the camera must see, w: its radius (0: none). Covering it thins a surface to one pixel in four.
        uniform vec4 seeThrough;
        uniform float seeThroughAbove;
        bool seenThrough(vec3 position)
        {
            if (seeThrough.w <= 0.0 || position.y < seeThroughAbove) return false;
            vec3 toSubject = seeThrough.xyz - viewPosition;
            float distanceToSubject = length(toSubject);
            vec3 along = toSubject / distanceToSubject;
            vec3 toPoint = position - viewPosition;
            float ahead = dot(toPoint, along);
            if (ahead <= 0.0 || ahead > distanceToSubject - seeThrough.w) return false;
            float cone = seeThrough.w * 1.15 / sqrt(max(distanceToSubject * distanceToSubject - seeThrough.w * seeThrough.w, 1e-4));
            if (length(toPoint - along * ahead) > ahead * cone) return false;
            ivec2 cell = ivec2(gl_FragCoord.xy) % 2;
            return cell.x != 0 || cell.y != 0;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragPosition;
        out vec4 finalColor;
        // LIGHTING
        // SEE THROUGH
        #ifdef TEXTURED
        uniform vec4 colDiffuse;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        void main()
        {
            if (seenThrough(fragPosition)) discard;
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb, fogColor, fogAmount(fragPosition)), base.a);
        }
        #else
        void main()
        {
            if (seenThrough(fragPosition)) discard;
            finalColor = fragColor;
        }
        #endif
        """;

    /// <param name="instanced">Reads each instance's model matrix from the instanceTransform attribute.</param>
    /// <param name="textured">Samples the material's map; without it the material's colour alone is drawn.</param>
    public unsafe LitShader(bool instanced, bool textured)
    {
        var defines = "#version 330" + (instanced ? "\n#define INSTANCED" : "") + (textured ? "\n#define TEXTURED" : "");
        string Prepare(string source) => source.Replace("#version 330", defines).Replace("// LIGHTING", Lighting).Replace("// SEE THROUGH", SeeThroughTest);
        Shader = Raylib.LoadShaderFromMemory(Prepare(Vertex), Prepare(Fragment));
        // raylib 5.5 binds the instance matrices at the model-matrix location
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        UvPlacement = Raylib.GetShaderLocation(Shader, "uvPlacement");
        LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        AmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        Lit = Raylib.GetShaderLocation(Shader, "lit");
        SeeThrough = Raylib.GetShaderLocation(Shader, "seeThrough");
        SeeThroughAbove = Raylib.GetShaderLocation(Shader, "seeThroughAbove");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    /// <summary>The material every mesh is drawn with; its diffuse map colour and texture are set per draw.</summary>
    public Material Material;
    public int UvPlacement { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientColor { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int Lit { get; }
    public int SeeThrough { get; }
    public int SeeThroughAbove { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
