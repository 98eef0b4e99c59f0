using System.Globalization;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Platform.Backend;

/// <summary>
/// The client of one tree: a dependency check, anonymous sign-in, one-time reads and replacing writes. Every
/// operation runs on the thread pool and completes its task there; an awaiting caller on the frame loop resumes
/// on the main thread. Each request fails after <see cref="BackendOptions.Timeout"/>.
/// </summary>
public sealed class BackendApp : IDisposable
{
    private readonly ITreeBackend backend;

    public BackendApp(BackendOptions options, Log log, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        Options = options;
        Log = log;
        backend = options.Kind == BackendKind.Embedded
            ? new EmbeddedBackend(options)
#pragma warning disable RS0030 // Sign-in tokens expire by the wall clock, which the server keeps; nothing in play reads it.
            : new RestBackend(options, log, clock ?? TimeProvider.System, handler);
#pragma warning restore RS0030
        Database = new BackendDatabase(this);
        Auth = new BackendAuth(this);
    }

    public BackendOptions Options { get; }

    public Log Log { get; }

    /// <summary>The database address requests go to; the caller sets it after a good check.</summary>
    public Uri? DatabaseUrl { get; set; }

    public BackendDatabase Database { get; }

    public BackendAuth Auth { get; }

    /// <summary>Completes with <see cref="DependencyStatus.Available"/> when the settings and storage are usable; logs why not.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (Options.Warning is not null)
        {
            Log.Error("Backend: " + Options.Warning);
        }

        if (Options.Problem is not null)
        {
            Log.Error("Backend: " + Options.Problem);
            return DependencyStatus.UnavailableMisconfigured;
        }

        if (backend.Check() is { } problem)
        {
            Log.Error("Backend: " + problem.Reason);
            return problem.Status;
        }

        return DependencyStatus.Available;
    });

    public void Dispose() => backend.Dispose();

    internal Task<BackendUser> SignInAsync(BackendAuth auth) => Run("the sign-in", async cancel =>
    {
        var user = await backend.SignInAnonymouslyAsync(cancel).ConfigureAwait(false);
        auth.CurrentUser = user;
        return user;
    });

    internal Task<DataSnapshot> ReadAsync(DatabaseReference at) => Run($"reading '{at}'", async cancel =>
        new DataSnapshot(at.Key, await backend.ReadAsync(DatabaseUrl, at.Path, cancel).ConfigureAwait(false)));

    internal Task WriteAsync(DatabaseReference at, JsonNode? value) => Run($"writing '{at}'", async cancel =>
    {
        await backend.WriteAsync(DatabaseUrl, at.Path, value, cancel).ConfigureAwait(false);
        return true;
    });

    /// <summary>
    /// Sends bytes to our score server at a location outside the tree (a run to check: <c>runs</c>); each segment of <paramref name="path"/> is escaped apart and completes
    /// with its JSON answer; <paramref name="query"/> (escaped) follows the token. Waits up to <paramref name="timeout"/>.
    /// </summary>
    public Task<JsonNode?> PostAsync(string[] path, string query, byte[] body, TimeSpan timeout) => Run($"sending to '{string.Join('/', path)}'", timeout, cancel =>
        Rest.PostAsync(DatabaseUrl ?? Options.DatabaseUrl, path, query, body, cancel));

    /// <summary>The bytes at a location of our score server outside the tree (a kept recording); null when it has none.</summary>
    public Task<byte[]?> ReadBytesAsync(string[] path, long maxBytes) => Run($"reading '{string.Join('/', path)}'", Options.Timeout, cancel =>
        Rest.ReadBytesAsync(DatabaseUrl ?? Options.DatabaseUrl, path, maxBytes, cancel));

    private RestBackend Rest => Options.Kind == BackendKind.SelfHosted && backend is RestBackend rest
        ? rest
        : throw new BackendException("only our own score server checks runs and keeps their recordings");

    private Task<T> Run<T>(string what, Func<CancellationToken, Task<T>> work) => Run(what, Options.Timeout, work);

    private static Task<T> Run<T>(string what, TimeSpan timeout, Func<CancellationToken, Task<T>> work) => Task.Run(async () =>
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            return await work(limit.Token).WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            throw new BackendException($"{what} had no answer within {seconds} s (time-out)");
        }
        catch (Exception e) when (e is not BackendException)
        {
            throw new BackendException($"{what} failed: {LogText.Printable(e.Message)}", e);
        }
    });
}
