/*
 * Tests the check made on a screenshot's path and the save itself, against real files in a
 * temporary folder that each test gets afresh and Dispose deletes. A link to /dev/full stands for
 * a full disk: it opens normally, but writing to it fails. So the same path passes the check in
 * one test and fails the save in the other.
 */
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("unjam-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    [Fact]
    public void APathThatCanBeWritten_PassesTheCheck_AndTheCheckLeavesNothingBehind()
    {
        File.WriteAllText(In("old.png"), "an earlier image");
        File.CreateSymbolicLink(In("full.png"), "/dev/full");

        Assert.Null(ScreenshotFile.Problem(In("new.png")));
        Assert.Null(ScreenshotFile.Problem(In(Path.Combine("shots", "deeper", "new.png"))));
        Assert.Null(ScreenshotFile.Problem(In("old.png")));
        Assert.Null(ScreenshotFile.Problem(In("full.png")));

        // Neither new.png nor the shots folder may remain, and the link must still be there.
        Assert.Equal(["full.png", "old.png"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("an earlier image", File.ReadAllText(In("old.png")));
    }

    [Fact]
    public void ASaveThatFails_IsSaid_AndLeavesNoHalfImage()
    {
        File.CreateSymbolicLink(In("full.png"), "/dev/full");

        Assert.False(ScreenshotFile.TryWrite(In("full.png"), new byte[64 * 1024], out var problem));
        Assert.StartsWith($"cannot save screenshot '{In("full.png")}' (", problem, StringComparison.Ordinal);

        // The shots folder does not exist yet, so the save has to create it.
        Assert.True(ScreenshotFile.TryWrite(In(Path.Combine("shots", "last.png")), [1, 2, 3], out problem), problem);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(In(Path.Combine("shots", "last.png"))));
    }
}
