namespace HeartMeter.Platform.Storage;

/// <summary>The desktop systems the game knows where to keep its data on.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the settings and the log live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HEARTMETER_DATA_DIR";

    /// <summary>
    /// The command-line choice, else HEARTMETER_DATA_DIR, else $XDG_DATA_HOME/heartmeter, else the system's
    /// place for it: ~/.local/share/heartmeter on Linux, %APPDATA%\HeartMeter on Windows,
    /// ~/Library/Application Support/HeartMeter on macOS. Earlier versions used ~/.local/share/heartmeter
    /// everywhere: where that folder exists it stays in use, so no saved game is left behind.
    /// </summary>
    public static string Resolve(string? commandLine, Func<string, string?>? environment = null, DesktopSystem? system = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= Directory.Exists;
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
            home = environment("USERPROFILE");
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        var shared = Path.Combine(home, ".local", "share", "heartmeter");
        var native = (system ?? Current) switch
        {
            DesktopSystem.Windows when environment("APPDATA") is { } appData && Path.IsPathRooted(appData) => Path.Combine(appData, "HeartMeter"),
            DesktopSystem.MacOS => Path.Combine(home, "Library", "Application Support", "HeartMeter"),
            _ => shared,
        };
        return native != shared && exists(shared) ? shared : native;
    }

    private static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;
}
