// The settings.json format: a version, the values and a SHA-256 checksum over a canonical form of the values.
using System.Globalization;
using System.Security.Cryptography;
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

    /// <summary>Reads a file's bytes; false with a short reason when they are not a whole, intact settings file.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (bytes.Length == 0) { problem = "empty file"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException e)
        {
            problem = $"not readable JSON (line {(e.LineNumber ?? 0) + 1})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v))
            { problem = "no version"; return false; }
            if (v != Version) { problem = $"version {v} is not known to this game"; return false; }
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            { problem = "no values"; return false; }
            foreach (var p in list.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
                { problem = $"value of \"{p.Name}\" is not an integer"; return false; }
                if (!values.TryAdd(p.Name, n)) { problem = $"\"{p.Name}\" appears twice"; return false; }
            }
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
            { problem = "no checksum"; return false; }
            if (!string.Equals(sum.GetString(), Checksum(values), StringComparison.OrdinalIgnoreCase))
            { problem = "checksum does not match"; return false; }
        }
        problem = "";
        return true;
    }

    /// <summary>SHA-256 (lower-case hex) of "serpentine-settings 1\n" and one "len:key=value\n" per key in ordinal order.</summary>
    public static string Checksum(IReadOnlyDictionary<string, int> values)
    {
        var sb = new StringBuilder("serpentine-settings 1\n");
        foreach (var k in SortedKeys(values))
        {
            // The key's length first, so no key can be crafted to look like two entries.
            sb.Append(k.Length).Append(':').Append(k).Append('=').Append(values[k].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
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
