using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Storage;

/// <summary>
/// Integer, float and string values by key. A key never stored reads as the reader's default. Every write
/// reaches disk at once and atomically (a temp file, then a rename). A damaged file is moved aside and
/// reported; a write that fails is reported and the value kept for this run.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    /// <param name="folder">Where the file lives; null keeps the values in memory only.</param>
    /// <param name="log">Where damaged or unwritable files are reported.</param>
    public SettingsStore(string? folder, Log log)
    {
        this.log = log;
        if (folder is null)
        {
            return;
        }

        path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        Forget(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Forget(key);
        strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        Forget(key);
        Save();
    }

    private void Forget(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("the top level is not an object");
            Read(root, "ints", n => n.GetValue<int>(), ints);
            Read(root, "floats", n => n.GetValue<float>(), floats);
            Read(root, "strings", n => n.GetValue<string>(), strings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(e.Message);
        }
    }

    private static void Read<T>(JsonObject root, string section, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[section] is not JsonObject obj)
        {
            if (root[section] is not null)
            {
                throw new JsonException($"'{section}' is not an object");
            }

            return;
        }

        foreach (var (key, node) in obj)
        {
            into[key] = read(node ?? throw new JsonException($"'{section}.{key}' is null"));
        }
    }

    private void SetAside(string reason)
    {
#pragma warning disable RS0030 // The damaged copy is named by the wall-clock time so a person can tell when it broke.
        var aside = $"{path}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
#pragma warning restore RS0030
        try
        {
            File.Move(path!, aside, overwrite: true);
            log.Error($"Settings file {path} is damaged ({reason}); moved it to {aside} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} is damaged ({reason}) and could not be moved aside ({e.Message}); starting with defaults.");
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }

        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be saved to {path}: {e.Message}. The value is kept for this run.");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the old file is still whole.
            }
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[k] = make(v);
        }

        return obj;
    }
}
