using System.Globalization;
using System.Text;
using System.Text.Json;
using Brakmoor.Engine.Diagnostics;

namespace Brakmoor.Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in one JSON file. A key holds one type at a time; reading it as another type
/// gives the default. Changes are written at the end of the frame that made them (and on save and quit) through a
/// temporary file that is flushed and then renamed over the old one, so a crash mid-write leaves the old file
/// whole. A damaged file is moved aside with a warning and the game starts from defaults.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool dirty;

    /// <param name="path">The file; null keeps preferences in memory only.</param>
    public PreferenceStore(string? path)
    {
        FilePath = path;
        if (path is not null)
            Load(path);
    }

    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved at load, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    public int Count => entries.Count;

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old file.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new Entry(Kind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0)
            return;
        entries.Clear();
        dirty = true;
    }

    public IEnumerable<string> Keys => entries.Keys;

    public void SaveIfChanged()
    {
        if (dirty)
            Save();
    }

    public void Save()
    {
        dirty = false;
        if (FilePath is null)
            return;
        try
        {
            WriteAtomically(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            EngineLog.Error($"[Preferences] Could not save '{FilePath}': {e.Message}. Will try again.");
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(entry))
            return;
        entries[key] = entry;
        dirty = true;
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("type", "float");

                        // Round-trip text keeps every bit of the float.
                        w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.String);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }

        BeforeReplace?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    private void Load(string path)
    {
        // A temporary file left by a crash is an unfinished write; the main file is still the last good one.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
            return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            entries.Clear();
            SetAsidePath = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, SetAsidePath, overwrite: true);
            }
            catch (IOException moveError)
            {
                EngineLog.Error($"[Preferences] Could not move damaged '{path}' aside: {moveError.Message}");
            }

            EngineLog.Warning($"[Preferences] '{path}' was damaged ({e.Message}); moved to '{SetAsidePath}', starting with defaults.");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no 'entries' object");
        foreach (var p in list.EnumerateObject())
            entries[p.Name] = ReadEntry(p.Name, p.Value);
    }

    /// <summary>
    /// One entry: an object with a type text and a value of that type. Anything else, valid JSON or not, makes the
    /// whole file damaged, so it is set aside instead of stopping every start.
    /// </summary>
    private static Entry ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
            throw new InvalidDataException($"the entry '{key}' is not an object with a type text and a value");
        var kind = type.GetString();
        switch (kind)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number):
                return new Entry(Kind.Int, number, 0, null);
            case "float" when value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var real):
                return new Entry(Kind.Float, 0, real, null);
            case "string" when value.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                return new Entry(Kind.String, 0, 0, value.GetString() ?? string.Empty);
            case "int" or "float" or "string":
                throw new InvalidDataException($"the entry '{key}' of type '{kind}' has a value of kind {value.ValueKind} that is not one");
            default:
                throw new InvalidDataException($"unknown type '{kind}' for '{key}'");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
