/*
 * Lets tests start a score server and talk to it over plain HTTP, without the game's own client. A
 * test calls StartAsync, gets a user id and token from SignUp, and passes the token on to the
 * reads and writes. All writes end in PutBytes, and Location builds the address for writes and
 * reads alike. Refusals come back as status codes to assert on, while a broken connection still
 * throws.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using HeartMeter.ScoreServer;
using Microsoft.Extensions.Logging;

namespace HeartMeter.Tests.Online;

// Plain HTTP calls to a score server, as any client (friendly or not) could make them.
internal static class ScoreServerCalls
{
    public const string OperatorKey = "test-operator-key";

    public static readonly HttpClient Http = new();

    public static async Task<ScoreServerHost> StartAsync(Func<ScoreServerOptions, ScoreServerOptions>? change = null, Action<ILoggingBuilder>? logging = null)
    {
        // Port 0 lets the system pick a free port, so callers must take the real address from the
        // host. A null change keeps these options as they are.
        var options = new ScoreServerOptions { Urls = "http://127.0.0.1:0", DatabaseFile = null, Quiet = true, OperatorKey = OperatorKey };
        return await ScoreServerHost.StartAsync(change?.Invoke(options) ?? options, logging);
    }

    public static async Task<(string Uid, string Token)> SignUp(Uri server)
    {
        using var response = await Http.PostAsync(new Uri(server, "signup"), new StringContent("{}", Encoding.UTF8, "application/json"));
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return ((string)answer["localId"]!, (string)answer["idToken"]!);
    }

    public static async Task<HttpStatusCode> Put(Uri server, string path, string body, string? token) =>
        (await PutBytes(server, path, Encoding.UTF8.GetBytes(body), token)).Status;

    /// <summary>
    /// Takes bytes so that a test can send a body that is not valid UTF-8. A null token leaves out
    /// the auth parameter, and a null key the operator header.
    /// </summary>
    public static async Task<(HttpStatusCode Status, string Body)> PutBytes(Uri server, string path, byte[] body, string? token, string? operatorKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Location(server, path, token)) { Content = new ByteArrayContent(body) };
        if (operatorKey is not null)
        {
            request.Headers.Add(ScoreServerOptions.OperatorHeader, operatorKey);
        }

        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends no user token, so the operator key is the only credential the server sees.
    /// </summary>
    public static async Task<HttpStatusCode> PutAsOperator(Uri server, string path, string body, string key = OperatorKey) =>
        (await PutBytes(server, path, Encoding.UTF8.GetBytes(body), null, key)).Status;

    /// <summary>
    /// The body comes first in this tuple, the other way round from PutBytes.
    /// </summary>
    public static async Task<(string Body, HttpStatusCode Status)> Get(Uri server, string path, string? token)
    {
        using var response = await Http.GetAsync(Location(server, path, token));
        return (await response.Content.ReadAsStringAsync(), response.StatusCode);
    }

    // Paths go out as written (no escaping), so a hostile one reaches the server as it is.
    public static Uri Location(Uri server, string path, string? token) =>
        new($"{server.GetLeftPart(UriPartial.Authority)}/{path}.json" + (token is null ? "" : $"?auth={Uri.EscapeDataString(token)}"), UriKind.Absolute);
}
