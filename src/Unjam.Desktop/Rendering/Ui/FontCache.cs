using Raylib_cs;
using Unjam.Engine;

namespace Unjam.Desktop.Rendering.Ui;

/// <summary>
/// The interface's text faces (DejaVu Sans and its bold, built into the executable with their
/// licence, so it needs no folder beside it),
/// rasterised at the pixel sizes text is actually drawn at, each the first time it is needed and
/// kept. Sizes are rounded up to steps (finer for small text), so a label that grows in a tween loads
/// a handful of sizes rather than one a frame, and is drawn at most a few percent smaller than its
/// atlas. Sizes known to be needed soon can be queued and loaded ahead, one a frame, before any
/// text is drawn at them. Needs an open window.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Beyond this size the largest atlas is scaled up rather than a larger one made.</summary>
    public const int MaxAtlasSize = 192;

    /// <summary>ASCII and the symbols the interface writes (×, •, ✓, arrows, stars and a few more):
    /// the characters the layout measures, so what is measured is what is drawn.</summary>
    private static readonly int[] Codepoints = [.. TextMetrics.Codepoints];

    /// <summary>The prefix of the faces' resource names ("fonts/DejaVuSans.ttf").</summary>
    private const string ResourcePrefix = "fonts/";

    private readonly Action<string> _log;
    private readonly Dictionary<bool, byte[]?> _faces = [];
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Queue<(float Pixels, bool Bold)> _ahead = new();
    private bool _missingReported;

    public FontCache(Action<string> log) => _log = log;

    /// <summary>The atlas size drawn for text of <paramref name="pixels"/> pixels.</summary>
    public static int AtlasSize(float pixels)
    {
        var p = (int)MathF.Ceiling(Math.Max(pixels, 1f));
        var step = p <= 32 ? 1 : p <= 64 ? 2 : p <= 128 ? 4 : 8;
        return Math.Min((p + step - 1) / step * step, MaxAtlasSize);
    }

    /// <summary>The face for text of <paramref name="pixels"/> pixels; raylib's own font when the
    /// face is missing from the executable (said once).</summary>
    public Font Get(float pixels, bool bold)
    {
        var size = AtlasSize(pixels);
        var key = Key(size, bold);
        if (_fonts.TryGetValue(key, out var font)) return font;
        font = Load(bold, size);
        _fonts.Add(key, font);
        return font;
    }

    /// <summary>Queues text sizes, in interface pixels, for <see cref="LoadAhead"/>.</summary>
    public void QueueAhead(IEnumerable<(float Pixels, bool Bold)> sizes)
    {
        foreach (var size in sizes) _ahead.Enqueue(size);
    }

    /// <summary>Loads the next queued size that has no atlas yet, drawn at <paramref name="scale"/>
    /// pixels per interface pixel; text too small to be drawn is passed over.</summary>
    public void LoadAhead(float scale)
    {
        while (_ahead.TryDequeue(out var next))
        {
            var pixels = next.Pixels * scale;
            if (pixels < 1 || _fonts.ContainsKey(Key(AtlasSize(pixels), next.Bold))) continue;
            Get(pixels, next.Bold);
            return;
        }
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != fallback) Raylib.UnloadFont(font);
        }
        _fonts.Clear();
    }

    private static int Key(int size, bool bold) => (size << 1) | (bold ? 1 : 0);

    private Font Load(bool bold, int size)
    {
        var name = bold ? BoldFile : RegularFile;
        if (Face(bold) is not { } face)
        {
            if (!_missingReported) _log($"The font '{name}' is missing: text is drawn in raylib's built-in face.");
            _missingReported = true;
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontFromMemory(".ttf", face, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            _log($"The font '{name}' could not be read: text is drawn in raylib's built-in face.");
            return Raylib.GetFontDefault();
        }
        // Drawn at up to a step below its size, and turned or tweened in between: filter, never snap.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The face's file as built into the executable, read once; null when it is not there.</summary>
    private byte[]? Face(bool bold)
    {
        if (_faces.TryGetValue(bold, out var face)) return face;
        using (var stream = typeof(FontCache).Assembly.GetManifestResourceStream(ResourcePrefix + (bold ? BoldFile : RegularFile)))
        {
            if (stream is not null)
            {
                face = new byte[stream.Length];
                stream.ReadExactly(face);
            }
        }
        _faces.Add(bold, face);
        return face;
    }
}
