/*
 * Tests how the window's size and full-screen state are kept between launches and how the opening
 * state is chosen. Each call to Open stands for a new launch reading the same temporary folder,
 * and what it reports is gathered in the log list. WindowState.ForLaunch then combines the
 * remembered state, if there is one, with the settings from the command line.
 */
using Unjam.Desktop.Hosting;
using Unjam.Desktop.Window;

namespace Unjam.Desktop.Tests.Window;

public sealed class WindowStateFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("unjam-window-").FullName;
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, WindowStateFile.FileName);

    private WindowStateFile Open() => new(_dir, _log.Add);

    [Fact]
    public void TheStateSaved_IsTheStateTheNextLaunchRemembers()
    {
        // With no file yet nothing is remembered, and the empty log below shows that this does not
        // count as damage.
        Assert.Null(Open().Remembered);

        Open().Save(new WindowState(new GameSize(700, 900), FullScreen: true));

        Assert.Equal(new WindowState(new GameSize(700, 900), true), Open().Remembered);
        Assert.Empty(_log);
    }

    [Fact]
    public void SavingTheStateItHolds_LeavesTheFileAsItIs()
    {
        // The extra "monitor" entry and the spacing would show a rewrite, so the unchanged text
        // proves that Save wrote nothing new. The entry is also no obstacle to reading the state.
        File.WriteAllText(FilePath, """{"width": 640, "height": 480, "fullScreen": false, "monitor": 2}""");
        var file = Open();

        file.Save(new WindowState(new GameSize(640, 480), false));

        Assert.Equal("""{"width": 640, "height": 480, "fullScreen": false, "monitor": 2}""", File.ReadAllText(FilePath));
        Assert.Equal(new WindowState(new GameSize(640, 480), false), Open().Remembered);
    }

    [Theory]
    [InlineData("""{"width": 700}""", "\"height\" is missing")]
    [InlineData("""{"width": 0, "height": 900}""", "the value of \"width\" is 0, not a whole number from 1 to 16384")]
    [InlineData("""{"width": 700.5, "height": 900}""", "the value of \"width\" is 700.5, not a whole number")]
    [InlineData("""{"width": 700, "height": "900"}""", "the value of \"height\" is \"900\", not a whole number")]
    [InlineData("""{"width": 700, "height": 900, "fullScreen": 1}""", "the value of \"fullScreen\" is a number, not true or false")]
    [InlineData("""[700, 900]""", "the top level is an array, not an object")]
    [InlineData("""{"width": 700, "height":""", "it is not valid JSON")]
    public void ADamagedFile_IsMovedAside_WithOneLine_AndTheWindowOpensAtItsDefaultSize(string text, string problem)
    {
        // Each row is broken in one way, and the log line must name that problem.
        File.WriteAllText(FilePath, text);

        var file = Open();

        Assert.Null(file.Remembered);
        var line = Assert.Single(_log);
        Assert.StartsWith($"Window state file '{FilePath}' is damaged (", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.EndsWith($"; moved it to '{FilePath}.damaged-1' and the window opens at its default size.", line, StringComparison.Ordinal);
        // The damaged text survives under the new name, so nothing the user had is lost.
        Assert.Equal(text, File.ReadAllText(FilePath + ".damaged-1"));
        // With nothing remembered, the size comes from the settings, and the window is not full
        // screen.
        Assert.Equal(WindowState.ForLaunch(Settings(sizeGiven: false), file.Remembered), new WindowState(GameSize.Default, false));
    }

    [Theory]
    [InlineData(false, 700, 900, true)]
    [InlineData(true, 600, 800, false)]
    public void ASizeOnTheCommandLine_WinsOverTheRememberedState(bool sizeGiven, int width, int height, bool fullScreen)
    {
        // The settings carry 600 by 800 in both rows. Without SizeGiven that size is ignored for
        // the remembered one; with it, the remembered full screen is dropped along with the
        // remembered size.
        var remembered = new WindowState(new GameSize(700, 900), FullScreen: true);

        var opening = WindowState.ForLaunch(Settings(sizeGiven, new GameSize(600, 800)), remembered);

        Assert.Equal(new WindowState(new GameSize(width, height), fullScreen), opening);
    }

    /// <summary>
    /// Only the size and whether it was given matter to these tests; the rest stays null.
    /// </summary>
    private static PlaySettings Settings(bool sizeGiven, GameSize? size = null) =>
        new(null, null, null, size ?? GameSize.Default, null, null, SizeGiven: sizeGiven);
}
