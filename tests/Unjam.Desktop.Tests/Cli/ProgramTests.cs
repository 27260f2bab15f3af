using Unjam.Desktop.Tests.Support;

namespace Unjam.Desktop.Tests.Cli;

/// <summary>The built executable, as a shell sees it.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void ABadOptionValue_ExitsWith2_AndOneLineOnStandardError()
    {
        var run = Processes.Run("dotnet", [UnjamExecutable.Path, "--size", "0x5"], TimeSpan.FromSeconds(30));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("unjam: --size: '0x5' must have both sides between 1 and 16384 pixels.", run.StandardError.Trim());
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void WithoutADisplay_ExitsWith1_AndSaysSo()
    {
        var dataDir = Directory.CreateTempSubdirectory("unjam-nodisplay-").FullName;
        var run = Processes.Run(
            "dotnet", [UnjamExecutable.Path, "--frames", "1", "--data-dir", dataDir], TimeSpan.FromSeconds(30),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Directory.Delete(dataDir, recursive: true);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("unjam: cannot open a window: DISPLAY is not set.", run.StandardError.Trim());
    }
}
