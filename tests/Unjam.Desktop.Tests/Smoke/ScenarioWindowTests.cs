/*
 * Checks what the scripted runs of one scenario left behind: a headless report, a windowed report
 * with its screenshot, and raw sound where it could be captured. The ScenarioRuns fixture does the
 * runs once, in its constructor, and the tests only read its results, so their order does not
 * matter. Each test asks Available first, then compares reports, log lines or pixels. The sound
 * test cuts the left channel into short windows and judges them by Rms and Brightness.
 */
using System.Text.Json;
using Unjam.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Desktop.Tests.Smoke;

/// <summary>`unjam --scenario` plays the same session as `unjam sim`, visibly and audibly.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScenarioWindowTests(ScenarioRuns session, ITestOutputHelper output) : IClassFixture<ScenarioRuns>
{
    private const int Rate = 44100;

    /// <summary>
    /// Must come first in a test: with a tool missing the fixture stops early and Run stays null,
    /// so Describe would throw. On CI the missing tool fails the test; elsewhere false makes it
    /// return early and pass.
    /// </summary>
    private bool Available()
    {
        if (session.Missing is null) return true;
        var message = $"scenario window tests need {session.Missing}";
        if (Xvfb.OnCi) Assert.Fail(message);
        output.WriteLine("Not run: " + message);
        return false;
    }

    [Fact]
    public void TheWindow_PlaysTheScenario_AsSimDoes_AndSavesItsLastFrame()
    {
        if (!Available()) return;
        output.WriteLine(session.Describe());
        Assert.Contains("sim exit 0", session.Run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("silent exit 0", session.Run.StandardOutput, StringComparison.Ordinal);

        using var sim = JsonDocument.Parse(session.Read("sim.json"));
        using var window = JsonDocument.Parse(session.Read("silent.json"));
        Assert.True(window.RootElement.GetProperty("ok").GetBoolean());
        // Raw JSON text is compared, so number formatting and property order must match too, not
        // just the values.
        foreach (var field in new[] { "failures", "frames", "events", "snapshots", "final" })
            Assert.Equal(sim.RootElement.GetProperty(field).GetRawText(), window.RootElement.GetProperty(field).GetRawText());

        var shot = Picture.Load(session.PathOf("silent.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.CoarseHistogram().Count >= 12, "the last frame is blank");
    }

    [Fact]
    public void WithoutASoundDevice_OneLineSaysSo_AndTheDeviceSearchStaysQuiet()
    {
        if (!Available()) return;
        using var window = JsonDocument.Parse(session.Read("silent.json"));
        var said = window.RootElement.GetProperty("log").EnumerateArray()
            .Count(l => l.GetProperty("text").GetString() == "No sound device: playing silently");

        Assert.Equal(1, said);
        var err = session.Read("silent.err");
        Assert.DoesNotContain("ALSA lib", err, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", err + session.Read("silent.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void WithASoundDevice_TheMusicPlaysThroughout_AndTheCoinRingsOverIt()
    {
        if (!Available()) return;
        if (!session.CanCapture)
        {
            output.WriteLine("Not run: capturing sound needs pv");
            return;
        }
        output.WriteLine(session.Describe());
        Assert.Contains("heard exit 0", session.Run.StandardOutput, StringComparison.Ordinal);
        using var report = JsonDocument.Parse(session.Read("heard.json"));
        Assert.DoesNotContain(report.RootElement.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.Contains("sound device", StringComparison.Ordinal));

        // ReadAllBytes throws if there is no capture, whereas session.Read would return an empty
        // string.
        var left = Left(File.ReadAllBytes(session.PathOf("capture.raw")));
        // The device starts about a second late; from the first sound on, listen in 50 ms windows.
        var start = Array.FindIndex(left, s => s != 0);
        Assert.True(start >= 0, "nothing was heard");
        // 44100 / 20 = 2205 samples, which is 50 ms of one channel.
        var window = Rate / 20;
        var loud = new List<(double Rms, double Bright)>();
        for (var at = start; at + window <= left.Length; at += window) loud.Add((Rms(left, at, window), Brightness(left, at, window)));
        Assert.True(loud.Count >= 20, $"only {loud.Count * 50} ms were heard");

        // Music: no quarter of a second is silent (the tune breathes for a moment between some notes).
        for (var q = 0; q + 5 <= loud.Count; q += 5)
        {
            // The loudest of five windows decides, so four silent ones beside one at 400 still
            // pass. A tail of fewer than five windows is not checked.
            var rms = loud.Skip(q).Take(5).Max(w => w.Rms);
            Assert.True(rms > 300, $"silence {q * 50} ms after the first sound (rms {rms:0})");
        }
        // The coin: a short bright burst over the mellow music (its notes are near 1 and 1.3 kHz).
        var median = loud.Select(w => w.Bright).Order().ElementAt(loud.Count / 2);
        // Measured against the median window, so the overall volume cancels out.
        var bursts = loud.Count(w => w.Bright > median * 2.5);
        // One to eight windows is 50 to 400 ms in total, not necessarily in one stretch.
        Assert.InRange(bursts, 1, 8);
    }

    /// <summary>
    /// A stereo frame is four bytes, left sample first, so 10 bytes give 2 samples and the rest is
    /// dropped.
    /// </summary>
    private static short[] Left(byte[] stereo)
    {
        var left = new short[stereo.Length / 4];
        for (var i = 0; i < left.Length; i++) left[i] = BitConverter.ToInt16(stereo, i * 4);
        return left;
    }

    private static double Rms(short[] s, int at, int count)
    {
        var sum = 0.0;
        for (var i = at; i < at + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>Loudness of the sample-to-sample change, which grows with pitch: high notes score
    /// far above a bass line of the same loudness.</summary>
    private static double Brightness(short[] s, int at, int count)
    {
        var sum = 0.0;
        // Starts one sample in to stay inside the window, which leaves count - 1 differences;
        // count must be at least 2. Samples 100, -100, 100 score 200, a steady 100 scores 0.
        for (var i = at + 1; i < at + count; i++)
        {
            double d = s[i] - s[i - 1];
            sum += d * d;
        }
        return Math.Sqrt(sum / (count - 1));
    }
}
