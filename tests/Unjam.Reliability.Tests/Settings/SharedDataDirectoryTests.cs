using System.Diagnostics;
using Unjam.Engine;
using Unjam.Reliability.Tests.Support;

namespace Unjam.Reliability.Tests.Settings;

/// <summary>
/// Two copies of the game on one data directory. Neither stops saving after their writes collide:
/// each replacement of the file is whole, the last one wins, and nothing is logged, as no write failed.
/// </summary>
public sealed class SharedDataDirectoryTests : IDisposable
{
    private const int Writes = 2_000;

    private readonly TempFolder _dir = new("unjam-shared-data-");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task TwoStoresWritingAtOnce_BothKeepSaving_AndTheLastWriteWins()
    {
        var log = new List<string>();
        var first = new FileSettingsStore(_dir.Path, line => { lock (log) log.Add("first: " + line); });
        var second = new FileSettingsStore(_dir.Path, line => { lock (log) log.Add("second: " + line); });

        using var start = new Barrier(2);
        var writers = new[] { (first, "First"), (second, "Second") }.Select(w => Task.Run(() =>
        {
            start.SignalAndWait();
            for (var n = 1; n <= Writes; n++) w.Item1.SetInt(w.Item2, n);
        })).ToArray();
        await Task.WhenAll(writers);

        Assert.Empty(log);
        Assert.True(first.IsPersistent && second.IsPersistent);
        // Taking turns now, each write lands whole and replaces the other's.
        first.SetInt("Gold", 1);
        Assert.Equal(first.Snapshot(), Reopen());
        second.SetInt("Gold", 2);
        Assert.Equal(second.Snapshot(), Reopen());
        first.SetInt("Gold", 3);
        Assert.Equal(first.Snapshot(), Reopen());
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public async Task TwoProcessesWritingAtOnce_NeitherComplains_AndTheFileStaysWhole()
    {
        var children = Enumerable.Range(0, 2).Select(_ => Process.Start(Programs.StartInfo(Programs.SettingsWriter, [_dir.Path]))!).ToArray();
        try
        {
            var errors = children.Select(c => c.StandardError.ReadToEndAsync()).ToArray();
            foreach (var child in children)
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.StartsWith("ready ", ready, StringComparison.Ordinal);
            }
            // Both write as fast as they can, thousands of replacements each.
            Thread.Sleep(1500);
            foreach (var child in children) child.Kill();
            foreach (var child in children) await child.WaitForExitAsync();
            foreach (var error in errors) Assert.Equal("", await error);
        }
        finally
        {
            foreach (var child in children) child.Dispose();
        }
        Assert.True(Reopen()["Count"] > 0);
    }

    private IReadOnlyDictionary<string, int> Reopen() => new FileSettingsStore(_dir.Path, static line => Assert.Fail(line)).Snapshot();
}
