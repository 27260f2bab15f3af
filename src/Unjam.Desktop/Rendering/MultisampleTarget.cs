using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unjam.Desktop.Rendering;

/// <summary>
/// An off-screen frame with several colour and depth samples per pixel, resolved into the window:
/// edges come out smooth without shading a frame of twice the size. Raylib makes
/// no multisampled buffers, so the few calls that do come straight from the GL library raylib draws
/// with. Needs an open window.
/// </summary>
internal sealed partial class MultisampleTarget : IDisposable
{
    private const string GlLibrary = "libGL.so.1";
    private const int GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058;
    private const int GlDepthComponent24 = 0x81A6;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;

    private readonly uint _framebuffer;
    private readonly uint _color;

    private MultisampleTarget(uint framebuffer, uint color, int width, int height)
    {
        _framebuffer = framebuffer;
        _color = color;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The target as raylib's texture mode takes it: only its framebuffer and size are read.</summary>
    public RenderTexture2D AsRenderTexture => new()
    {
        Id = _framebuffer,
        Texture = new Texture2D { Width = Width, Height = Height },
    };

    /// <summary>A target of <paramref name="width"/> × <paramref name="height"/> with
    /// <paramref name="samples"/> samples a pixel; null where the driver cannot make one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, int samples)
    {
        uint color = 0, depth = 0;
        try
        {
            GenRenderbuffers(1, ref color);
            BindRenderbuffer(GlRenderbuffer, color);
            RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
            GenRenderbuffers(1, ref depth);
            BindRenderbuffer(GlRenderbuffer, depth);
            RenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepthComponent24, width, height);
            BindRenderbuffer(GlRenderbuffer, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new MultisampleTarget(framebuffer, color, width, height);
        if (complete) return target;
        target.Dispose();
        return null;
    }

    /// <summary>Averages the samples into the window's back buffer at (<paramref name="x"/>,
    /// <paramref name="y"/>) from its top left; the window is <paramref name="windowHeight"/> high.</summary>
    public void ResolveToWindow(int x, int y, int windowHeight)
    {
        // GL counts rows from the bottom.
        var bottom = windowHeight - (y + Height);
        Resolve(0, x, bottom);
    }

    /// <summary>Averages the samples into <paramref name="texture"/>, a render texture of the same size.</summary>
    public void ResolveInto(RenderTexture2D texture) => Resolve(texture.Id, 0, 0);

    /// <summary>Copies <paramref name="texture"/> into the window's back buffer, stretched over
    /// <paramref name="width"/> × <paramref name="height"/> at (<paramref name="x"/>, <paramref name="y"/>)
    /// from its top left with bilinear filtering, without blending; the window is
    /// <paramref name="windowHeight"/> high.</summary>
    public static void StretchToWindow(RenderTexture2D texture, int x, int y, int width, int height, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        var bottom = windowHeight - (y + height);
        Rlgl.BindFramebuffer(GlReadFramebuffer, texture.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, texture.Texture.Width, texture.Texture.Height, x, bottom, x + width, bottom + height, GlColorBufferBit, GlLinear);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    private void Resolve(uint framebuffer, int x, int bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, framebuffer);
        BlitFramebuffer(0, 0, Width, Height, x, bottom, x + Width, bottom + Height, GlColorBufferBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth attachment.
        Rlgl.UnloadFramebuffer(_framebuffer);
        var color = _color;
        DeleteRenderbuffers(1, ref color);
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGenRenderbuffers")]
    private static partial void GenRenderbuffers(int count, ref uint renderbuffers);

    [LibraryImport(GlLibrary, EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(int target, uint renderbuffer);

    [LibraryImport(GlLibrary, EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void RenderbufferStorageMultisample(int target, int samples, int format, int width, int height);

    [LibraryImport(GlLibrary, EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    [LibraryImport(GlLibrary, EntryPoint = "glDeleteRenderbuffers")]
    private static partial void DeleteRenderbuffers(int count, ref uint renderbuffers);
}
