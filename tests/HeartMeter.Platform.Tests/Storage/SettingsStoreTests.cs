/*
 * Checks the settings store against real files in a temporary folder, and the rules that pick the
 * data folder. The tests put a settings file in place or let a store write one, open a store
 * through Open, then look at its values, the log lines it raised and what is left on disk. A
 * second Open on the same folder reads the file back, after waiting for the first store's queued
 * writes. Writes run on another thread, so Flush comes before a look at the folder that follows a
 * write, and Dispose flushes before it deletes.
 */
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives each case its own
    /// folder. It is only a path here: a test that needs a file before the store opens creates the
    /// folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hm-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly List<LogLine> lines = [];

    /// <summary>
    /// Holds the stores handed out by Open, so that Dispose can wait for the writes of them all.
    /// </summary>
    private readonly List<SettingsStore> opened = [];

    public SettingsStoreTests() => log.Attach(l =>
    {
        // Log lines can arrive from the store's writer thread while the test thread logs too, and
        // List is not made for two writers at once.
        lock (lines)
        {
            lines.Add(l);
        }
    });

    private SettingsStore Open()
    {
        var store = new SettingsStore(folder, log);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Writes run in the background: let them land before the folder goes.
        opened.ForEach(s => s.Flush());
        if (Directory.Exists(folder))
        {
            // Deleting a read-only file fails on Windows, so the attributes are cleared first. A
            // directory standing where the settings file should be is not listed here; the
            // recursive delete takes it.
            foreach (var f in Directory.GetFiles(folder))
            {
                File.SetAttributes(f, FileAttributes.Normal);
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_unknown_keys_read_as_the_readers_default()
    {
        var store = Open();
        store.SetFloat("Progress", 3f);
        store.SetInt("Tutorial", 0);
        store.SetString("NickName", "Ünïcode, \"quoted\"\r\nline");

        // No Flush is needed before this: opening a second store on the folder waits for the three
        // writes above.
        var again = Open();
        Assert.Equal(3f, again.GetFloat("Progress"));
        Assert.Equal(0, again.GetInt("Tutorial", 1));
        Assert.Equal("Ünïcode, \"quoted\"\r\nline", again.GetString("NickName"));
        Assert.Equal(1, again.GetInt("Missing", 1));
        Assert.Equal(0, again.GetInt("Progress")); // stored as a float: an int reader gets its default
        // Neither a missing key nor a key of another type is worth a log line.
        Assert.Empty(lines);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temp_file()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        // Without this the listing below could run before the second write has landed, or catch
        // its temp file.
        store.Flush();
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        // The file has a space after the colon, while ToJson gives compact text without one; the
        // other tests rely on that difference.
        Assert.Contains("\"B\": 2", File.ReadAllText(store.FilePath!), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, a value of the wrong type, an
    /// empty file, a key given twice, a fraction among the ints, and non-finite floats both as a
    /// string and as a bare word. One bad entry condemns the whole file, unlike a number that is
    /// only too large, which is dropped alone.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"A\": \"seven\"}}")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"Tutorial\":0,\"Tutorial\":1}}")]
    [InlineData("{\"ints\": {\"A\": 1.5}}")]
    [InlineData("{\"floats\": {\"A\": \"NaN\"}}")]
    [InlineData("{\"floats\": {\"A\": Infinity}}")]
    [InlineData("{\"strings\": {\"A\": 7}}")]
    public void A_damaged_file_is_moved_aside_reported_and_the_game_starts_with_defaults(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);

        var store = Open();

        Assert.Equal(5, store.GetInt("A", 5));
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("damaged", StringComparison.Ordinal));
        // The damaged file has left its place, so saving goes on under the usual name and the next
        // store reads 6 from it.
        store.SetInt("A", 6);
        Assert.Equal(6, Open().GetInt("A"));
    }

    // Numbers the store's own types cannot hold: beyond a float (read as infinite), beyond an int.
    [Theory]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "-1e39")]
    [InlineData("floats", "1e400")]
    [InlineData("ints", "99999999999")]
    [InlineData("ints", "-1e10")]
    public void A_number_beyond_what_the_store_holds_is_dropped_with_one_line_and_the_rest_kept(string section, string number)
    {
        Directory.CreateDirectory(folder);
        // Far is the number under test; Near and Name stand beside it, in the same section and in
        // another, to show that only the one entry is lost. 1e39 is past the largest float, about
        // 3.4e38, and 99999999999 is past the largest int, 2147483647.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $"{{\"{section}\": {{\"Far\": {number}, \"Near\": 2}}, \"strings\": {{\"Name\": \"Ann\"}}}}");

        var store = Open();

        Assert.False(store.HasKey("Far"));
        Assert.Equal("Ann", store.GetString("Name"));
        // HasKey serves both sections, whereas GetInt would give its default for a Near stored as
        // a float.
        Assert.True(store.HasKey("Near"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Far\"", StringComparison.Ordinal) && l.Text.Contains("dropped", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
        store.SetInt("Other", 1);
        // JSON has no form for an infinite number, so the store must still be able to write itself
        // out after reading 1e39.
        Assert.Contains("Other", store.ToJson(), StringComparison.Ordinal);
        Assert.Equal(1, Open().GetInt("Other"));
    }

    [Theory]
    [InlineData("floats", "1e39", 1f)]
    [InlineData("floats", "-1e400", 0f)]
    [InlineData("floats", "1.5", 1f)]
    [InlineData("ints", "99999999999", 1f)]
    [InlineData("ints", "-7", 0f)]
    public void A_number_out_of_the_range_given_to_its_key_is_held_to_it(string section, string number, float kept)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), $"{{\"{section}\": {{\"Volume\": {number}}}}}");

        var store = Open();
        // The range arrives after the file has been loaded, so an oversized number has to survive
        // until then: 1e39 becomes 1 and -1e400 becomes 0, where without a range it would be
        // dropped.
        store.Limit("Volume", 0, 1);

        Assert.Equal(kept, section == "ints" ? store.GetInt("Volume") : store.GetFloat("Volume"));
        // A number that a range can bring back is not an error, so loading must not have reported
        // it before Limit was called.
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        store.Flush();
        // These new stores are given no range, so they can only read the kept value if the file
        // itself now holds it. No setter was called; Flush alone was enough to get it there.
        Assert.Equal(kept, section == "ints" ? Open().GetInt("Volume") : Open().GetFloat("Volume"));

        // A whole file given later (a replay's settings) is held to the same range.
        Assert.True(store.ReplaceAll($"{{\"{section}\": {{\"Volume\": {number}}}}}"));
        Assert.Equal(kept, section == "ints" ? store.GetInt("Volume") : store.GetFloat("Volume"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_a_finite_number_is_refused_and_reported(float value)
    {
        var store = Open();
        store.SetFloat("Progress", 3);

        // The refused value must leave the earlier 3 in place in memory, in the JSON text and in
        // the file, as the checks below show in turn.
        store.SetFloat("Progress", value);

        Assert.Equal(3f, store.GetFloat("Progress"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("refused", StringComparison.Ordinal));
        Assert.Contains("\"Progress\":3", store.ToJson(), StringComparison.Ordinal);
        store.Flush();
        Assert.Equal(3f, Open().GetFloat("Progress"));
    }

    // Held by another program with an exclusive lock: a file that is there and cannot be read, even for root.
    [Fact]
    public void A_settings_file_that_cannot_be_read_is_reported_left_alone_and_never_written_this_run()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(file, "{\"ints\": {\"Progress\": 4}}");
        SettingsStore store;
        // The store is opened while the lock is held, so its load meets the lock. The lock is gone
        // before the checks begin: the file could be written by then, and the store must still
        // leave it alone.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = Open();
        }

        UnreadableFileLeftAlone(store);
        Assert.Equal("{\"ints\": {\"Progress\": 4}}", File.ReadAllText(file));
    }

    /// <summary>
    /// Unix file modes do not exist on Windows, where SetUnixFileMode throws.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_settings_file_without_read_permission_is_reported_left_alone_and_never_written_this_run()
    {
        Skip.If(Environment.UserName == "root", "root reads a file of mode 000 all the same");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(file, "{\"ints\": {\"Progress\": 4}}");
        File.SetUnixFileMode(file, UnixFileMode.None);
        try
        {
            UnreadableFileLeftAlone(Open());
        }
        finally
        {
            // The mode is put back even when a check fails, and the read below needs it to compare
            // the content.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal("{\"ints\": {\"Progress\": 4}}", File.ReadAllText(file));
    }

    /// <summary>
    /// Shared by the two tests above, whose file holds Progress 4. It checks the store and the
    /// folder; the caller then compares the file's content, once the file can be read again.
    /// </summary>
    private void UnreadableFileLeftAlone(SettingsStore store)
    {
        // The reader's default and not the 4 in the file, which the store never got to see.
        Assert.Equal(0, store.GetInt("Progress"));
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read", StringComparison.Ordinal) && l.Text.Contains("nothing is saved", StringComparison.Ordinal));
        Assert.False(store.Saving);

        store.SetInt("Progress", 9);
        // Leaving the in-memory mode normally turns saving on again. Here it must not, or the 9
        // would overwrite a file whose content was never read.
        store.KeepInMemory("a demo");
        store.ResumeSaving();
        store.Flush();

        Assert.Equal(9, store.GetInt("Progress"));
        // One name in the folder means no temp file and no copy moved aside as damaged.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Temp_files_left_by_a_run_that_died_mid_write_are_removed_at_load()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{\"ints\": {\"A\": 1}}");
        // Two shapes of temp name are cleared, with and without a number in the middle. Both hold
        // JSON cut short, and the value must come from the whole file beside them.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName + ".tmp"), "{\"ints\": {\"A\"");
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName + ".4242.tmp"), "{");

        var store = Open();

        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Writes_run_off_the_calling_thread_in_order_and_a_new_reader_waits_for_them()
    {
        var store = Open();
        // Two million characters make the first write slow enough that the later calls are made
        // while it may still be running.
        var table = new string('x', 2 * 1024 * 1024);

        store.SetString("Big", table);
        store.SetInt("After", 2);
        store.DeleteKey("Big");
        store.SetInt("Last", 3);

        var again = Open();
        // Big was set first and deleted third, so finding it here would mean that the writes
        // landed out of order.
        Assert.False(again.HasKey("Big"));
        Assert.Equal((2, 3), (again.GetInt("After"), again.GetInt("Last")));
        Assert.Empty(lines);

        // A failing write reports from the writer's thread: the caller never waited on it.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<int>();
        // Records the thread that reported a failed save, and -1 for any other line. Managed
        // thread ids are positive, so -1 can match neither check below.
        log.Attach(l => failures.Enqueue(l.Text.Contains("could not be saved", StringComparison.Ordinal) ? Environment.CurrentManagedThreadId : -1));
        File.Delete(store.FilePath!);
        // A directory under the file's name makes the next write fail. The second Open has already
        // waited for the earlier writes, so none of them can bring the file back in between.
        Directory.CreateDirectory(store.FilePath!);
        store.SetString("Big", table);
        Assert.Equal(table, store.GetString("Big"));
        // The report comes at a time of the writer's choosing, so the test polls for it, up to ten
        // seconds.
        Assert.True(SpinWait.SpinUntil(() => failures.Any(t => t > 0), TimeSpan.FromSeconds(10)));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, failures);
    }

    [Fact]
    public void A_store_kept_in_memory_reads_its_new_values_and_leaves_the_file_alone()
    {
        var store = Open();
        store.SetInt("UnlockedGun", 0);

        store.KeepInMemory("a demo");
        store.SetInt("UnlockedGun", 1);

        Assert.Equal(1, store.GetInt("UnlockedGun"));
        // A default of 5 tells the two outcomes apart: 0 was read from the file, while 5 would
        // mean the key never got there.
        Assert.Equal(0, Open().GetInt("UnlockedGun", 5));
        Assert.False(store.Saving);
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_the_value_is_kept_for_the_run()
    {
        // A folder where the file should be makes every write fail, even for root.
        Directory.CreateDirectory(Path.Combine(folder, SettingsStore.FileName));
        var store = Open();

        store.SetInt("Progress", 4);
        // Flush returns normally although the write failed; the failure shows only in the log.
        store.Flush();

        Assert.Equal(4, store.GetInt("Progress"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row takes away the strongest source left: the option wins over the environment
    /// variable, that over XDG_DATA_HOME, and the home folder comes last. A relative XDG path is
    /// passed over as if it were not set.
    /// </summary>
    [Theory]
    [InlineData("/from/cli", "/from/env", "/xdg", "/home/u", "/from/cli")]
    [InlineData(null, "/from/env", "/xdg", "/home/u", "/from/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/heartmeter")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/heartmeter")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/heartmeter")]
    public void The_data_folder_follows_option_environment_and_xdg(string? cli, string? env, string? xdg, string home, string expected)
    {
        // Variables are looked up through a delegate, so the test never touches the environment of
        // its own process. A name missing from the dictionary reads as null, like an unset
        // variable.
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k), DesktopSystem.Linux));
    }

    [Theory]
    [InlineData(DesktopSystem.Windows, false, "/appdata/HeartMeter")]
    [InlineData(DesktopSystem.Windows, true, "/home/u/.local/share/heartmeter")]
    [InlineData(DesktopSystem.MacOS, false, "/home/u/Library/Application Support/HeartMeter")]
    [InlineData(DesktopSystem.MacOS, true, "/home/u/.local/share/heartmeter")]
    public void Windows_and_macos_keep_data_in_their_own_place_unless_an_earlier_folder_holds_it(DesktopSystem system, bool earlierFolder, string expected)
    {
        var vars = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["APPDATA"] = "/appdata" };
        // The last argument stands in for the check that a folder exists, and says yes to one path
        // at most. That lets all the systems be tested on any machine.
        var resolved = DataFolder.Resolve(null, k => vars.GetValueOrDefault(k), system, path => earlierFolder && path == "/home/u/.local/share/heartmeter");
        Assert.Equal(expected, resolved);
    }
}
