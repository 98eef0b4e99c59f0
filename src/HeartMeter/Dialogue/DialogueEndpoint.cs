using System.Globalization;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter;

// The export address of the dialogue spreadsheet, resolved from the host's DialogueSource,
// then the environment, then the settings file. A missing or unsafe value leaves Url null
// and Problem says why, so the download counts it as a network error and the cache is used.
// No document id at all is the plain default, not a fault: NotConfigured.
public sealed record DialogueEndpoint(Uri? Url, TimeSpan Timeout, string? TimeoutWarning, string? Problem)
{
    // True when no dialogue sheet is configured anywhere; Problem then says where to set one.
    public bool NotConfigured { get; init; }

    public const string DefaultBaseUrl = "https://docs.google.com";
    public const float DefaultTimeoutSeconds = 10f;

    public const string BaseUrlVariable = "HEARTMETER_DIALOGUE_BASE_URL";
    public const string DocIdVariable = "HEARTMETER_DIALOGUE_DOC_ID";
    public const string BaseUrlKey = "DialogueBaseUrl";
    public const string DocIdKey = "DialogueDocId";
    public const string TimeoutKey = "DialogueTimeoutSeconds";

    public static DialogueEndpoint Resolve(DialogueSource? host, Func<string, string?> environment, SettingsStore settings)
    {
        var timeout = ResolveTimeout(host, settings, out var warning);
        if (host is { Offline: true })
        {
            return new(null, timeout, warning, "the dialogue sheet is not fetched here (downloads are off)") { NotConfigured = true };
        }

        var (baseText, baseFrom) = Pick(host?.BaseUrl, environment(BaseUrlVariable), settings.GetString(BaseUrlKey, ""), BaseUrlVariable, BaseUrlKey);
        baseText ??= DefaultBaseUrl;
        var (docId, docFrom) = Pick(host?.DocId, environment(DocIdVariable), settings.GetString(DocIdKey, ""), DocIdVariable, DocIdKey);

        if (docId is null)
        {
            return new(null, timeout, warning, $"no dialogue document id is configured (--dialogue-doc, {DocIdVariable} or the setting \"{DocIdKey}\")")
            {
                NotConfigured = true,
            };
        }

        if (!IsPlainId(docId))
        {
            // The id goes into the path: anything but a plain id could change the path or the query.
            return new(null, timeout, warning, $"the dialogue document id from {docFrom} is not a plain id (only letters, digits, '-' and '_'); it is ignored");
        }

        if (!Uri.TryCreate(baseText, UriKind.Absolute, out var baseUri)
            || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps)
            || baseUri.Query.Length > 0 || baseUri.Fragment.Length > 0)
        {
            return new(null, timeout, warning, $"the dialogue base address '{LogText.Printable(baseText)}' from {baseFrom} is not a plain http or https address; it is ignored");
        }

        var url = new Uri($"{baseUri.GetLeftPart(UriPartial.Path).TrimEnd('/')}/spreadsheets/d/{docId}/export?format=csv");
        return new(url, timeout, warning, null);
    }

    internal static bool IsPlainId(string id)
    {
        if (id.Length is 0 or > 200)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static (string? Value, string From) Pick(string? host, string? env, string stored, string variable, string key)
    {
        if (!string.IsNullOrWhiteSpace(host))
        {
            return (host.Trim(), "the command line");
        }

        if (!string.IsNullOrWhiteSpace(env))
        {
            return (env.Trim(), variable);
        }

        return string.IsNullOrWhiteSpace(stored) ? (null, "the default") : (stored.Trim(), $"the setting \"{key}\"");
    }

    private static TimeSpan ResolveTimeout(DialogueSource? host, SettingsStore settings, out string? problem)
    {
        problem = null;
        var seconds = host?.TimeoutSeconds ?? settings.GetFloat(TimeoutKey, DefaultTimeoutSeconds);
        if (float.IsFinite(seconds) && seconds > 0 && seconds <= 600)
        {
            return TimeSpan.FromSeconds(seconds);
        }

        // A bad time-out is not worth losing the download over: note it and use the default.
        problem = string.Create(CultureInfo.InvariantCulture, $"Dialogue: the download time-out {seconds} s is not between 0 and 600 seconds; using {DefaultTimeoutSeconds} s.");
        return TimeSpan.FromSeconds(DefaultTimeoutSeconds);
    }
}
