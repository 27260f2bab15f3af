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
}
