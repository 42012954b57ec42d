// The settings.json format: a version, the values and a SHA-256 checksum over a canonical form of the values.
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Serpentine.Engine.Storage;

/// <summary>
/// <code>{ "version": 1, "values": { "coins": 12, ... }, "checksum": "&lt;64 hex digits&gt;" }</code>
/// The checksum covers the values only, sorted by key (ordinal), so the JSON layout can change freely.
/// </summary>
public static class SettingsFormat
{
    public const int Version = 1;

    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = SortedKeys(values);
        var buffer = new MemoryStream(64 + keys.Length * 24);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var k in keys) w.WriteNumber(k, values[k]);
            w.WriteEndObject();
            w.WriteString("checksum", Checksum(values));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Values loaded from one file at most; a newer version's extra keys are kept up to this many.</summary>
    public const int MaxValues = 4096;

    /// <summary>Reads a file's bytes; false with a short reason when they are not a whole, intact settings file.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, int> values, out string problem) =>
        TryParse(bytes, out values, out problem, out _);

    /// <summary>
    /// As above; <paramref name="leftOut"/> counts the values beyond <see cref="MaxValues"/> that were checked
    /// but not loaded (the file stays intact, the next save writes only what was loaded).
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, int> values, out string problem, out int leftOut)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        leftOut = 0;
        // Many editors start a file they save with a UTF-8 byte-order mark; it is not part of the save.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.Length == 0) { problem = "empty file"; return false; }
        try
        {
            return TryRead(bytes, values, out problem, out leftOut);
        }
        catch (JsonException e)
        {
            problem = $"not readable JSON (line {(e.LineNumber ?? 0) + 1})";
        }
        catch (InvalidOperationException)
        {
            // The reader found a string that is not valid UTF-8 (in a key, the checksum, anywhere).
            problem = "holds text that is not valid UTF-8";
        }
        values.Clear();
        leftOut = 0;
        return false;
    }

    private static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, out string problem, out int leftOut)
    {
        leftOut = 0;
        using var doc = JsonDocument.Parse(bytes.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
        if (!root.TryGetProperty("version", out var version)) { problem = "no version"; return false; }
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
        { problem = "the version is not a whole number"; return false; }
        if (v != Version) { problem = $"version {v} is not known to this game"; return false; }
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
        { problem = "no values"; return false; }
        // Every value is checked (the checksum covers them all); only the first MaxValues are kept.
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in list.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
            { problem = $"value of \"{Shorten(p.Name)}\" is not an integer"; return false; }
            if (!all.TryAdd(p.Name, n)) { problem = $"\"{Shorten(p.Name)}\" appears twice"; return false; }
            if (values.Count < MaxValues) values.Add(p.Name, n);
            else leftOut++;
        }
        if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
        { problem = "no checksum"; return false; }
        if (!string.Equals(sum.GetString(), Checksum(all), StringComparison.OrdinalIgnoreCase))
        { problem = "checksum does not match"; return false; }
        problem = "";
        return true;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";

    /// <summary>SHA-256 (lower-case hex) of "serpentine-settings 1\n" and one "len:key=value\n" per key in ordinal order.</summary>
    public static string Checksum(IReadOnlyDictionary<string, int> values)
    {
        var sb = new StringBuilder("serpentine-settings 1\n");
        foreach (var k in SortedKeys(values))
        {
            // The key's length first, so no key can be crafted to look like two entries.
            sb.Append(k.Length).Append(':').Append(k).Append('=').Append(values[k].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return Sha256.HexLower(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    private static string[] SortedKeys(IReadOnlyDictionary<string, int> values)
    {
        var keys = new string[values.Count];
        int i = 0;
        foreach (var k in values.Keys) keys[i++] = k;
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
