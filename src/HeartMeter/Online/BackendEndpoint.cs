/*
 * Turns the configured text values into one BackendOptions, reporting bad configuration in the
 * result instead of throwing. Resolve works out the data folder, time-out and server address
 * first, because the kind can depend on the address, then validates only what the chosen kind
 * needs. Pick applies the order of sources, IsPlainAddress vets each address, and Timeout replaces
 * an unusable number with the default. Problem marks a backend setup that cannot be used as
 * configured, while Warning carries only the time-out complaint.
 */
using System.Globalization;
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter;

// Which tree the high scores use, from the host's BackendSource, then the environment, then the
// settings file; the embedded tree in the data folder when nothing is set. The hosted database's addresses and
// API key have no built-in values: a missing one is a BackendOptions.Problem, never a guess.
public static class BackendEndpoint
{
    public const string KindVariable = "HEARTMETER_BACKEND";
    public const string ServerVariable = "HEARTMETER_SCORE_SERVER";
    public const string DatabaseVariable = "HEARTMETER_BACKEND_DATABASE_URL";
    public const string SignUpVariable = "HEARTMETER_BACKEND_SIGNUP_URL";
    public const string TokenVariable = "HEARTMETER_BACKEND_TOKEN_URL";
    public const string ApiKeyVariable = "HEARTMETER_BACKEND_API_KEY";

    public const string KindKey = "Backend";
    public const string ServerKey = "BackendServerUrl";
    public const string DatabaseKey = "BackendDatabaseUrl";
    public const string SignUpKey = "BackendSignUpUrl";
    public const string TokenKey = "BackendTokenUrl";
    public const string ApiKeyKey = "BackendApiKey";
    public const string TimeoutKey = "BackendTimeoutSeconds";

    public static BackendOptions Resolve(BackendSource? host, Func<string, string?> environment, SettingsStore settings)
    {
        // Null when the settings have no file behind them.
        var folder = settings.FilePath is { } file ? Path.GetDirectoryName(file) : null;
        var timeout = Timeout(host, settings, out var timeoutProblem);
        var server = Pick(host?.ServerUrl, environment(ServerVariable), settings.GetString(ServerKey, ""));
        // With no kind given, a server address alone selects "server". An explicit kind wins:
        // "embedded" with an address set stays embedded and the address is ignored.
        var kindText = Pick(host?.Kind, environment(KindVariable), settings.GetString(KindKey, ""))
            ?? (server is null ? "embedded" : "server");
        var options = new BackendOptions { DataFolder = folder, Timeout = timeout, Warning = timeoutProblem };

        // Lower-cased so that "Server" and "SERVER" match too; Pick has already trimmed the text.
        switch (kindText.ToLowerInvariant())
        {
            case "embedded":
                return options with { Kind = BackendKind.Embedded };
            case "server":
                if (server is null)
                {
                    return options with { Kind = BackendKind.SelfHosted, Problem = $"the score server's address is not set (--score-server, {ServerVariable} or the setting \"{ServerKey}\")" };
                }

                if (!IsPlainAddress(server, out var serverUri))
                {
                    return options with { Kind = BackendKind.SelfHosted, Problem = $"the score server address '{LogText.Printable(server)}' is not a plain http or https address" };
                }

                // ForScoreServer builds fresh options, so the warning set on the options above has
                // to be added again.
                return BackendOptions.ForScoreServer(serverUri, folder, timeout) with { Warning = timeoutProblem };
            case "hosted":
                // BackendSource has no fields for these four values, so the host slot is null and
                // the environment comes first.
                var database = Pick(null, environment(DatabaseVariable), settings.GetString(DatabaseKey, ""));
                var signUp = Pick(null, environment(SignUpVariable), settings.GetString(SignUpKey, ""));
                var token = Pick(null, environment(TokenVariable), settings.GetString(TokenKey, ""));
                var key = Pick(null, environment(ApiKeyVariable), settings.GetString(ApiKeyKey, ""));
                options = options with { Kind = BackendKind.Hosted, ApiKey = key };
                if (database is null || signUp is null || token is null || key is null)
                {
                    return options with { Problem = $"the hosted database needs the settings \"{DatabaseKey}\", \"{SignUpKey}\", \"{TokenKey}\" and \"{ApiKeyKey}\" (or {DatabaseVariable}, {SignUpVariable}, {TokenVariable}, {ApiKeyVariable}); some are not set" };
                }

                if (!IsPlainAddress(database, out var db) || !IsPlainAddress(signUp, out var up) || !IsPlainAddress(token, out var tk))
                {
                    // Unlike the server case, the message does not repeat the address.
                    return options with { Problem = "a hosted database address is not a plain http or https address" };
                }

                return options with { DatabaseUrl = db, SignUpUrl = up, TokenUrl = tk };
            default:
                return options with { Problem = $"the backend '{LogText.Printable(kindText)}' is not one of embedded, hosted or server" };
        }
    }

    /// <summary>
    /// Blank text counts as unset at each step: a host value of "  " falls through to the
    /// environment, and " a " comes back as "a". Null means that no source had a value.
    /// </summary>
    private static string? Pick(string? host, string? env, string stored) =>
        !string.IsNullOrWhiteSpace(host) ? host.Trim()
        : !string.IsNullOrWhiteSpace(env) ? env.Trim()
        : string.IsNullOrWhiteSpace(stored) ? null : stored.Trim();

    /// <summary>
    /// Accepts absolute http or https addresses without a query, fragment or user info; a path is
    /// allowed. On false, url is null despite its type, so callers must test the result before
    /// using it.
    /// </summary>
    private static bool IsPlainAddress(string text, out Uri url)
    {
        url = null!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        url = parsed;
        return true;
    }

    private static TimeSpan Timeout(BackendSource? host, SettingsStore settings, out string? problem)
    {
        problem = null;
        // Only the host or the settings can set this. An unusable host value goes straight to the
        // default without trying the settings.
        var seconds = host?.TimeoutSeconds ?? settings.GetFloat(TimeoutKey, (float)BackendOptions.DefaultTimeout.TotalSeconds);
        // Zero, negatives, NaN, infinities and 601 fail here; 600 passes. The finite check also
        // keeps NaN and infinity away from TimeSpan.FromSeconds, which throws on them.
        if (float.IsFinite(seconds) && seconds > 0 && seconds <= 600)
        {
            return TimeSpan.FromSeconds(seconds);
        }

        // The invariant culture writes 0.5 with a point whatever the system's language.
        problem = string.Create(CultureInfo.InvariantCulture, $"the time-out {seconds} s (\"{TimeoutKey}\") is not between 0 and 600 seconds; using {BackendOptions.DefaultTimeout.TotalSeconds} s");
        return BackendOptions.DefaultTimeout;
    }
}
