namespace Unjam.Reliability.Tests.Support;

/// <summary>Files of the repository the tests run from (the folder that holds Unjam.sln).</summary>
internal static class Repository
{
    public static string Root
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

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);
}
