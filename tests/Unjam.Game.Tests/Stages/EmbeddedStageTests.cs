/*
 * Compares the stages embedded in the game's assembly with files on disk in two ways. One test
 * loads both through StageLibrary and compares the results; the other skips the library and
 * compares raw resource bytes with the source folder, found by climbing to the solution file.
 */
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Stages;

/// <summary>The stages the game plays are built into its assembly, so a lone executable has them;
/// they are the files of the stage folder, byte for byte.</summary>
public sealed class EmbeddedStageTests
{
    [Fact]
    public void TheBuiltInStages_AreTheFolderFiles_ReadTheSameWay()
    {
        var log = new List<string>();
        var folder = new StageLibrary(GameSetup.BuiltInStagesDirectory, log.Add);

        var builtIn = StageLibrary.BuiltIn(log.Add);

        Assert.Equal(StageLibrary.BuiltInSource, builtIn.Source);
        Assert.Equal(folder.LoadAll().Select(t => t.Name), builtIn.LoadAll().Select(t => t.Name));
        // Pairs definitions by position and compares just the name and the cars, in order; other
        // differences are left to the byte comparison below.
        Assert.Equal(folder.Definitions, builtIn.Definitions, (a, b) => a.Name == b.Name && a.Cars.SequenceEqual(b.Cars));
        Assert.Empty(log);
    }

    [Fact]
    public void EveryFileOfTheSourceFolder_IsBuiltIn_ByteForByte()
    {
        var assembly = typeof(StageLibrary).Assembly;
        var source = Path.Combine(RepositoryRoot(), "src", "Unjam.Game", "Stages", "Files");
        // GetFiles promises no order, so both lists are sorted ordinally before being compared
        // pair by pair.
        var files = Directory.GetFiles(source, "*.json").Order(StringComparer.Ordinal).ToArray();

        var resources = assembly.GetManifestResourceNames().Where(r => r.StartsWith("Stages/", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

        // Fails on a missing resource as well as a surplus one, and guarantees that the stream
        // opened for each file below exists.
        Assert.Equal(files.Select(f => "Stages/" + Path.GetFileName(f)), resources);
        foreach (var file in files)
        {
            using var stream = assembly.GetManifestResourceStream("Stages/" + Path.GetFileName(file))!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.Equal(File.ReadAllBytes(file), copy.ToArray());
        }
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Unjam.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Unjam.sln above {AppContext.BaseDirectory}.");
    }
}
