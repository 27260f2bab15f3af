using System.Diagnostics;

namespace Unjam.Reliability.Tests.Support;

/// <summary>File system entries a hostile user plants, and a deadline for code that may block on them.</summary>
internal static class PlantedFiles
{
    /// <summary>Makes a named pipe (FIFO) at <paramref name="path"/> with coreutils' mkfifo.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0, $"mkfifo {path} ended with {mkfifo.ExitCode}");
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; fails the test when it has not ended
    /// within <paramref name="timeout"/> (the thread, blocked for good, is left behind).</summary>
    public static T Within<T>(TimeSpan timeout, string what, Func<T> work)
    {
        T result = default!;
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        })
        {
            IsBackground = true,
            Name = what,
        };
        thread.Start();
        if (!thread.Join(timeout)) Assert.Fail($"{what} did not end within {timeout.TotalSeconds} s");
        if (thrown is not null) throw new InvalidOperationException($"{what} threw", thrown);
        return result;
    }

    /// <summary>Every file under <paramref name="folder"/> with its bytes and last write time, to show
    /// that nothing there changed.</summary>
    public static SortedDictionary<string, (string Content, DateTime Written)> Census(string folder)
    {
        var census = new SortedDictionary<string, (string, DateTime)>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            census[path] = (Convert.ToBase64String(File.ReadAllBytes(path)), File.GetLastWriteTimeUtc(path));
        return census;
    }
}
