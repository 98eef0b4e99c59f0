using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace HeartMeter.Platform.Backend;

/// <summary>The tree in a SQLite file in the data folder, with one anonymous user made on the first sign-in and kept.</summary>
internal sealed class EmbeddedBackend : ITreeBackend
{
    public const string FileName = "highscores.db";
    private const string UserKey = "anonymous_user_id";

    private readonly SqliteJsonTree? tree;
    private readonly string? problem;

    // The file is opened here, on the caller's thread, like the settings file: its files then exist before any
    // background call runs, and a folder being cleared away never races their creation.
    public EmbeddedBackend(BackendOptions options)
    {
        File = options.DataFolder is null ? null : Path.Combine(options.DataFolder, FileName);
        try
        {
            tree = new SqliteJsonTree(File);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            problem = $"the high-score file {File} cannot be opened: {e.Message}";
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            // A build without the SQLite library: no local list, but the game goes on.
            problem = $"SQLite is not available in this build ({e.GetType().Name})";
        }
    }

    public string? File { get; }

    public (DependencyStatus Status, string Reason)? Check() =>
        problem is null ? null : (DependencyStatus.UnavailableStorage, problem);

    public Task<BackendUser> SignInAnonymouslyAsync(CancellationToken cancel)
    {
        var id = Tree.GetOrAddMeta(UserKey, NewUserId());
        return Task.FromResult(new BackendUser(id));
    }

    public Task<JsonNode?> ReadAsync(Uri? database, string path, CancellationToken cancel) => Task.FromResult(Tree.Get(path));

    public Task WriteAsync(Uri? database, string path, JsonNode? value, CancellationToken cancel)
    {
        Tree.Set(path, value);
        return Task.CompletedTask;
    }

    public void Dispose() => tree?.Dispose();

    internal static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(14));

    private SqliteJsonTree Tree => tree ?? throw new BackendException(problem ?? "the high-score file is not open");
}
