using Raylib_cs;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// The blending used in the off-screen target: colours blend by alpha as usual, but the target's own
/// alpha only grows towards one, so what is drawn over the opaque sky stays opaque (the target is
/// copied to the window without blending, alpha and all).
/// </summary>
internal static class TargetBlend
{
    // OpenGL blend factors and equation.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
