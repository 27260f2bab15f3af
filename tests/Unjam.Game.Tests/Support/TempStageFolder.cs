using System.Globalization;

namespace Unjam.Game.Tests.Support;

/// <summary>A stage folder of its own under the temp directory, deleted on dispose.</summary>
internal sealed class TempStageFolder : IDisposable
{
    /// <summary>The smallest usable stage: one empty cell.</summary>
    public const string EmptyLot = """{ "mode": "limitMove", "moveCount": 3, "lot": ["."] }""";

    public TempStageFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "unjam-stages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public TempStageFolder Write(string name, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, name + ".json"), json);
        return this;
    }

    /// <summary>"Stage", "Stage1" … up to <paramref name="count"/> playable stages.</summary>
    public TempStageFolder Stages(int count)
    {
        for (var n = 0; n < count; n++) Write(n == 0 ? "Stage" : "Stage" + n.ToString(CultureInfo.InvariantCulture), EmptyLot);
        return this;
    }

    public TempStageFolder Marker(int k) => Write("HardStage" + k.ToString(CultureInfo.InvariantCulture), "{}");

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
