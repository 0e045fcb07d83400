namespace SlapDuel.Platform;

/// <summary>String keys to 32-bit integers. An absent key reads 0.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    void DeleteAll();

    bool HasKey(string key);

    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Called once a frame by the engine: make pending writes durable.</summary>
    void EndFrame() { }

    /// <summary>Make every write durable now (quit).</summary>
    void Flush() { }
}
