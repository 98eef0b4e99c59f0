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

    private ScoreServerHost(WebApplication app, SqliteJsonTree tree)
    {
        this.app = app;
        this.tree = tree;
    }

    // The first address it listens on (with the real port when asked for port 0).
    public Uri Address => new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    public SqliteJsonTree Tree => tree;

    public static async Task<ScoreServerHost> StartAsync(ScoreServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var host = Build(options, logging);
        await host.app.StartAsync().ConfigureAwait(false);
        return host;
    }

    public static ScoreServerHost Build(ScoreServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ScoreServerOptions.MaxBodyBytes);

        // Request lines carry the id token in their query: the per-request log stays off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Quiet)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        logging?.Invoke(builder.Logging);

        var tree = new SqliteJsonTree(options.DatabaseFile);
        var accounts = new Accounts(tree, options.TokenLifetime);
        var app = builder.Build();
        var log = app.Logger;

        app.MapPost("/signup", (HttpRequest request) =>
        {
            if (!KeyMatches(request, options.ApiKey))
            {
                return Error(400, "API key not valid");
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
            if (form["grant_type"] != "refresh_token" || accounts.Refresh(form["refresh_token"].ToString()) is not { } fresh)
            {
                return Error(400, "INVALID_REFRESH_TOKEN");
            }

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

            var uid = accounts.UserOf(request.Query["auth"].ToString());
            if (HttpMethods.IsGet(request.Method))
            {
                return AccessRules.CanRead(path, uid)
                    ? Results.Text(tree.Get(TreePath.Join(path))?.ToJsonString() ?? "null", "application/json")
                    : Error(401, "Permission denied");
            }

            if (!AccessRules.CanWrite(path, uid))
            {
                return Error(401, "Permission denied");
            }

            if (request.ContentLength > ScoreServerOptions.MaxBodyBytes)
            {
                return Error(413, "the body is over 64 KB");
            }

            JsonNode? value;
            try
            {
                value = await JsonNode.ParseAsync(request.Body).ConfigureAwait(false);
            }
            catch (JsonException)
            {
                return Error(400, "the body is not JSON");
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return Error(413, "the body is over 64 KB");
            }

            var location = TreePath.Join(path);
            if (AccessRules.Validate(path, value) is { } problem)
            {
                RefusedWrite(log, location, problem);
                return Error(400, "validation failed: " + problem);
            }

            tree.Set(location, value);
            return Results.Text(value?.ToJsonString() ?? "null", "application/json");
        });

        return new ScoreServerHost(app, tree);
    }

    // Until Ctrl+C or a stop signal.
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        tree.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused a write to {Path}: {Problem}")]
    private static partial void RefusedWrite(ILogger logger, string path, string problem);

    private static bool KeyMatches(HttpRequest request, string? key) =>
        string.IsNullOrEmpty(key) || CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(request.Query["key"].ToString()), Encoding.UTF8.GetBytes(key));

    private static IResult Error(int status, string message) =>
        Results.Text(new JsonObject { ["error"] = message }.ToJsonString(), "application/json", statusCode: status);
}
