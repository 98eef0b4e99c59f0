/*
 * Reaches the JSON tree over HTTP and holds the session its requests need. Check comes first, then
 * SignInAnonymouslyAsync, which refreshes a kept session or signs up; until that succeeds, reads,
 * writes and posts fail in IdTokenAsync. Those requests take a token there, build an escaped
 * address and go through SendAsync, which turns failures into BackendException, while
 * ReadBytesAsync sends no token and handles its own response. The signing semaphore lets one
 * sign-in or refresh run at a time, since both replace the shared session.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Net;

namespace HeartMeter.Platform.Backend;

/// <summary>
/// A JSON-tree database over REST: GET and PUT of <c>&lt;database&gt;/&lt;path&gt;.json?auth=&lt;id token&gt;</c>,
/// anonymous sign-up by POST with the API key, and a refresh of the id token shortly before it expires. The
/// key and the tokens never reach the log: failures name the host and the location only.
/// </summary>
internal sealed class RestBackend : ITreeBackend
{
    // Refresh this long before the id token runs out, so a request never carries a stale one.
    private static readonly TimeSpan RefreshMargin = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Shared by the instances built without a handler, so they use one connection pool; disposing
    /// it with one of them would break the others.
    /// </summary>
    private static readonly HttpClient SharedClient = NewClient(null);

    /// <summary>The largest answer read: a high-score list or a sign-in is a few KB.</summary>
    public const long MaxAnswerBytes = 1024 * 1024;

    private readonly BackendOptions options;
    private readonly Log log;
    private readonly TimeProvider clock;
    private readonly HttpClient client;
    /// <summary>
    /// One permit makes this an asynchronous lock around replacing the session; a lock statement
    /// cannot span an await.
    /// </summary>
    private readonly SemaphoreSlim signing = new(1, 1);
    /// <summary>
    /// Null until a sign-in succeeds, and never set back to null. IdTokenAsync first reads it
    /// without the semaphore, so a change must put a new object here rather than edit the current
    /// one.
    /// </summary>
    private SessionFile? session;

    public RestBackend(BackendOptions options, Log log, TimeProvider clock, HttpMessageHandler? handler)
    {
        this.options = options;
        this.log = log;
        this.clock = clock;
        // A client made for a given handler belongs to this instance, and disposing it disposes
        // the handler too.
        client = handler is null ? SharedClient : NewClient(handler);
    }

    /// <summary>
    /// Sends no request. The first problem found ends the check, and the later methods rely on it
    /// having passed when they use the addresses without a null test.
    /// </summary>
    public (DependencyStatus Status, string Reason)? Check()
    {
        var which = options.Kind == BackendKind.Hosted ? "hosted database" : "score server";
        if (options.DatabaseUrl is null || options.SignUpUrl is null || options.TokenUrl is null)
        {
            return (DependencyStatus.UnavailableMisconfigured, $"the {which} needs its database, sign-up and token addresses; one is not set");
        }

        if (options.Kind == BackendKind.Hosted && string.IsNullOrWhiteSpace(options.ApiKey))
        {
            return (DependencyStatus.UnavailableMisconfigured, "the hosted database needs the project's API key; it is not set");
        }

        var plain = new List<string>();
        foreach (var url in new[] { options.DatabaseUrl, options.SignUpUrl, options.TokenUrl })
        {
            if (url.Scheme == Uri.UriSchemeHttps)
            {
                continue;
            }

            if (url.Scheme != Uri.UriSchemeHttp)
            {
                return (DependencyStatus.UnavailableMisconfigured, $"'{url.Scheme}' addresses cannot be used for the {which}; use https");
            }

            if (!NetworkAddress.IsLoopbackOrPrivate(url))
            {
                return (DependencyStatus.UnavailableInsecure, $"{url.Host} is outside this machine and the local network, so the {which} must be reached over https, not plain http");
            }

            // Authority is host and port, so a score server with its three addresses under one
            // root is logged once, not three times.
            if (!plain.Contains(url.Authority))
            {
                plain.Add(url.Authority);
            }
        }

        foreach (var host in plain)
        {
            log.Info($"Backend: {host} is reached over plain http; the traffic is not encrypted.");
        }

        return null;
    }

    public async Task<BackendUser> SignInAnonymouslyAsync(CancellationToken cancel)
    {
        // The wait stands outside the try: if it is cancelled no permit was taken, and the finally
        // must not release one.
        await signing.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // The session in memory goes before the stored one, so signing in again keeps the same
            // user.
            var kept = session ?? SessionFile.Load(options.DataFolder, options.SignUpUrl!);
            if (kept is not null)
            {
                try
                {
                    // The refresh runs even when the kept token has time left, which shows that
                    // the server still accepts this user before the id is handed out.
                    session = await RefreshAsync(kept, cancel).ConfigureAwait(false);
                    return new BackendUser(session.UserId);
                }
                catch (BackendException e) when (e.Status is 400 or 401 or 403 or 404)
                {
                    // The server no longer knows the kept sign-in: start a new player.
                    log.Info($"Backend: the kept sign-in was refused ({e.Message}); signing up anew.");
                }
            }

            // Reached with nothing kept or after a refusal. Other failures, such as a 503 or a
            // lost connection with Status 0, leave the method instead, so an outage does not
            // replace the player with a new user.
            session = await SignUpAsync(cancel).ConfigureAwait(false);
            return new BackendUser(session.UserId);
        }
        finally
        {
            signing.Release();
        }
    }

    public async Task<JsonNode?> ReadAsync(Uri? database, string path, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, await LocationAsync(database, path, cancel).ConfigureAwait(false));
        var body = await SendAsync(request, $"reading '{Show(path)}'", cancel).ConfigureAwait(false);
        // A body of null parses to a null node, which DataSnapshot shows as not existing.
        return Parse(body, $"reading '{Show(path)}'");
    }

    public async Task WriteAsync(Uri? database, string path, JsonNode? value, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, await LocationAsync(database, path, cancel).ConfigureAwait(false))
        {
            Content = new StringContent(value?.ToJsonString() ?? "null", Encoding.UTF8, "application/json"),
        };
        // The answer's text is not needed, but the call must be awaited: an error status surfaces
        // only as its exception.
        await SendAsync(request, $"writing '{Show(path)}'", cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Sends bytes to a location of our score server outside the tree (a run to check) and reads its JSON answer.
    /// <paramref name="query"/> is added after the token, already escaped.
    /// </summary>
    public async Task<JsonNode?> PostAsync(Uri? database, string[] path, string query, byte[] body, CancellationToken cancel)
    {
        var token = await IdTokenAsync(cancel).ConfigureAwait(false);
        // The query is appended as it stands, so it has to begin with '&': "&a=1" gives
        // "?auth=TOKEN&a=1".
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri($"{Root(database)}/{Escaped(path)}?auth={Uri.EscapeDataString(token)}{query}"))
        {
            Content = new ByteArrayContent(body),
        };
        var what = $"sending to '{string.Join('/', path)}'";
        return Parse(await SendAsync(request, what, cancel).ConfigureAwait(false), what);
    }

    /// <summary>The bytes at a location of our score server outside the tree (a kept recording); null when there are none (404).</summary>
    public async Task<byte[]?> ReadBytesAsync(Uri? database, string[] path, long maxBytes, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri($"{Root(database)}/{Escaped(path)}"));
        var what = $"reading '{string.Join('/', path)}'";
        var host = request.RequestUri!.Authority;
        try
        {
            // Returns once the headers are in, leaving the body unread, so the size limit applies
            // while reading; the default would buffer the whole body first.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.StatusCode == System.Net.HttpStatusCode.NotFound)
            {
                return null;
            }

            if (!response.IsSuccessStatusCode)
            {
                throw new BackendException($"{what}: {host} answered HTTP {(int)response.StatusCode}") { Status = (int)response.StatusCode };
            }

            // A null from CappedBody is taken to mean that the body exceeded maxBytes.
            return await CappedBody.ReadBytesAsync(response.Content, maxBytes, cancel).ConfigureAwait(false)
                ?? throw new BackendException($"{what}: the answer from {host} is longer than the {maxBytes / (1024 * 1024)} MB accepted; it was not read");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw new BackendException($"{what}: no connection to {host}, or the answer broke off");
        }
    }

    public void Dispose()
    {
        // The shared client outlives this instance; only one made for a given handler is closed
        // here.
        if (client != SharedClient)
        {
            client.Dispose();
        }

        signing.Dispose();
    }

    /// <summary>
    /// Redirects are not followed, so a 3xx answer fails as an error status instead of carrying the
    /// request to an address Check never examined. Pooled connections are replaced after five
    /// minutes, so a changed DNS entry is noticed. A given handler keeps its own settings.
    /// </summary>
    private static HttpClient NewClient(HttpMessageHandler? handler) => new(handler ?? new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        // The time limit comes from the cancellation token that BackendApp.Run passes;
        // HttpClient's default of 100 seconds would cut off a longer one given to PostAsync.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static string Show(string path) => path.Length == 0 ? "/" : path;

    private static string Root(Uri? database) =>
        (database ?? throw new BackendException("no database address is set")).GetLeftPart(UriPartial.Path).TrimEnd('/');

    // Each segment escaped on its own: a nickname cannot reach another location.
    private static string Escaped(string[] path) => string.Join('/', path.Select(Uri.EscapeDataString));

    private async Task<Uri> LocationAsync(Uri? database, string path, CancellationToken cancel)
    {
        // Tested before asking for a token, which may send a refresh, so a missing address costs
        // no request.
        if (database is null)
        {
            throw new BackendException("no database address is set");
        }

        var token = await IdTokenAsync(cancel).ConfigureAwait(false);
        // Keys are escaped after the split, so the slashes between them stay separators:
        // "scores/Ann B" ends as "scores/Ann%20B.json".
        var escaped = string.Join('/', TreePath.Split(path).Select(Uri.EscapeDataString));
        return new Uri($"{database.GetLeftPart(UriPartial.Path).TrimEnd('/')}/{escaped}.json?auth={Uri.EscapeDataString(token)}");
    }

    private async Task<string> IdTokenAsync(CancellationToken cancel)
    {
        var current = session ?? throw new BackendException("nobody is signed in");
        // A token with more than the margin left is returned without waiting. One that expires at
        // 12:00 is used until just before 11:58 and refreshed from then on.
        if (current.ExpiresAt - RefreshMargin > clock.GetUtcNow())
        {
            return current.IdToken;
        }

        await signing.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // Tested again because another caller may have refreshed while this one waited;
            // otherwise each waiter would send a refresh of its own.
            if (session!.ExpiresAt - RefreshMargin <= clock.GetUtcNow())
            {
                session = await RefreshAsync(session, cancel).ConfigureAwait(false);
            }

            return session.IdToken;
        }
        finally
        {
            signing.Release();
        }
    }

    private async Task<SessionFile> SignUpAsync(CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, WithKey(options.SignUpUrl!))
        {
            Content = new StringContent("""{"returnSecureToken":true}""", Encoding.UTF8, "application/json"),
        };
        // JSON of another shape, such as a list, becomes null through the cast, and Session then
        // rejects it as lacking a token.
        var answer = Parse(await SendAsync(request, "the sign-up", cancel).ConfigureAwait(false), "the sign-up") as JsonObject;
        var fresh = Session(answer, "idToken", "refreshToken", "localId", "expiresIn", "the sign-up");
        Keep(fresh);
        return fresh;
    }

    private async Task<SessionFile> RefreshAsync(SessionFile kept, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, WithKey(options.TokenUrl!))
        {
            Content = new FormUrlEncodedContent([new("grant_type", "refresh_token"), new("refresh_token", kept.RefreshToken)]),
        };
        var answer = Parse(await SendAsync(request, "the token refresh", cancel).ConfigureAwait(false), "the token refresh") as JsonObject;
        // The refresh answer names its fields differently from the sign-up answer, so the names
        // are passed in and one reader serves both.
        var fresh = Session(answer, "id_token", "refresh_token", "user_id", "expires_in", "the token refresh");
        // Tested before Keep, so an answer for someone else never overwrites the stored sign-in.
        // The exception has Status 0, so signing in fails rather than signing up anew.
        if (fresh.UserId != kept.UserId)
        {
            throw new BackendException("the token refresh answered for another user");
        }

        // Saved after each refresh because the answer brings its own refresh token, which may
        // differ from the one just used.
        Keep(fresh);
        return fresh;
    }

    private void Keep(SessionFile fresh)
    {
        try
        {
            fresh.Save(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run can go on signed in; the next start signs up again.
            log.Error($"Backend: the sign-in could not be kept in the data folder: {e.Message}");
        }
    }

    private SessionFile Session(JsonObject? answer, string idName, string refreshName, string userName, string expiresName, string what)
    {
        // The kind is tested first because casting a number or an object to string throws; a field
        // of the wrong kind counts as missing instead.
        var id = answer?[idName]?.GetValueKind() == JsonValueKind.String ? (string?)answer[idName] : null;
        var refresh = answer?[refreshName]?.GetValueKind() == JsonValueKind.String ? (string?)answer[refreshName] : null;
        var user = answer?[userName]?.GetValueKind() == JsonValueKind.String ? (string?)answer[userName] : null;
        // ToString gives the same text for 3600 and "3600", so the lifetime may come as a number
        // or a string.
        var expiresText = answer?[expiresName]?.ToString();
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(refresh) || !IsPlainUserId(user))
        {
            throw new BackendException($"{what} answered without a usable token and user id");
        }

        // "1800" gives 1800; a missing, unreadable, zero or negative lifetime gives 3600, one
        // hour; "1e9" is cut to 86400, one day. The cap also keeps AddSeconds from overflowing on
        // a huge value.
        var seconds = double.TryParse(expiresText, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? System.Math.Min(s, 86_400) : 3600;
        return new SessionFile
        {
            SignUp = options.SignUpUrl!.AbsoluteUri,
            UserId = user!,
            IdToken = id,
            RefreshToken = refresh,
            ExpiresAt = clock.GetUtcNow().AddSeconds(seconds),
        };
    }

    // The user id becomes a key of the tree: only plain ids can be trusted not to reach elsewhere.
    private static bool IsPlainUserId(string? id) =>
        id is { Length: > 0 and <= 128 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private Uri WithKey(Uri url) => string.IsNullOrWhiteSpace(options.ApiKey)
        ? url
        : new Uri($"{url.GetLeftPart(UriPartial.Path)}?key={Uri.EscapeDataString(options.ApiKey.Trim())}");

    /// <summary>
    /// Returns the body of a success answer and throws BackendException for the failures it
    /// handles. Cancellation passes through untouched, because BackendApp.Run turns it into the
    /// time-out message. The caller still owns the request.
    /// </summary>
    private async Task<string> SendAsync(HttpRequestMessage request, string what, CancellationToken cancel)
    {
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        // Messages use host and port only, since the full address can carry the id token or the
        // API key in its query.
        var host = request.RequestUri!.Authority;
        HttpResponseMessage response;
        try
        {
            response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException($"{what}: no connection to {host} ({e.HttpRequestError})");
        }

        using (response)
        {
            string? body;
            try
            {
                body = await CappedBody.ReadAsync(response.Content, MaxAnswerBytes, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                throw new BackendException($"{what}: the answer from {host} broke off");
            }
            catch (ArgumentException)
            {
                throw new BackendException($"{what}: the answer from {host} is in a character set that cannot be read");
            }

            if (body is null)
            {
                throw new BackendException($"{what}: the answer from {host} is longer than the {MaxAnswerBytes / 1024} KB accepted; it was not read");
            }

            // Tested only after the body is read, because ErrorText takes the server's reason from
            // it. SignInAnonymouslyAsync uses the Status set here to tell a refused session from
            // an outage.
            if (!response.IsSuccessStatusCode)
            {
                var status = (int)response.StatusCode;
                throw new BackendException($"{what}: {host} answered HTTP {status}{ErrorText(body)}") { Status = status };
            }

            return body;
        }
    }

    // The server's own short reason, when it gave one as {"error": "..."}.
    private static string ErrorText(string body)
    {
        // A body that is not JSON, or whose error is not a string, only leaves the reason out, so
        // the caller still gets the HTTP status.
        try
        {
            if (JsonNode.Parse(body) is JsonObject { } o && o["error"] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            {
                return ": " + LogText.Printable((string)v!, 120);
            }
        }
        catch (JsonException)
        {
        }

        return "";
    }

    private static JsonNode? Parse(string body, string what)
    {
        try
        {
            // The text null is valid and gives a null node, while an empty body is not JSON and
            // throws.
            return JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            throw new BackendException($"{what}: the answer is not JSON");
        }
    }
}
