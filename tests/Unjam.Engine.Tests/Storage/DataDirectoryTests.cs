/*
 * Pins the order in which DataDirectory.Resolve picks a folder, passing the option, the XDG value
 * and the home folder as arguments so that no environment variable has to be set.
 */
namespace Unjam.Engine.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// An empty string counts as absent, and a relative XDG value is passed over. The option is
    /// used as given, while the other two get a subfolder added.
    /// </summary>
    [Theory]
    [InlineData("/srv/games/unjam-data", "/xdg", "/home/ann", "/srv/games/unjam-data")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/unjam")]
    [InlineData("", "/xdg", "/home/ann", "/xdg/unjam")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/unjam")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/unjam")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/unjam")]
    public void Resolve_TakesTheOption_ThenXdgDataHome_ThenTheHomeFolder(string? option, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataDirectory.Resolve(option, xdg, home));

    [Fact]
    public void Resolve_MakesARelativeOptionAbsolute() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), DataDirectory.Resolve("data", "/xdg", "/home/ann"));
}
