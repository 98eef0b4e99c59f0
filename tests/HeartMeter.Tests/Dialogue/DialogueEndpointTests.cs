/*
 * Checks how the download address and time-out are worked out from three places: the host's
 * DialogueSource, environment variables and the settings store. Each test hands all three to
 * DialogueEndpoint.Resolve, with the environment passed as a function, and looks at the Url,
 * Problem and Timeout that come back. A value that cannot be used gives no Url and a Problem text
 * instead of an exception.
 */
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Dialogue;

public class DialogueEndpointTests
{
    /// <summary>
    /// Answers as if no variable were set, which keeps the variables of the machine running the
    /// tests out of the result.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void The_host_wins_over_the_environment_which_wins_over_the_settings_file()
    {
        var settings = Store(("DialogueBaseUrl", "https://stored.example"), ("DialogueDocId", "stored_id"));
        var env = new Dictionary<string, string?>
        {
            [DialogueEndpoint.BaseUrlVariable] = "https://env.example/",
            [DialogueEndpoint.DocIdVariable] = "env-id",
        };

        Assert.Equal("https://stored.example/spreadsheets/d/stored_id/export?format=csv", Resolve(null, NoEnvironment, settings).Url!.ToString());
        // The base address from the environment ends in a slash, and the result must still have
        // just one before "spreadsheets".
        Assert.Equal("https://env.example/spreadsheets/d/env-id/export?format=csv", Resolve(null, k => env.GetValueOrDefault(k), settings).Url!.ToString());
        var host = new DialogueSource { BaseUrl = "http://127.0.0.1:8080/sheets", DocId = "Host_1" };
        // A path in the base address is kept and the sheet path is added after it.
        Assert.Equal("http://127.0.0.1:8080/sheets/spreadsheets/d/Host_1/export?format=csv", Resolve(host, k => env.GetValueOrDefault(k), settings).Url!.ToString());
    }

    [Fact]
    public void Without_a_document_id_there_is_no_address_and_the_default_base_is_the_sheet_service()
    {
        var none = Resolve(null, NoEnvironment, Store());
        Assert.Null(none.Url);
        Assert.Contains("no dialogue document id is configured", none.Problem);
        Assert.Equal(TimeSpan.FromSeconds(10), none.Timeout);

        var withId = Resolve(new DialogueSource { DocId = "abc" }, NoEnvironment, Store());
        Assert.Equal(DialogueEndpoint.DefaultBaseUrl + "/spreadsheets/d/abc/export?format=csv", withId.Url!.ToString());
    }

    /// <summary>
    /// The ids here would change the address they are put into: "abc?format=html" would begin the
    /// query early and push "/export" into it. The base addresses fail for a scheme other than http
    /// or https, for a query of their own, or for not being an address.
    /// </summary>
    [Theory]
    [InlineData(null, "../../admin")]
    [InlineData(null, "abc?format=html")]
    [InlineData(null, "abc/def")]
    [InlineData(null, "abc#x")]
    [InlineData(null, "a%2Fb")]
    [InlineData(null, "ab c")]
    [InlineData("ftp://sheets.example", "abc")]
    [InlineData("file:///etc", "abc")]
    [InlineData("https://sheets.example/?x=1", "abc")]
    [InlineData("not an address", "abc")]
    public void Unsafe_values_are_refused(string? baseUrl, string docId)
    {
        var endpoint = Resolve(new DialogueSource { BaseUrl = baseUrl, DocId = docId }, NoEnvironment, Store());

        // A refused base address is not replaced by the default one, so a mistake in it cannot
        // send the request somewhere unintended.
        Assert.Null(endpoint.Url);
        Assert.Contains("ignored", endpoint.Problem);
    }

    /// <summary>
    /// NaN has its own case because comparing it with any number is false, so a plain test for
    /// "zero or less" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25, false)]
    [InlineData(0f, 10, true)]
    [InlineData(-3f, 10, true)]
    [InlineData(float.NaN, 10, true)]
    public void The_time_out_comes_from_the_host_and_falls_back_to_ten_seconds(float seconds, double expected, bool warned)
    {
        var endpoint = Resolve(new DialogueSource { DocId = "abc", TimeoutSeconds = seconds }, NoEnvironment, Store());

        Assert.Equal(TimeSpan.FromSeconds(expected), endpoint.Timeout);
        Assert.Equal(warned, endpoint.TimeoutWarning is not null);
    }

    private static DialogueEndpoint Resolve(DialogueSource? host, Func<string, string?> env, SettingsStore settings) =>
        DialogueEndpoint.Resolve(host, env, settings);

    /// <summary>
    /// Builds a new store holding just the given pairs; with none, it shows how the defaults
    /// behave.
    /// </summary>
    private static SettingsStore Store(params (string Key, string Value)[] values)
    {
        var store = new SettingsStore(null, new Log());
        foreach (var (key, value) in values)
        {
            store.SetString(key, value);
        }

        return store;
    }
}
