namespace Unjam.Engine;

/// <summary>The platform's stored settings: integer values under text keys; an absent key reads 0.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every stored key and value, ordered by key.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
