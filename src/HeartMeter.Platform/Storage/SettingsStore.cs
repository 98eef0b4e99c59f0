using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Storage;

/// <summary>
/// Integer, float and string values by key. A key never stored reads as the reader's default. Every change
/// is written whole and atomically (a temp file, then a rename) on a background thread, newest last, so a
/// frame never waits for the disk; <see cref="Flush"/> waits for the writes, and a store opened on the same
/// file in this process waits for them before it reads. A file that was read and does not parse is moved aside
/// and reported once; one that cannot be read is reported and left alone, nothing saved over it for the run; a write that fails is reported and the value kept for this run. One run writes a data
/// folder at a time (the folder's <see cref="DataFolderLock"/>). The store never holds a number it could not
/// write back: a stored number beyond a float or an int is held to the key's range (<see cref="Limit"/>) or
/// dropped, and a float that is not a finite number is never taken.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float Min, float Max)> limits = new(StringComparer.Ordinal);

    // Numbers read from the file that a float or an int cannot hold, by section and key: settled by the key's
    // range when the game gives one, dropped at the first use of the store otherwise.
    private Dictionary<string, Unfit>? unfit;
    private readonly string? path;
    private readonly Log log;
    private readonly object gate = new();
    private Snapshot? pending;
    private bool queued;

    // Stores of this process with a write under way, by file: a store opened on the file waits for them.
    private static readonly Dictionary<string, SettingsStore> Writing = new(StringComparer.Ordinal);

    /// <param name="folder">Where the file lives; null keeps the values in memory only.</param>
    /// <param name="log">Where damaged or unwritable files are reported.</param>
    public SettingsStore(string? folder, Log log)
    {
        this.log = log;
        if (folder is null)
        {
            return;
        }

        path = Path.GetFullPath(Path.Combine(folder, FileName));
        WaitForOtherWritersOf(path);
        RemoveStaleTempFiles(folder);
        Load();
    }

    public string? FilePath => path;

    /// <summary>False once <see cref="KeepInMemory"/> has been called, for a store made without a folder and for one whose file could not be read.</summary>
    public bool Saving => path is not null && !InMemory && !Unreadable;

    private bool InMemory { get; set; }

    // The file was there and could not be read: this run never writes it.
    private bool Unreadable { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        Settle();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        Settle();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Settle();
        return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        Settle();
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        Settle();
        Forget(key);
        ints[key] = value;
        Save();
    }

    /// <summary>A value that is not a finite number is refused (and reported): the file could not hold it.</summary>
    public void SetFloat(string key, float value)
    {
        Settle();
        if (!float.IsFinite(value))
        {
            log.Error($"Settings: refused to store {value.ToString(CultureInfo.InvariantCulture)} for \"{LogText.Printable(key)}\", which the settings file cannot hold; the key keeps what it had.");
            return;
        }

        Forget(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Settle();
        Forget(key);
        strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        Settle();
        Forget(key);
        Save();
    }

    /// <summary>
    /// Gives <paramref name="key"/> the range its numbers mean something in (a volume 0..1, say): a number
    /// read from the file outside it, one beyond what a float or an int holds included, is held to it. The
    /// game gives its ranges before it reads the store; a number beyond a float or an int in a key without a
    /// range is dropped at the store's first use.
    /// </summary>
    public void Limit(string key, float min, float max)
    {
        limits[key] = (min, max);
        var held = string.Create(CultureInfo.InvariantCulture, $"out of its range {min}..{max}; held it to the range");
        if (unfit is not null && unfit.Remove(key, out var far))
        {
            if (far.IsInt)
            {
                ints[key] = ClampInt(far.Value, min, max);
            }
            else
            {
                floats[key] = System.Math.Clamp((float)System.Math.Clamp(far.Value, float.MinValue, float.MaxValue), min, max);
            }

            Report(key, far.Text, held, error: false);
            Save();
            return;
        }

        if (floats.TryGetValue(key, out var f) && (f < min || f > max))
        {
            floats[key] = System.Math.Clamp(f, min, max);
            Report(key, f.ToString(CultureInfo.InvariantCulture), held, error: false);
            Save();
        }
        else if (ints.TryGetValue(key, out var i) && (i < min || i > max))
        {
            ints[key] = ClampInt(i, min, max);
            Report(key, i.ToString(CultureInfo.InvariantCulture), held, error: false);
            Save();
        }
    }

    /// <summary>
    /// From now on the values live in memory only: what is set is read back for the rest of the run and the
    /// file keeps what it held. <paramref name="reason"/> goes to the log.
    /// </summary>
    public void KeepInMemory(string reason)
    {
        if (!Saving)
        {
            return;
        }

        Flush();
        InMemory = true;
        log.Info($"Settings: {reason}; nothing changed from now on is saved to {path}.");
    }

    /// <summary>Saving goes on after <see cref="KeepInMemory"/>: the values as they are now are written, and every change after.</summary>
    public void ResumeSaving()
    {
        if (path is null || !InMemory)
        {
            return;
        }

        InMemory = false;
        Save();
    }

    /// <summary>Every value, as the settings file holds them.</summary>
    public string ToJson()
    {
        Settle();
        return Serialize(new Snapshot(new(ints), new(floats), new(strings))).ToJsonString();
    }

    /// <summary>
    /// Replaces every value with those of <paramref name="json"/> (the form <see cref="ToJson"/> gives) and
    /// saves them as any change is saved; false, with nothing changed, when the text is not such a form.
    /// </summary>
    public bool ReplaceAll(string json)
    {
        var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        var newStrings = new Dictionary<string, string>(StringComparer.Ordinal);
        var newUnfit = new Dictionary<string, Unfit>(StringComparer.Ordinal);
        try
        {
            ReadAll(json, newInts, newFloats, newStrings, newUnfit);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return false;
        }

        Swap(ints, newInts);
        Swap(floats, newFloats);
        Swap(strings, newStrings);
        unfit = newUnfit.Count > 0 ? newUnfit : null;
        ApplyLimits();
        Settle();
        Save();
        return true;
    }

    private static void Swap<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var (k, v) in from)
        {
            into[k] = v;
        }
    }

    /// <summary>Waits until every value set so far is on disk (or its write has failed and been reported).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (queued)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Forget(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    // Another store of this process may still be writing the file: its newest values are what to read.
    private static void WaitForOtherWritersOf(string file)
    {
        SettingsStore? writing;
        lock (Writing)
        {
            Writing.TryGetValue(file, out writing);
        }

        writing?.Flush();
    }

    // Only the holder of the folder's lock writes here, so any temp file found at load is left by a run
    // that ended mid-write.
    private void RemoveStaleTempFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var stale in Directory.EnumerateFiles(folder, FileName + "*.tmp"))
            {
                File.Delete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings: could not remove a stale temp file in {folder}: {e.Message}");
        }
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not read is not damaged: what it holds may be whole, so it is neither moved nor written over.
            Unreadable = true;
            log.Error($"Settings file {path} cannot be read ({e.GetType().Name}: {LogText.Printable(e.Message)}); playing on defaults, and nothing is saved over it this session.");
            return;
        }

        try
        {
            var found = new Dictionary<string, Unfit>(StringComparer.Ordinal);
            ReadAll(text, ints, floats, strings, found);
            unfit = found.Count > 0 ? found : null;
        }
        catch (Exception e)
        {
            // Whatever went wrong (bad syntax, a repeated key, a wrong type), the file cannot be trusted:
            // keep it for a look and start clean.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            unfit = null;
            SetAside($"{e.GetType().Name}: {LogText.Printable(e.Message)}");
        }
    }

    // Reading the sections walks every property, so a repeated key fails here too, not later.
    private static void ReadAll(string json, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings, Dictionary<string, Unfit> unfit)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the top level is not an object");
        Read(root, "ints", (key, n) => ReadInt(key, n, ints, unfit));
        Read(root, "floats", (key, n) => ReadFloat(key, n, floats, unfit));
        Read(root, "strings", (key, n) => strings[key] = n.GetValue<string>());
    }

    // A whole number beyond an int is kept aside; anything else that is not an int makes the file damaged.
    private static void ReadInt(string key, JsonNode node, Dictionary<string, int> ints, Dictionary<string, Unfit> unfit)
    {
        try
        {
            ints[key] = node.GetValue<int>();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            // Not an int: text or an object fails here again, as it should.
            var d = node.GetValue<double>();
            if (System.Math.Floor(d) != d || (d >= int.MinValue && d <= int.MaxValue))
            {
                throw;
            }

            unfit[key] = new Unfit(d, node.ToJsonString(), IsInt: true);
        }
    }

    // A number beyond a float reads as infinite, which no file can hold: kept aside to settle later.
    private static void ReadFloat(string key, JsonNode node, Dictionary<string, float> floats, Dictionary<string, Unfit> unfit)
    {
        var d = node.GetValue<double>();
        var f = (float)d;
        if (float.IsFinite(f))
        {
            floats[key] = f;
        }
        else
        {
            unfit[key] = new Unfit(d, node.ToJsonString(), IsInt: false);
        }
    }

    private static int ClampInt(double v, float min, float max)
        => (int)System.Math.Clamp(v, System.Math.Max(System.Math.Ceiling(min), int.MinValue), System.Math.Min(System.Math.Floor(max), int.MaxValue));

    private void ApplyLimits()
    {
        foreach (var (key, (min, max)) in limits)
        {
            Limit(key, min, max);
        }
    }

    // What no range claimed by the store's first use is dropped, one line a key.
    private void Settle()
    {
        if (unfit is null)
        {
            return;
        }

        var dropped = unfit;
        unfit = null;
        foreach (var (key, far) in dropped.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Report(key, far.Text, "more than a number of the store can hold; dropped it (the key reads as its default)", error: true);
        }
    }

    private void Report(string key, string stored, string done, bool error)
        => log.Write(new LogLine(error ? LogLevel.Error : LogLevel.Info,
            $"Settings: \"{LogText.Printable(key)}\" held {LogText.Printable(stored)}, {done}."));

    private static void Read(JsonObject root, string section, Action<string, JsonNode> read)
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
            read(key, node ?? throw new JsonException($"'{section}.{key}' is null"));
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
        if (!Saving)
        {
            return;
        }

        // The values are copied (the strings are shared, not copied), so the write can run on another thread.
        var snapshot = new Snapshot(new(ints), new(floats), new(strings));
        lock (gate)
        {
            // A write under way picks the newest values up when it is done; older ones are skipped.
            pending = snapshot;
            if (queued)
            {
                return;
            }

            queued = true;
            lock (Writing)
            {
                Writing[path!] = this;
            }
        }

        SettingsWriter.Enqueue(DrainPending);
    }

    // On the writer thread: everything pending, then wake whoever waits in Flush.
    private void DrainPending()
    {
        while (true)
        {
            Snapshot next;
            lock (gate)
            {
                if (pending is null)
                {
                    queued = false;
                    lock (Writing)
                    {
                        Writing.Remove(path!);
                    }

                    Monitor.PulseAll(gate);
                    return;
                }

                next = pending;
                pending = null;
            }

            Write(next);
        }
    }

    private static JsonObject Serialize(Snapshot values) => new()
    {
        ["ints"] = ToObject(values.Ints, v => JsonValue.Create(v)),
        ["floats"] = ToObject(values.Floats, v => JsonValue.Create(v)),
        ["strings"] = ToObject(values.Strings, v => JsonValue.Create(v)),
    };

    private void Write(Snapshot values)
    {
        var root = Serialize(values);

        // A name of this process's own: two runs never write the same temp file.
        var tmp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(json);
                json.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, path!, overwrite: true);
        }
        catch (Exception e)
        {
            // Also on the background thread: nothing a write meets (a full disk, a value JSON cannot hold)
            // may end the process.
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

    private sealed record Unfit(double Value, string Text, bool IsInt);

    private sealed record Snapshot(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, string> Strings);
}
