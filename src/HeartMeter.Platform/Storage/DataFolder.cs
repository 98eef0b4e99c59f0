namespace HeartMeter.Platform.Storage;

/// <summary>Where the settings and the log live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HEARTMETER_DATA_DIR";

    /// <summary>The command-line choice, else HEARTMETER_DATA_DIR, else $XDG_DATA_HOME/heartmeter, else ~/.local/share/heartmeter.</summary>
    public static string Resolve(string? commandLine, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "heartmeter");
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", "heartmeter");
    }
}
