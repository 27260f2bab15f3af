namespace Unjam.Engine;

/// <summary>Named folders of object templates. The host registers where each folder's templates
/// come from; loading returns them in the folder's own order.</summary>
public sealed class ResourceFolders
{
    private readonly Dictionary<string, Func<IReadOnlyList<ITemplate>>> _folders = new(StringComparer.Ordinal);

    public void Register(string folder, Func<IReadOnlyList<ITemplate>> load) => _folders[folder] = load;

    /// <summary>Every template of the folder; an unknown folder holds none.</summary>
    public IReadOnlyList<ITemplate> LoadAll(string folder) =>
        _folders.TryGetValue(folder, out var load) ? load() : [];
}
