/*
 * Runs the HTTP server that stores the players' JSON tree and checks each PUT before it lands.
 * Build wires the database, accounts, limiter, run checks and routes together; StartAsync also
 * starts listening and then the background pruning, and DisposeAsync takes it all down. A PUT
 * passes path, permission, size, parsing and validation steps in that order, and a write to the
 * shared list must also pass HonestMerge against the stored list unless the operator sends it. The
 * handlers share the one tree, ScoreStore and Accounts captured in Build.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace HeartMeter.ScoreServer;

// The score server: the JSON-tree REST subset (GET and PUT of /<path>.json?auth=<id token>),
// anonymous sign-up (POST /signup) and token refresh (POST /token), with the access rules enforced on every call.
public sealed partial class ScoreServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly SqliteJsonTree tree;
    private readonly ScoreStore store;
    private readonly SignUpLimiter limiter;
    private readonly TimeSpan pruneInterval;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Starts as a completed task so DisposeAsync can await it on a host that was built but never
    /// started.
    /// </summary>
    private Task pruning = Task.CompletedTask;
    private RunChecks? checks;

    // The runs holding a place in the check queue now, waiting or playing.
    public int RunsHeld => checks?.Held ?? 0;
    private VerifiedRuns? runs;

    private ScoreServerHost(WebApplication app, SqliteJsonTree tree, ScoreStore store, Accounts accounts, SignUpLimiter limiter, TimeSpan pruneInterval)
    {
        this.app = app;
        this.tree = tree;
        this.store = store;
        Accounts = accounts;
        this.limiter = limiter;
        this.pruneInterval = pruneInterval;
    }

    public Accounts Accounts { get; }

    // The first address it listens on (with the real port when asked for port 0).
    public Uri Address => new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    public SqliteJsonTree Tree => tree;

    public static async Task<ScoreServerHost> StartAsync(ScoreServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var host = Build(options, logging);
        await host.app.StartAsync().ConfigureAwait(false);
        host.pruning = host.PruneAsync(host.stopping.Token);
        return host;
    }

    /// <summary>
    /// Wires up the host without listening, so a caller that uses it directly gets no pruning loop
    /// and still has to dispose the host.
    /// </summary>
    public static ScoreServerHost Build(ScoreServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        // Kestrel enforces this while a body is read, which covers requests that declare no
        // length; ReadCapped sets another limit for recordings.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ScoreServerOptions.MaxBodyBytes);

        // Request lines carry the id token in their query: the per-request log stays off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Quiet)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        logging?.Invoke(builder.Logging);

        var tree = new SqliteJsonTree(options.DatabaseFile);
        // With a database file Accounts opens a second connection to it; with none, file is null
        // and it works through the tree's connection.
        var accounts = new Accounts(tree, options.TokenLifetime, file: options.DatabaseFile);
        var limiter = new SignUpLimiter(options.SignUpsPerMinute, options.SignUpBurst);
        var store = new ScoreStore(tree);
        var checks = new RunChecks(options);
        var runs = new VerifiedRuns(tree, store);
        var app = builder.Build();
        var log = app.Logger;
        MapRuns(app, accounts, store, checks, runs);

        app.MapPost("/signup", (HttpContext context) =>
        {
            // Tested before the limiter, so a request with a wrong key uses up none of the
            // address's sign-ups.
            if (!KeyMatches(context.Request, options.ApiKey))
            {
                return Error(400, "API key not valid");
            }

            if (!limiter.TryTake(context.Connection.RemoteIpAddress, out var wait))
            {
                // Rounded up to whole seconds, so 2.1 becomes 3 and the client isn't told to
                // return too early.
                context.Response.Headers.RetryAfter = ((int)System.Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Error(429, "too many sign-ups from this address; try again later");
            }

            var (uid, idToken, refreshToken) = accounts.SignUp();
            var answer = new JsonObject
            {
                ["kind"] = "identitytoolkit#SignupNewUserResponse",
                ["idToken"] = idToken,
                ["refreshToken"] = refreshToken,
                ["localId"] = uid,
                ["expiresIn"] = accounts.LifetimeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            return Results.Text(answer.ToJsonString(), "application/json");
        });

        app.MapPost("/token", async (HttpRequest request) =>
        {
            if (!KeyMatches(request, options.ApiKey))
            {
                return Error(400, "API key not valid");
            }

            if (!request.HasFormContentType)
            {
                return Error(400, "a form with grant_type and refresh_token is expected");
            }

            var form = await request.ReadFormAsync().ConfigureAwait(false);
            // Refresh runs only when the grant type fits, since it stores a new id token for a
            // known refresh token.
            if (form["grant_type"] != "refresh_token" || accounts.Refresh(form["refresh_token"].ToString()) is not { } fresh)
            {
                return Error(400, "INVALID_REFRESH_TOKEN");
            }

            // The refresh token goes back unchanged: Refresh issues a new id token and leaves the
            // account's row as it is.
            var answer = new JsonObject
            {
                ["id_token"] = fresh.IdToken,
                ["refresh_token"] = form["refresh_token"].ToString(),
                ["user_id"] = fresh.Uid,
                ["expires_in"] = accounts.LifetimeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            return Results.Text(answer.ToJsonString(), "application/json");
        });

        app.MapMethods("/{**path}", ["GET", "PUT"], async (HttpContext context) =>
        {
            var request = context.Request;
            var raw = request.Path.Value ?? "/";

            // The read every visit makes twice: anyone may read the list, so it needs neither its path taken
            // apart nor its token looked up.
            if (raw == ListPath && HttpMethods.IsGet(request.Method))
            {
                return Results.Bytes(store.ListJson(), "application/json");
            }
            if (!raw.EndsWith(".json", StringComparison.Ordinal))
            {
                return Error(404, "not found");
            }

            string[] path;
            try
            {
                path = TreePath.Split(raw[..^".json".Length]);
            }
            catch (ArgumentException)
            {
                return Error(400, "invalid path");
            }

            // Null for a missing, unknown or expired token; the access rules then decide what a
            // caller without a user may do.
            var uid = accounts.UserOf(request.Query["auth"].ToString());
            if (HttpMethods.IsGet(request.Method))
            {
                return AccessRules.CanRead(path, uid) ? Results.Bytes(store.Read(path), "application/json") : Error(401, "Permission denied");
            }

            // The length test guards path[0]. One segment addresses the whole list, two address
            // one member, and anything deeper is refused below.
            var isList = path.Length >= 1 && path[0] == AccessRules.List;
            if (isList && path.Length > 2)
            {
                return Error(400, "the list holds only nickname -> score members");
            }

            var byOperator = false;
            // Sending the header at all commits the request to the operator's way: a wrong key or
            // a path outside the list gives 403 rather than falling back to the player's rules. A
            // match skips the permission and HonestMerge checks, but the body is still validated.
            if (request.Headers.ContainsKey(ScoreServerOptions.OperatorHeader))
            {
                if (!isList || !OperatorMatches(context, options.OperatorKey))
                {
                    OperatorRefused(log, context.Connection.RemoteIpAddress);
                    return Error(403, "the operator key is not taken here");
                }

                byOperator = true;
            }

            if (!byOperator && AccessRules.ServerOwned(path))
            {
                return Error(403, "verified scores are written by the server alone, from runs it replayed");
            }

            if (!byOperator && !AccessRules.CanWrite(path, uid))
            {
                return Error(401, "Permission denied");
            }

            // Refuses early on the declared length; a null length compares as false and is left to
            // the limit set in Build.
            if (request.ContentLength > ScoreServerOptions.MaxBodyBytes)
            {
                return Error(413, "the body is over 64 KB");
            }

            JsonNode? value;
            try
            {
                // Both calls sit in the try because broken text shows up as
                // InvalidOperationException when ReadWhole decodes it, not while parsing. A body
                // of null gives a null value, which is valid JSON and goes on to validation.
                value = await JsonNode.ParseAsync(request.Body, documentOptions: StrictJson).ConfigureAwait(false);
                ReadWhole(value);
            }
            catch (JsonException e)
            {
                return Error(400, "the body is not JSON" + (e.Message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase) ? " (a member is repeated)" : ""));
            }
            catch (InvalidOperationException)
            {
                return Error(400, "the body holds text that is not valid UTF-8 or holds a lone surrogate");
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return Error(413, "the body is over 64 KB");
            }

            var location = TreePath.Join(path);
            if (AccessRules.Validate(path, value) is { } problem)
            {
                Refused(log, location, problem);
                return Error(400, "validation failed: " + LogText.Printable(problem));
            }

            value = AccessRules.Normalized(value);
            if (!isList)
            {
                await store.WriteAsync(path, value).ConfigureAwait(false);
                return Results.Text(value?.ToJsonString() ?? "null", "application/json");
            }

            // HonestMerge judges whole lists, so a write to one member is first laid over the
            // stored list: with {"plomkin": 100} stored and 250 written to ann, it sees
            // {"plomkin": 100, "ann": 250} and takes it if ann is the writer's nickname and their
            // entry holds 250. uid! relies on CanWrite having refused a list write without a user.
            // The operator passes null in place of the check.
            var unfair = await store.WriteListAsync(path, value, byOperator ? null : stored =>
                HonestMerge.Check(stored, path.Length == 1 ? value : With(stored, path[1], value), store.Entry(uid!))).ConfigureAwait(false);
            if (unfair is not null)
            {
                Refused(log, location, unfair);
                return Error(403, unfair);
            }

            return Results.Text(value?.ToJsonString() ?? "null", "application/json");
        });

        return new ScoreServerHost(app, tree, store, accounts, limiter, options.PruneInterval) { checks = checks, runs = runs };
    }

    // Until Ctrl+C or a stop signal.
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>
    /// Order matters. The pruning loop is cancelled and awaited first, so it no longer uses
    /// Accounts when that is closed. Cancelling the checks ends the waiting runs, so stopping the
    /// app need not sit through the queue. Accounts and the store go after the app has stopped, and
    /// the tree last, because both are built on it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await pruning.ConfigureAwait(false);
        checks?.Dispose();
        runs?.Dispose();
        stopping.Dispose();
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        Accounts.Dispose();
        await store.DisposeAsync().ConfigureAwait(false);
        tree.Dispose();
    }

    // Expired tokens and idle sign-up counts go in the background, so no request waits on the sweep.
    private async Task PruneAsync(CancellationToken stop)
    {
        // The first tick comes one full interval after the start, and a slow sweep delays the next
        // one rather than overlapping it.
        using var timer = new PeriodicTimer(pruneInterval);
        // Cancelling the token ends the wait with OperationCanceledException, swallowed below so
        // the await in DisposeAsync doesn't throw.
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                // This try is inside the loop so that a database error is logged and the next tick
                // tries again; Sweep is skipped for that round.
                try
                {
                    Accounts.Prune();
                    limiter.Sweep();
                }
                catch (Microsoft.Data.Sqlite.SqliteException e)
                {
                    PruneFailed(app.Logger, e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Dropping expired tokens failed, tried again later: {Problem}")]
    private static partial void PruneFailed(ILogger logger, string problem);

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused a write to {Path}: {Problem}")]
    private static partial void RefusedWrite(ILogger logger, string path, string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused an operator write from {Address}: a wrong key, no key set, or not from this machine")]
    private static partial void OperatorRefused(ILogger logger, IPAddress? address);

    // What a client wrote reaches the log as one short printable line.
    private static void Refused(ILogger log, string location, string problem)
    {
        // Checked first so that the escaping isn't done for a line that a quiet server drops.
        if (log.IsEnabled(LogLevel.Information))
        {
            var where = LogText.Printable(location);
            var why = LogText.Printable(problem);
            RefusedWrite(log, where, why);
        }
    }

    private const string ListPath = "/" + AccessRules.List + ".json";

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    // Parsed nodes decode their text only when it is read: read it all now, so broken text fails here.
    private static void ReadWhole(JsonNode? node)
    {
        // Walking an object reads its member names and the recursion reads its values; numbers,
        // booleans and null match no case. The parser's default depth limit of 64 bounds the
        // recursion.
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                {
                    ReadWhole(v);
                }

                break;
            case JsonArray a:
                foreach (var v in a)
                {
                    ReadWhole(v);
                }

                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
        }
    }

    // The stored list with one member set (or removed, for null).
    private static JsonObject With(JsonNode? stored, string name, JsonNode? value)
    {
        // Works on a deep copy, so the stored list isn't touched; anything that isn't an object,
        // null included, counts as empty.
        var list = stored as JsonObject is { } o ? (JsonObject)o.DeepClone() : [];
        list.Remove(name);
        if (value is not null)
        {
            // Cloned because a JsonNode can have just one parent, and the caller still uses value
            // afterwards.
            list[name] = value.DeepClone();
        }

        return list;
    }

    // From this machine only, and compared in constant time (both sides hashed, so the length tells nothing).
    private static bool OperatorMatches(HttpContext context, string? key) =>
        !string.IsNullOrEmpty(key) && context.Connection.RemoteIpAddress is { } from && IPAddress.IsLoopback(from)
        && CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(context.Request.Headers[ScoreServerOptions.OperatorHeader].ToString())),
            SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>
    /// With no key configured, requests pass without one; otherwise the key query value must match
    /// it exactly, case included.
    /// </summary>
    private static bool KeyMatches(HttpRequest request, string? key) =>
        string.IsNullOrEmpty(key) || CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(request.Query["key"].ToString()), Encoding.UTF8.GetBytes(key));

    private static IResult Error(int status, string message) =>
        Results.Text(new JsonObject { ["error"] = message }.ToJsonString(), "application/json", statusCode: status);
}
