using Raylib_cs;
using Unjam.Desktop.Rendering.Ui;
using Unjam.Desktop.Tests.Support;
using Unjam.Engine;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Rendering.Ui;

/// <summary>The layout measures text without a window (<see cref="TextMetrics"/>); raylib measures
/// it with the faces the window draws in. The layout's width is never narrower than what is drawn,
/// and wider only by raylib rounding each advance down to whole pixels of its atlas.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TextMeasureTests(OffscreenGl gl, ITestOutputHelper output) : IClassFixture<OffscreenGl>
{
    private static readonly string[] Texts = ["Level 12", "Vibration", "Can Unjam send you reminders?", "Not now", "+1234", "\u2605 \u00D7 \u2713 \u2026", "Stage Clear!"];
    private static readonly float[] Sizes = [11.5f, 18, 24, 40, 96, 250];

    [Fact]
    public void TheLayoutsWidth_IsWhatRaylibDraws_NeverNarrower_AndWiderByLessThanAPixelOfItsAtlasACharacter()
    {
        if (!gl.Available(output)) return;
        var drawn = gl.Run(() =>
        {
            using var fonts = new FontCache(message => throw new InvalidOperationException(message));
            var widths = new List<(string Text, float Size, bool Bold, float Width)>();
            foreach (var text in Texts)
            {
                foreach (var size in Sizes)
                {
                    foreach (var bold in new[] { false, true }) widths.Add((text, size, bold, Raylib.MeasureTextEx(fonts.Get(size, bold), text, size, 0).X));
                }
            }
            return widths;
        });

        foreach (var (text, size, bold, width) in drawn)
        {
            var measured = TextMetrics.Width(text, size, bold);
            var slack = text.Length * size / FontCache.AtlasSize(size);
            output.WriteLine($"{text} at {size}{(bold ? " bold" : "")}: drawn {width:0.##}, measured {measured:0.##}");
            Assert.InRange(measured, width - 0.01f, width + slack);
        }
    }
}
