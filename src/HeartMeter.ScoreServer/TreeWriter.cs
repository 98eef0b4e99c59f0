using System.Text.Json.Nodes;
using System.Threading.Channels;
using HeartMeter.Platform.Backend;
using Microsoft.Data.Sqlite;

namespace HeartMeter.ScoreServer;

// Writes to the tree's file, in the tree's own row form (SqliteJsonTree reads them back), committed together:
// whatever writes are waiting when a commit ends go into the next one, so many players writing at once cost one
// commit, not one each. A write's task completes once its commit has returned, so what is acknowledged is in
// the file (in WAL mode a commit is in the log before it returns: a killed process loses none). A batch that
// fails is tried again one write at a time, so one bad write fails alone.
public sealed class TreeWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly SqliteJsonTree tree;
    private readonly Action<bool> writing;
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly List<Pending> batch = new(MaxBatch);
    private readonly List<(string Path, string Json)> leaves = [];
    private readonly Task loop;
    private SqliteCommand? deleteAt;
    private SqliteCommand? deleteUnder;
    private SqliteCommand? deleteAll;
    private SqliteCommand? insert;

    // writing is told when the writer's own commits begin and end, under the tree's lock.
    public TreeWriter(SqliteJsonTree tree, Action<bool> writing)
    {
        this.tree = tree;
        this.writing = writing;
        loop = Task.Run(RunAsync);
    }

    // Replaces what is at path (null or an empty object removes it), as SqliteJsonTree.Set does.
    public Task WriteAsync(string path, JsonNode? value)
    {
        var pending = new Pending(path, value);
        return queue.Writer.TryWrite(pending) ? pending.Done.Task : Task.FromException(new ObjectDisposedException(nameof(TreeWriter)));
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        tree.WithConnection(_ =>
        {
            deleteAt?.Dispose();
            deleteUnder?.Dispose();
            deleteAll?.Dispose();
            insert?.Dispose();
            return 0;
        });
    }

    private async Task RunAsync()
    {
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            try
            {
                tree.WithConnection(Commit);
            }
            catch (Exception e)
            {
                // The connection itself failed (closed under us): nothing of the batch is known to be stored.
                foreach (var pending in batch)
                {
                    pending.Done.TrySetException(e);
                }
            }

            batch.Clear();
        }
    }

    private int Commit(SqliteConnection c)
    {
        Prepare(c);
        writing(true);
        try
        {
            try
            {
                using (var transaction = c.BeginTransaction())
                {
                    foreach (var pending in batch)
                    {
                        Apply(transaction, pending);
                    }

                    transaction.Commit();
                }

                foreach (var pending in batch)
                {
                    pending.Done.TrySetResult();
                }
            }
            catch (Exception e) when (e is SqliteException or ArgumentException)
            {
                foreach (var pending in batch)
                {
                    try
                    {
                        using var transaction = c.BeginTransaction();
                        Apply(transaction, pending);
                        transaction.Commit();
                        pending.Done.TrySetResult();
                    }
                    catch (Exception one) when (one is SqliteException or ArgumentException)
                    {
                        pending.Done.TrySetException(one);
                    }
                }
            }
        }
        finally
        {
            writing(false);
        }

        return 0;
    }

    private void Prepare(SqliteConnection c)
    {
        if (insert is not null)
        {
            return;
        }

        deleteAt = Command(c, "DELETE FROM tree WHERE path = $p", "$p");
        deleteUnder = Command(c, "DELETE FROM tree WHERE path = $p OR (path >= $lo AND path < $hi)", "$p", "$lo", "$hi");
        deleteAll = Command(c, "DELETE FROM tree");
        insert = Command(c, "INSERT INTO tree (path, value) VALUES ($p, $v)", "$p", "$v");
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, params string[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(name, SqliteType.Text);
        }

        return command;
    }

    private void Apply(SqliteTransaction transaction, Pending pending)
    {
        var parts = TreePath.Split(pending.Path);
        var p = TreePath.Join(parts);
        leaves.Clear();
        TreeLeaves.Flatten(p, pending.Value, leaves);
        if (p.Length == 0)
        {
            Run(deleteAll!, transaction);
        }
        else
        {
            Run(deleteUnder!, transaction, p, p + "/", p + "0");
        }

        // A value above the location (a number where an object now grows) gives way.
        var above = "";
        for (var i = 0; i < parts.Length; i++)
        {
            Run(deleteAt!, transaction, above);
            above = i == 0 ? parts[0] : above + "/" + parts[i];
        }

        foreach (var (path, json) in leaves)
        {
            Run(insert!, transaction, path, json);
        }
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params string[] values)
    {
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }

        command.ExecuteNonQuery();
    }

    private sealed class Pending(string path, JsonNode? value)
    {
        public string Path { get; } = path;

        public JsonNode? Value { get; } = value;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
