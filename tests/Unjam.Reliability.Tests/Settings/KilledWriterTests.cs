using System.Diagnostics;
using System.Text.Json;
using Unjam.Engine;
using Unjam.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Unjam.Reliability.Tests.Settings;

/// <summary>
/// A child process writes the settings in a loop (Unjam.Reliability.Child: step N stores "Count" = N,
/// "Gold" = N, "Stage" = N % 4, one file replacement each) and is killed with SIGKILL at a random moment,
/// while it writes or while it starts, again and again. After every kill the file parses, holds the
/// state after one of the writes and nothing older than the last kill saw, and the next store to open
/// it finds nothing to complain about. Lanes of their own folder run side by side.
/// </summary>
public sealed class KilledWriterTests(ITestOutputHelper output)
{
    private const int Lanes = 8;
    private const int KillsPerLane = 25;
    private const int Seed = 20_261_223;
    private const int SigKillExitCode = 128 + 9;

    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task KilledAtRandomMoments_TheFileAlwaysParses_AndHoldsAStateThatWasWritten()
    {
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => Lane(Seed + lane))).ToArray();
        var results = await Task.WhenAll(lanes);
        foreach (var (seed, count, midWrite, problem) in results)
        {
            Assert.True(problem is null, $"seed {seed}: {problem}");
            output.WriteLine($"seed {seed}: {KillsPerLane} kills, {midWrite} in the middle of a write, count {count}");
        }
        // Kills cut writes short, between the temporary file and its move over the old one.
        var cut = results.Sum(r => r.MidWrite);
        Assert.True(cut >= Lanes * KillsPerLane / 5, $"only {cut} kills landed in the middle of a write");
    }

    private static async Task<(int Seed, int Count, int MidWrite, string? Problem)> Lane(int seed)
    {
        using var folder = new TempFolder("unjam-killed-writer-");
        var random = new Random(seed);
        var last = 0;
        var midWrite = 0;
        for (var kill = 1; kill <= KillsPerLane; kill++)
        {
            var whileWriting = random.Next(4) != 0;
            var leftBefore = TemporaryFiles(folder);
            using var child = Process.Start(Programs.StartInfo(Programs.SettingsWriter, [folder.Path]))!;
            var errors = child.StandardError.ReadToEndAsync();
            if (whileWriting)
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(ReadyTimeout);
                if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal)) return (seed, last, midWrite, $"kill {kill}: the writer said \"{ready}\"");
                Thread.Sleep(random.Next(0, 50));
            }
            else
            {
                Thread.Sleep(random.Next(0, 150));
            }
            child.Kill();
            await child.WaitForExitAsync();
            var when = whileWriting ? "while writing" : "while starting";
            // A write that was cut short leaves its temporary file behind, of a name of that process's
            // own; a later start removes it once it is stale.
            if (whileWriting && TemporaryFiles(folder) > leftBefore) midWrite++;
            if (child.ExitCode != SigKillExitCode) return (seed, last, midWrite, $"kill {kill} ({when}): the writer ended with {child.ExitCode}, not by SIGKILL: {await errors}");
            if (await errors is { Length: > 0 } logged) return (seed, last, midWrite, $"kill {kill} ({when}): the store complained on opening: {logged}");
            var problem = Check(folder, ref last);
            if (problem is not null) return (seed, last, midWrite, $"kill {kill} ({when}): {problem}");
        }
        return (seed, last, midWrite, null);
    }

    private static int TemporaryFiles(TempFolder folder) => Directory.GetFiles(folder.Path, FileSettingsStore.FileName + ".*.tmp").Length;

    /// <summary>The state the file holds must follow one of the writes of step C: (C, C−1, (C−1) % 4),
    /// (C, C, (C−1) % 4) or (C, C, C % 4), an absent key reading 0; and C may not fall below what the
    /// last kill saw.</summary>
    private static string? Check(TempFolder folder, ref int last)
    {
        var path = folder.File(FileSettingsStore.FileName);
        if (Directory.GetFiles(folder.Path, "*.damaged-*").Length > 0) return "a settings file was set aside as damaged";
        if (!File.Exists(path)) return last == 0 ? null : $"the file is gone after step {last}";
        var text = File.ReadAllText(path);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            if (keys.Except(["Count", "Gold", "Stage"]).Any()) return $"the file holds keys that were never written: {text}";
        }
        catch (JsonException e)
        {
            return $"the file does not parse ({e.Message}): {text}";
        }
        var log = new List<string>();
        var store = new FileSettingsStore(folder.Path, log.Add);
        if (log.Count > 0) return $"the store found fault with the file: {log[0]}";
        var (c, g, s) = (store.GetInt("Count"), store.GetInt("Gold"), store.GetInt("Stage"));
        var written = (g == c - 1 && s == (c - 1) % 4) || (g == c && (s == (c - 1) % 4 || s == c % 4));
        if (c < 1 || !written) return $"Count {c}, Gold {g}, Stage {s} is no state that was written: {text}";
        if (c < last) return $"Count went back from {last} to {c}";
        last = c;
        return null;
    }
}
