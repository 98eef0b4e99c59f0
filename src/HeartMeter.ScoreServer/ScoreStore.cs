using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using HeartMeter.Platform.Backend;
using Microsoft.Data.Sqlite;

namespace HeartMeter.ScoreServer;

// What players read, kept in memory in the file's own form: the shared list (with its answer ready as bytes)
// and each player's own subtree. Reads never touch the file. A write is applied to a copy, stored (TreeWriter,
// many writes a commit) and only then shown, so what a read shows is stored: list writes one at a time, since
// each is checked against the list before it, a player's own writes one at a time for that player. Anything
// that commits on the tree's connection from outside the store (a test seeding the tree, a sign-up sharing an
// in-memory tree) makes the store read the file again before it answers; a commit by another connection or
// process (the list commands run against a live server) is noticed within a second.
public sealed class ScoreStore : IAsyncDisposable
{
    // Players kept in memory; past this, the rest are read from the file.
    public const int MaxCachedUsers = 100_000;

    private static readonly byte[] NullJson = "null"u8.ToArray();

    private readonly SqliteJsonTree tree;
    private readonly SemaphoreSlim listGate = new(1, 1);
    private readonly TreeWriter writer;
    private readonly ConcurrentDictionary<string, UserState> users = new(StringComparer.Ordinal);
    private readonly SQLitePCL.delegate_commit onCommit;
    private volatile ListState list = new(TreeRows.Of(AccessRules.List, null), null, NullJson, -1);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task watching;
    private long outsideCommits;
    private bool writing;

    public ScoreStore(SqliteJsonTree tree)
    {
        this.tree = tree;
        onCommit = _ =>
        {
            // Runs inside a commit, under the tree's lock, as does every change of writing.
            if (!writing)
            {
                Interlocked.Increment(ref outsideCommits);
            }

            return 0;
        };
        tree.WithConnection(c =>
        {
            SQLitePCL.raw.sqlite3_commit_hook(c.Handle, onCommit, null);
            return 0;
        });
        writer = new TreeWriter(tree, on => writing = on);
        watching = WatchAsync(TimeSpan.FromSeconds(1), stopping.Token);
    }

    // The list's answer to a read, as stored.
    public byte[] ListJson() => CurrentList().Json;

    // The answer to a read of a location under the list or a player's own subtree.
    public byte[] Read(string[] path)
    {
        if (path.Length >= 1 && path[0] == AccessRules.List)
        {
            var current = CurrentList();
            return path.Length == 1 ? current.Json : Json(current.Rows.At(TreePath.Join(path)));
        }

        if (path.Length >= 2 && path[0] == AccessRules.Users)
        {
            return Json(Rows(User(path[1]), path[1]).At(TreePath.Join(path)));
        }

        return Json(tree.Get(TreePath.Join(path)));
    }

    // Stores a write outside the list (a player's own subtree).
    public async Task WriteAsync(string[] path, JsonNode? value)
    {
        var location = TreePath.Join(path);
        if (path.Length < 2 || path[0] != AccessRules.Users)
        {
            await writer.WriteAsync(location, value).ConfigureAwait(false);
            return;
        }

        var user = User(path[1]);
        await user.Writes.WaitAsync().ConfigureAwait(false);
        try
        {
            var before = Current(user, path[1]);
            var after = before with { Rows = before.Rows.With(location, value) };
            await writer.WriteAsync(location, value).ConfigureAwait(false);
            user.Stored = after;
        }
        finally
        {
            user.Writes.Release();
        }
    }

    // Stores a write under the list when check (given the stored list; null for the operator) finds nothing
    // wrong with it; else what check found. One list write at a time, from its check until it is stored.
    public async Task<string?> WriteListAsync(string[] path, JsonNode? value, Func<JsonNode?, string?>? check)
    {
        await listGate.WaitAsync().ConfigureAwait(false);
        try
        {
            var current = CurrentList();
            if (check?.Invoke(current.Node) is { } problem)
            {
                return problem;
            }

            var rows = current.Rows.With(TreePath.Join(path), value);
            try
            {
                await writer.WriteAsync(TreePath.Join(path), value).ConfigureAwait(false);
            }
            catch
            {
                // Not stored: what the file holds is shown.
                list = tree.WithConnection(_ => Load());
                throw;
            }

            var stored = rows.At(AccessRules.List);
            list = new ListState(rows, stored, Json(stored), current.Generation);
            return null;
        }
        finally
        {
            listGate.Release();
        }
    }

    // A player's stored highscore_entry, for the list's check.
    public JsonNode? Entry(string uid) => Rows(User(uid), uid).At($"{AccessRules.Users}/{uid}/highscore_entry");

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await watching.ConfigureAwait(false);
        stopping.Dispose();
        await writer.DisposeAsync().ConfigureAwait(false);
        tree.WithConnection(c =>
        {
            SQLitePCL.raw.sqlite3_commit_hook(c.Handle, null, null);
            return 0;
        });
        listGate.Dispose();
    }

    // The file's data version changes with every commit another connection makes.
    private async Task WatchAsync(TimeSpan interval, CancellationToken stop)
    {
        long? seen = DataVersion();
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                var version = DataVersion();
                if (seen is { } before && version is { } now && before != now)
                {
                    Interlocked.Increment(ref outsideCommits);
                }

                seen = version ?? seen;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    // Null when the file cannot say now: asked again on the next tick.
    private long? DataVersion()
    {
        try
        {
            return tree.WithConnection(c =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "PRAGMA data_version";
                return (long)command.ExecuteScalar()!;
            });
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static byte[] Json(JsonNode? node) => node is null ? NullJson : Encoding.UTF8.GetBytes(node.ToJsonString());

    private ListState CurrentList()
    {
        var current = list;
        if (current.Generation == Volatile.Read(ref outsideCommits))
        {
            return current;
        }

        // A list write under way shows its own rows when it is stored.
        return list = tree.WithConnection(_ => list.Generation == Volatile.Read(ref outsideCommits) ? list : Load());
    }

    // Under the tree's lock, so no outside commit falls between the read and its count.
    private ListState Load()
    {
        var stored = tree.Get(AccessRules.List);
        return new ListState(TreeRows.Of(AccessRules.List, stored), stored, Json(stored), Volatile.Read(ref outsideCommits));
    }

    private UserState User(string uid) =>
        users.TryGetValue(uid, out var known) ? known
        : users.Count < MaxCachedUsers ? users.GetOrAdd(uid, _ => new UserState())
        : new UserState();

    private TreeRows Rows(UserState user, string uid) => Current(user, uid).Rows;

    private UserRows Current(UserState user, string uid)
    {
        if (user.Stored is { } stored && stored.Generation == Volatile.Read(ref outsideCommits))
        {
            return stored;
        }

        return tree.WithConnection(_ =>
        {
            var root = $"{AccessRules.Users}/{uid}";
            return user.Stored = new UserRows(TreeRows.Of(root, tree.Get(root)), Volatile.Read(ref outsideCommits));
        });
    }

    private sealed record ListState(TreeRows Rows, JsonNode? Node, byte[] Json, long Generation);

    // Rows and the count of outside commits they were read at.
    private sealed record UserRows(TreeRows Rows, long Generation);

    private sealed class UserState
    {
        private volatile UserRows? stored;

        public SemaphoreSlim Writes { get; } = new(1, 1);

        public UserRows? Stored
        {
            get => stored;
            set => stored = value;
        }
    }
}
