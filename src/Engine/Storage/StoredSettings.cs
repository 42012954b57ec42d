// Stored settings: integers under case-sensitive string keys, 0 when absent; reads never touch disk.
namespace Serpentine.Engine.Storage;

public sealed class StoredSettings
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public ISettingsStore? Store { get; set; }
    /// <summary>Changed since the last save.</summary>
    public bool Dirty { get; private set; }
    public IReadOnlyDictionary<string, int> Values => values;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) Dirty = true; }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Dirty = true;
    }

    /// <summary>Replaces every value without marking a change (what was just read from disk).</summary>
    public void LoadFrom(IReadOnlyDictionary<string, int> stored)
    {
        values.Clear();
        foreach (var kv in stored) values[kv.Key] = kv.Value;
        Dirty = false;
    }

    private int held;

    /// <summary>
    /// Keeps the saves back for the next <paramref name="frames"/> calls of <see cref="SaveIfDirty"/> (frames), so
    /// changes that belong together and come in nearby frames (a win's bank, unlocks and records) reach the disk
    /// in one save, and the backup is one whole save behind rather than half of one.
    /// </summary>
    public void HoldSaves(int frames) => held = Math.Max(held, frames);

    /// <summary>Persists if anything changed since the last save and no hold is on (<paramref name="force"/>: even then, at exit).</summary>
    public void SaveIfDirty(bool force = false)
    {
        if (held > 0 && !force) { held--; return; }
        held = 0;
        if (!Dirty) return;
        Save();
    }

    public void Save()
    {
        if (Store == null) { Dirty = false; return; }
        if (Store.Save(values)) Dirty = false;
    }
}
