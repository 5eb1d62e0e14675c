/*
 * Keeps player data in a dictionary that reads and writes use directly, so a write is visible to
 * the next read. The setters wrap their argument in a typed value and hand it to Write, which
 * stores it and marks a change. Preload fills the same dictionary without that mark.
 */
using Varo.Engine.UI;

namespace Varo.Engine.Storage;

/// <summary>Player data held in memory only.</summary>
public class MemoryPlayerDataStore : IPlayerDataStore
{
    protected readonly Dictionary<string, PlayerDataValue> Values = new(StringComparer.Ordinal);

    /// <summary>
    /// Nothing resets this, not even Flush, so one change marks the store for the rest of its life.
    /// </summary>
    private bool changed;

    /// <summary>Memory by choice (tests, benchmarks): nothing is reported as unsaved.</summary>
    public MemoryPlayerDataStore()
    {
    }

    /// <summary>Memory because nothing better could be had: the player is told that progress is not saved.</summary>
    public MemoryPlayerDataStore(PlayerDataSaveState state) => SaveState = state;

    public PlayerDataSaveState SaveState { get; } = PlayerDataSaveState.Saving;

    public bool HasUnsavedChanges => changed && SaveState != PlayerDataSaveState.Saving;

    /// <summary>Fills the store with values read elsewhere, without counting them as changes.</summary>
    internal void Preload(Dictionary<string, PlayerDataValue> values)
    {
        foreach (var (key, value) in values)
        {
            Values[key] = value;
        }
    }

    /// <summary>
    /// An entry of another type gives defaultValue, with no conversion, although HasKey is true for
    /// it.
    /// </summary>
    public virtual int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Type == PlayerDataType.Int ? (int)v.Integer : defaultValue;

    public virtual void SetInt(string key, int value) => Write(key, PlayerDataValue.FromInt(value));

    public virtual float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Type == PlayerDataType.Float ? (float)v.Real : defaultValue;

    public virtual void SetFloat(string key, float value) => Write(key, PlayerDataValue.FromFloat(value));

    public virtual string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Type == PlayerDataType.String ? v.Text ?? defaultValue : defaultValue;

    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards.
    /// </summary>
    public virtual void SetString(string key, string value) => Write(key, PlayerDataValue.FromString(value ?? string.Empty));

    public virtual bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Removing a missing key changes nothing, and the |= keeps an earlier mark.
    /// </summary>
    public virtual void DeleteKey(string key) => changed |= Values.Remove(key);

    public virtual void DeleteAll()
    {
        // Must run before Clear, after which the count is zero.
        changed |= Values.Count > 0;
        Values.Clear();
    }

    public virtual void Flush()
    {
    }

    /// <summary>
    /// An override that skips this base method leaves the private change mark unset.
    /// </summary>
    protected virtual void Write(string key, PlayerDataValue value)
    {
        Values[key] = value;
        changed = true;
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
