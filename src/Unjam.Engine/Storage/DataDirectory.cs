namespace Unjam.Engine;

/// <summary>Where the game keeps its files: the <c>--data-dir</c> option, else
/// <c>$XDG_DATA_HOME/unjam</c>, else <c>~/.local/share/unjam</c>.</summary>
public static class DataDirectory
{
    public const string AppFolder = "unjam";

    /// <summary>Resolves the directory from the option and this process's environment.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(
            dataDirOption,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the directory from the option and the given environment values. A relative
    /// <paramref name="xdgDataHome"/> is ignored, as the XDG base directory rules ask.</summary>
    public static string Resolve(string? dataDirOption, string? xdgDataHome, string homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolder);
        return Path.Combine(homeDirectory, ".local", "share", AppFolder);
    }
}
