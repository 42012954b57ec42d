// Where stored settings are persisted: the settings file, or a test's stand-in.
namespace Serpentine.Engine.Storage;

/// <summary>Where stored settings are persisted (a file in the data folder, or nothing).</summary>
public interface ISettingsStore
{
    /// <summary>
    /// Writes the whole set; returns false (and says why in the log) when it could not, and the settings stay
    /// changed so a later frame tries again. A store that may not write (another copy owns the folder) returns true.
    /// </summary>
    bool Save(IReadOnlyDictionary<string, int> values);
}
