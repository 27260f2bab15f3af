using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// A Lambert shader with a fixed sun and a soft sky fill, so the faces of one-coloured solids read
/// apart. Colours come with the vertices; the first texture coordinate says how much the sun lights
/// a vertex (1 lit, 0 drawn in its own colour, for markings and glowing lights). It takes raylib's
/// standard attribute and uniform names, so DrawMesh feeds it.
/// </summary>
internal static class LitShader
{
    /// <summary>Towards the sun: high, over the left shoulder of a camera looking along +z (the
    /// engine's camera has world +x on its left).</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, 1f, -0.6f));

    /// <summary>Light that reaches faces turned away from the sun.</summary>
    public const float Ambient = 0.45f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragSun;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragSun = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragSun;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 color = fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, lightDir), 0.0);
            // Faces turned up catch a little more sky than those turned down.
            float sky = ambient * (0.9 + 0.1 * n.y);
            float light = mix(1.0, min(sky + (1.0 - ambient) * sun, 1.0), fragSun);
            finalColor = vec4(color.rgb * light, color.a);
        }
        """;

    /// <summary>Compiles the shader and sets its light; needs an open window.</summary>
    public static Shader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Raylib falls back to its default shader when compiling fails.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lighting shader did not compile.");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), Ambient, ShaderUniformDataType.Float);
        return shader;
    }
}
