namespace Varo.Engine.Storage;

/// <summary>
/// The persistent key-value store of player data: 32-bit integers, floats and strings. Every write is
/// visible to the next read at once; durability is the store's business, without a flush call.
/// </summary>
public interface IPlayerDataStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every write so far durable before returning (pause and quit call it).</summary>
    void Flush();

    /// <summary>Whether changes reach the disk; anything but <see cref="PlayerDataSaveState.Saving"/> is told to the player.</summary>
    PlayerDataSaveState SaveState => PlayerDataSaveState.Saving;

    /// <summary>True when some change of this run is not on disk (after the last flush or at quit: it is lost).</summary>
    bool HasUnsavedChanges => false;
}
