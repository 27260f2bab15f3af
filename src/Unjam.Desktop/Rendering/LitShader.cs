using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// Lambert light with a fixed sun and a soft sky fill, so the faces of one-coloured solids read
/// apart. The light is worked out for each vertex on the CPU, where the vertex is placed anyway
/// (<see cref="Light"/>), and comes with its colour; the shader only passes the colour on. A software
/// rasterizer sets up every attribute a triangle carries and runs the fragment shader for every
/// pixel and sample, so a colour alone is the cheapest there is; on the flat faces that make most
/// parts the picture is the same as lighting each pixel. It takes raylib's standard attribute and
/// uniform names, so DrawMesh feeds it.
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
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>How much of its colour a face turned along <paramref name="normal"/> (a unit vector)
    /// shows, 0 to 1.</summary>
    public static float Light(Vector3 normal)
    {
        var sun = MathF.Max(Vector3.Dot(normal, SunDirection), 0);
        // Faces turned up catch a little more sky than those turned down.
        var sky = Ambient * (0.9f + (0.1f * normal.Y));
        return MathF.Min(sky + ((1 - Ambient) * sun), 1);
    }

    /// <summary><paramref name="color"/> under <paramref name="light"/> (from <see cref="Light"/>),
    /// its opacity kept.</summary>
    public static Color Apply(Color color, float light) => new(
        (byte)((color.R * light) + 0.5f),
        (byte)((color.G * light) + 0.5f),
        (byte)((color.B * light) + 0.5f),
        color.A);

    /// <summary>Compiles the shader; needs an open window.</summary>
    public static Shader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Raylib falls back to its default shader when compiling fails.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lighting shader did not compile.");
        return shader;
    }
}
