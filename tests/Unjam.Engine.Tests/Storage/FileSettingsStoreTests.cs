/*
 * Tests FileSettingsStore through the files it leaves behind: what it saves, what it rescues from
 * a damaged file, and what it does when saving fails. Most tests open a store over a temporary
 * directory, change it, then open a second store there to see what really reached the disk. _log
 * collects the store's messages, and their exact number matters, because a problem should be
 * reported once and not at every change. FileNames() lists the whole directory, so stray files
 * show up as failures.
 */
using System.Text;
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Every call reads the directory afresh. Stores opened in one test share the files and _log,
    /// but no values in memory.
    /// </summary>
    private FileSettingsStore Open(string? directory = null) => new(directory ?? _dir.Path, _log.Add);

    private string SettingsPath => _dir.File(FileSettingsStore.FileName);

    [Fact]
    public void Values_WrittenByOneStore_AreReadByTheNext()
    {
        var first = Open();
        first.SetInt("stage", 12);
        first.SetInt("sound", 0);
        // The two ends of the int range must survive being written as text and parsed back.
        first.SetInt("min", int.MinValue);
        first.SetInt("max", int.MaxValue);
        first.SetInt("gone", 5);
        first.DeleteKey("gone");
        // The key already holds 12, so the next store must see 13, the later value.
        first.SetInt("stage", 13);

        var second = Open();

        Assert.Equal(first.Snapshot(), second.Snapshot());
        Assert.Equal(13, second.GetInt("stage"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        // A stored 0 is not the same as an absent key, though GetInt returns 0 for both; HasKey
        // tells them apart.
        Assert.True(second.HasKey("sound"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log);
    }

    [Fact]
    public void AbsentKey_ReadsZeroOrTheDefault_AndReadingWritesNothing()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.False(store.HasKey("missing"));
        // Opening and reading must not create the file; the first change does.
        Assert.False(File.Exists(SettingsPath));
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void EveryChange_ReplacesTheFile_AndLeavesNoTemporaryFile()
    {
        // A temporary file left by a crash mid-write is ignored and replaced.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"half");
        var store = Open();

        store.SetInt("a", 1);
        // Comparing the full listing also proves that the leftover .tmp file is gone after the
        // first save.
        Assert.Equal(["settings.json"], FileNames());
        Assert.Equal(1, Open().GetInt("a"));

        store.DeleteKey("a");
        Assert.Equal(["settings.json"], FileNames());
        Assert.False(Open().HasKey("a"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes, a piece of the expected log line, and the values
    /// the store should keep, written as "key=value" pairs. Reading runs from front to back, so
    /// values before the break survive: the truncated row keeps stage=3. For a repeated key the
    /// first value stays, hence a=1.
    /// </summary>
    public static TheoryData<string, byte[], string, string> DamagedFiles() => new()
    {
        { "empty", [], "empty", "" },
        { "only blanks", "  \n "u8.ToArray(), "empty", "" },
        { "truncated", "{ \"stage\": 3, \"sou"u8.ToArray(), "not valid JSON", "stage=3" },
        { "garbage", "\u0001\u0002PK\u0003"u8.ToArray(), "not valid JSON", "" },
        { "string value", "{ \"stage\": \"3\" }"u8.ToArray(), "\"stage\" is a string", "" },
        { "boolean value", "{ \"sound\": true }"u8.ToArray(), "\"sound\" is a boolean", "" },
        { "nested object", "{ \"a\": { \"b\": 1 } }"u8.ToArray(), "\"a\" is an object", "" },
        { "null value", "{ \"a\": null }"u8.ToArray(), "\"a\" is null, not an integer", "" },
        { "fraction", "{ \"stage\": 1.5 }"u8.ToArray(), "not a 32-bit integer", "" },
        { "beyond 32 bits", "{ \"stage\": 4294967296 }"u8.ToArray(), "(4294967296) is not a 32-bit integer", "" },
        { "array at the top", "[1, 2]"u8.ToArray(), "top level is an array", "" },
        { "number at the top", "42"u8.ToArray(), "top level is a number", "" },
        { "text after the object", "{ \"a\": 1 } { }"u8.ToArray(), "text after the object", "a=1" },
        { "garbage after the object", "{ \"a\": 1 } x"u8.ToArray(), "not valid JSON", "a=1" },
        { "key twice", "{ \"a\": 1, \"a\": 2 }"u8.ToArray(), "\"a\" appears twice", "a=1" },
        { "larger than 1 MiB", LargeSoundFile(), "larger than 1 MiB", "" },
        // One bad value costs only itself: the gold beside it, and the keys after it, are kept.
        { "bad value among good ones", "{ \"Gold\": 500, \"Stage\": \"seven\", \"Sound\": 1 }"u8.ToArray(), "\"Stage\" is a string", "Gold=500 Sound=1" },
        { "bad nested value among good ones", "{ \"x\": [1, {\"y\": 2}], \"Gold\": 7 }"u8.ToArray(), "\"x\" is an array", "Gold=7" },
    };

    /// <summary>Well-formed JSON that is only wrong in being too large.</summary>
    private static byte[] LargeSoundFile()
    {
        var text = new StringBuilder("{");
        // Adds entries until the text is longer than the limit. The text is plain ASCII, so one
        // character is one byte in UTF-8. The "last" entry after the loop has no comma behind it,
        // which keeps the JSON valid.
        for (var i = 0; text.Length <= FileSettingsStore.MaxFileBytes; i++) text.Append($"\"key{i}\": {i}, ");
        text.Append("\"last\": 0 }");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAside_WithOneLogLine_AndTheStoreKeepsWhatItCouldRead(string name, byte[] content, string problem, string kept)
    {
        // The name only labels the case in the test results; the discard counts as its use.
        _ = name;
        File.WriteAllBytes(SettingsPath, content);

        var store = Open();

        var line = Assert.Single(_log);
        Assert.Contains(SettingsPath, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Contains(SettingsPath + ".damaged-1", line, StringComparison.Ordinal);
        // The copy must match byte for byte, so that the player's data can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".damaged-1"));
        // Rescued values live only in memory at this point; the file comes back with the next
        // change.
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(kept, string.Join(' ', store.Snapshot().Select(kv => $"{kv.Key}={kv.Value}")));

        // This save writes the rescued values together with the new one. In the truncated case
        // stage goes from the rescued 3 to 2.
        store.SetInt("stage", 2);
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("stage"));
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
        // Still one line after reopening, so the rewritten file was read without complaint.
        Assert.Single(_log);
    }

    [Fact]
    public void DamagedFile_NeverOverwritesAnEarlierDamagedCopy()
    {
        // Numbers 1 and 2 are taken, so the next copy must get 3 and leave both older ones
        // untouched.
        File.WriteAllText(SettingsPath + ".damaged-1", "first");
        File.WriteAllText(SettingsPath + ".damaged-2", "second");
        File.WriteAllText(SettingsPath, "third");

        // The constructor alone reads and moves the file, so the store itself is not needed.
        Open();

        Assert.Contains(SettingsPath + ".damaged-3", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Equal("first", File.ReadAllText(SettingsPath + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(SettingsPath + ".damaged-2"));
        Assert.Equal("third", File.ReadAllText(SettingsPath + ".damaged-3"));
    }

    [Fact]
    public void FileWithAByteOrderMark_IsRead()
    {
        // The mark puts three bytes in front of the opening brace. They must neither break the
        // parse nor get the file treated as damaged.
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.Preamble, .. "{ \"stage\": 4 }"u8]);

        Assert.Equal(4, Open().GetInt("stage"));
        Assert.Empty(_log);
    }

    [Fact]
    public void UnusableDirectory_KeepsValuesInMemory_WithOneWarning()
    {
        // A plain file stands where a parent folder would have to be, so the directory cannot be
        // created, whatever rights the test runs with.
        File.WriteAllText(_dir.File("plain"), "");
        var directory = Path.Combine(_dir.Path, "plain", "unjam");

        var store = Open(directory);
        // Four changes follow the failed opening, yet the log must hold only the one warning.
        store.SetInt("stage", 3);
        store.SetInt("stage", 4);
        store.DeleteKey("stage");
        store.SetInt("sound", 1);

        var line = Assert.Single(_log);
        Assert.Contains(Path.GetFullPath(directory), line, StringComparison.Ordinal);
        Assert.Contains("kept in memory", line, StringComparison.Ordinal);
        // This is how a caller can tell that the values will not outlive the process.
        Assert.False(store.IsPersistent);
        Assert.Equal(1, store.GetInt("sound"));
        Assert.False(store.HasKey("stage"));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void AWriteThatFails_IsSaidOnce_AndTheNextChangesTryAgain()
    {
        var store = Open();
        store.SetInt("stage", 1);
        // Something takes the file's name where a file cannot replace it.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);

        // Both saves fail, but only the first is reported. The values are still taken in memory.
        store.SetInt("stage", 2);
        store.SetInt("stage", 3);

        var line = Assert.Single(_log);
        Assert.StartsWith($"Settings: cannot save '{SettingsPath}' (", line, StringComparison.Ordinal);
        Assert.EndsWith("; the next change tries again.", line, StringComparison.Ordinal);
        // A failed save does not turn the store into a memory-only one, unlike a directory that
        // cannot be used at all.
        Assert.True(store.IsPersistent);

        Directory.Delete(SettingsPath);
        store.SetInt("stage", 4);

        // The second line in the log marks the recovery, so a reader of the log knows the earlier
        // failure is over.
        Assert.Equal($"Settings: saved '{SettingsPath}' again.", _log[1]);
        Assert.Equal(4, Open().GetInt("stage"));
        Assert.Equal(["settings.json"], FileNames());
    }

    [Fact]
    public void AChangeWhoseSaveFailed_IsSavedAtTheFlush_AsTheGameEnds()
    {
        var store = Open();
        store.SetInt("stage", 1);
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        // This save fails and leaves 2 only in memory. Removing the obstacle below does not
        // trigger a save by itself.
        store.SetInt("stage", 2);
        Directory.Delete(SettingsPath);

        // The game quits with no further change to try again.
        store.Flush();

        Assert.Equal(2, Open().GetInt("stage"));
        Assert.Equal($"Settings: saved '{SettingsPath}' again.", _log[^1]);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void AFlushThatFailsToo_SaysTheChangesAreLost_AndAFlushWithNothingUnsavedWritesNothing()
    {
        var store = Open();
        store.SetInt("stage", 1);
        // The write time serves as the witness: if Flush rewrote an unchanged file, the time could
        // move.
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        store.Flush();
        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsPath));
        Assert.Empty(_log);

        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);
        // The failed save gives the first log line and the failed flush the second. The flush is
        // the last chance to save, so its message speaks of loss and not of another try.
        store.SetInt("stage", 2);
        store.Flush();

        Assert.Equal(2, _log.Count);
        Assert.Equal($"Settings: the changes since '{SettingsPath}' was last saved are lost.", _log[1]);
    }

    [Fact]
    public void TemporaryFilesLeftByADeadWriter_AreRemoved_AndOnlyThey()
    {
        // Three names of the same shape, told apart by age and kind: one file last written five
        // minutes ago, one written just now, and one symbolic link.
        var stale = SettingsPath + ".4242.0badcafe.tmp";
        var live = SettingsPath + ".4243.00c0ffee.tmp";
        var planted = SettingsPath + ".4244.deadbeef.tmp";
        File.WriteAllText(stale, "{ \"half");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - TimeSpan.FromMinutes(5));
        File.WriteAllText(live, "{ \"being wr");
        File.WriteAllText(_dir.File("elsewhere"), "kept");
        // The link is new but must still go, and removing it must not touch the file it points to.
        // On Windows, creating a link can need a special right.
        File.CreateSymbolicLink(planted, _dir.File("elsewhere"));
        // A directory with a temporary file's name must stay, and must not stop the save.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        File.WriteAllText(_dir.File("notes.tmp"), "not ours");

        Open().SetInt("a", 1);

        // A file written to a moment ago may be another copy's write in progress; a link is never ours.
        Assert.Equal(["elsewhere", "notes.tmp", "settings.json", "settings.json.4243.00c0ffee.tmp", "settings.json.tmp"], FileNames());
        Assert.Equal("kept", File.ReadAllText(_dir.File("elsewhere")));
        Assert.Empty(_log);
    }

    /// <summary>
    /// File systems list entries in no fixed order, so the names are sorted by ordinal value.
    /// Directories are listed too.
    /// </summary>
    private string[] FileNames() =>
        [.. Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
}
