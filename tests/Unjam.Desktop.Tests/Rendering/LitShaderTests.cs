using System.Numerics;
using Raylib_cs;
using Unjam.Desktop.Rendering;

namespace Unjam.Desktop.Tests.Rendering;

/// <summary>The light a vertex gets: the sky's fill (a little more on faces turned up) and the sun's
/// share on faces turned towards it, never more than the part's own colour.</summary>
public sealed class LitShaderTests
{
    /// <summary>Sky 0.45 × (0.9 + 0.1 up), sun 0.55 × its cosine; the sun is 0.8 up.</summary>
    public static TheoryData<Vector3, float> Faces => new()
    {
        { LitShader.SunDirection, 0.991f },
        { Vector3.UnitY, 0.89f },
        { -LitShader.SunDirection, 0.369f },
        { -Vector3.UnitY, 0.36f },
        { new Vector3(1, 0, 1), 0.405f },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void AFace_IsLitByTheSkyAndBySunItTurnsTo(Vector3 normal, float light)
    {
        Assert.Equal(light, LitShader.Light(Vector3.Normalize(normal)), 3);
    }

    [Fact]
    public void TheLight_ScalesTheColour_AndKeepsItsOpacity()
    {
        var color = new Color(200, 100, 51, 128);
        Assert.Equal(color, LitShader.Apply(color, 1));
        Assert.Equal(new Color(100, 50, 26, 128), LitShader.Apply(color, 0.5f));
        Assert.Equal(new Color(0, 0, 0, 128), LitShader.Apply(color, 0));
    }
}
