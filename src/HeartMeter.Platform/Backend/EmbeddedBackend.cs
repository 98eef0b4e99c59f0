using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace HeartMeter.Platform.Backend;

/// <summary>The tree in a SQLite file in the data folder, with one anonymous user made on the first sign-in and kept.</summary>
internal sealed class EmbeddedBackend(BackendOptions options) : ITreeBackend
{
    public const string FileName = "highscores.db";
    private const string UserKey = "anonymous_user_id";

    private SqliteJsonTree? tree;

    public string? File => options.DataFolder is null ? null : Path.Combine(options.DataFolder, FileName);

    public (DependencyStatus Status, string Reason)? Check()
    {
        try
        {
            tree ??= new SqliteJsonTree(File);
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return (DependencyStatus.UnavailableStorage, $"the high-score file {File} cannot be opened: {e.Message}");
        }
    }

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

    private SqliteJsonTree Tree => tree ?? throw new BackendException("the high-score file is not open (the dependency check did not pass)");
}
