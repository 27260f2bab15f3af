namespace Unjam.Desktop.Tests.Support;

/// <summary>The built `unjam`, copied beside the tests with its native libraries, stages and fonts.</summary>
public static class UnjamExecutable
{
    public static string Path
    {
        get
        {
            var path = System.IO.Path.Combine(AppContext.BaseDirectory, "unjam.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("unjam.dll is not in the test's output folder.", path);
            return path;
        }
    }

    /// <summary>The repository's root folder (the one holding Unjam.sln), found above the tests.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Unjam.sln"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException("No folder above the tests holds Unjam.sln.");
        }
    }
}
