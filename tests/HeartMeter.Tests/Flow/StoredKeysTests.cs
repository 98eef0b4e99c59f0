using System.Reflection;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Flow;

public sealed class StoredKeysTests
{
    // Every settings key named in the game's code: the store's key names and every "...Key" constant.
    private static IEnumerable<string> KeysInTheCode() => typeof(StoreKeys).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && (t == typeof(StoreKeys) || f.Name.EndsWith("Key", StringComparison.Ordinal)))
            .Select(f => (string)f.GetRawConstantValue()!));

    [Fact]
    public void The_table_of_stored_keys_names_every_key_the_code_uses()
    {
        var table = StoredKeys.All.Select(k => k.Key).ToList();
        Assert.Equal(table.Count, table.Distinct(StringComparer.Ordinal).Count());
        Assert.Empty(KeysInTheCode().Except(table, StringComparer.Ordinal));
        Assert.Empty(table.Except(KeysInTheCode(), StringComparer.Ordinal));

        // A key written out in a call, not named by a constant, would escape the table: there is none.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "HeartMeter.sln")))
        {
            root = root.Parent ?? throw new InvalidOperationException("the source tree is not above the tests");
        }

        var literal = new System.Text.RegularExpressions.Regex(@"Settings\.(Get|Set|Has|Delete)\w*\(\s*(""|\$"")");
        var calls = Directory.EnumerateFiles(Path.Combine(root.FullName, "src", "HeartMeter"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => literal.IsMatch(File.ReadAllText(f)))
            .ToList();
        Assert.Empty(calls);
    }

    public static TheoryData<string, StoredKind> Extremes()
    {
        var data = new TheoryData<string, StoredKind>();
        foreach (var value in new[] { "1e39", "-1e39", "1e400", "99999999999", "-99999999999", "\"NaN\"", "Infinity", "\"Infinity\"", "\"text\"", "7", "{}" })
        {
            foreach (var kind in Enum.GetValues<StoredKind>())
            {
                data.Add(value, kind);
            }
        }

        return data;
    }

    // Every key of a kind holds the same extreme, in the section of its kind; a best score sits beside them.
    // The game starts, plays, saves, and what it saved loads again cleanly.
    [Theory]
    [MemberData(nameof(Extremes))]
    public void Every_stored_key_with_an_extreme_value_starts_plays_saves_and_reloads(string value, StoredKind kind)
    {
        var keys = StoredKeys.All.Where(k => k.Kind == kind).ToList();
        var section = new JsonObject();
        foreach (var key in keys)
        {
            section[key.Key] = JsonNode.Parse("0");
        }

        var sectionName = kind switch { StoredKind.Int => "ints", StoredKind.Float => "floats", _ => "strings" };
        var file = new JsonObject { [sectionName] = section }.ToJsonString();
        file = file.Replace(":0", ":" + value, StringComparison.Ordinal);
        if (kind != StoredKind.Int)
        {
            file = file.TrimEnd('}') + "},\"ints\":{\"HighScore\":77}}";
        }
        else
        {
            file = file.Replace("\"HighScore\":" + value, "\"HighScore\":77", StringComparison.Ordinal);
        }

        using var game = new GameHarness(settingsFile: file).Start(SceneNames.MainGame);
        game.Step(90);
        FlowKit.ScoreTo(Math.Max(FlowKit.Score.score, 0) + 5);
        game.Step(30);
        game.Engine.Settings.SetInt("Probe", 1);
        game.Engine.Settings.Flush();

        // Bad values may be reported (a time-out out of bounds, a cached table that is no table); nothing may throw.
        var faults = game.Host.Errors.Where(e => e.Contains(" failed", StringComparison.Ordinal));
        Assert.True(!faults.Any(), string.Join("\n", faults));
        var reloadLog = new Log();
        var reloadLines = new List<LogLine>();
        reloadLog.Attach(reloadLines.Add);
        var saved = new SettingsStore(game.DataFolder, reloadLog);
        Assert.Equal(1, saved.GetInt("Probe"));
        Assert.Empty(reloadLines);
        Assert.Equal(Damaging(value, kind), Directory.GetFiles(game.DataFolder, SettingsStore.FileName + ".damaged-*").Length == 1);
        foreach (var key in keys.Where(k => k.Kind == StoredKind.Float))
        {
            Assert.True(float.IsFinite(saved.GetFloat(key.Key)), key.Key);
        }

        if (!Damaging(value, kind))
        {
            // Only the extremes went; the rest of the file stayed.
            Assert.True(saved.GetInt(StoreKeys.HighScore) >= 77);
        }
    }

    // A number in a text key, text or an object where a number goes, or a bare word JSON has not: the file does not parse.
    private static bool Damaging(string value, StoredKind kind)
        => value is "Infinity" or "{}" || (kind == StoredKind.Text) != value.StartsWith('"');

    [Theory]
    [InlineData("1e39", 1f)]
    [InlineData("-1e39", 0f)]
    [InlineData("1e400", 1f)]
    [InlineData("1.5", 1f)]
    [InlineData("0.25", 0.25f)]
    public void A_volume_beyond_its_range_in_the_file_is_held_to_it_at_start(string stored, float kept)
    {
        using var game = new GameHarness(settingsFile: "{\"floats\":{\"MusicVolume\":" + stored + "}}").Start(SceneNames.Menu);
        game.Step(10);
        game.Engine.Settings.Flush();

        Assert.Equal(kept, new SettingsStore(game.DataFolder, new Log()).GetFloat(StoreKeys.MusicVolume));
        Assert.DoesNotContain(game.Host.Errors, e => e.StartsWith("Settings", StringComparison.Ordinal));
    }
}
