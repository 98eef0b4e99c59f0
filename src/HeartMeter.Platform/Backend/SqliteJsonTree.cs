using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace HeartMeter.Platform.Backend;

/// <summary>
/// A JSON tree in one SQLite file: every leaf is a row keyed by its full path, so a read of a location is one
/// range scan and a write replaces the location's rows in one transaction. Keys come back in ordinal order.
/// One connection under a lock: calls are short, and SQLite writes one at a time anyway.
/// </summary>
public sealed class SqliteJsonTree : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    /// <summary>Opens (or creates) the tree in <paramref name="file"/>; null keeps it in memory for this process.</summary>
    public SqliteJsonTree(string? file)
    {
        if (file is not null && Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file ?? ":memory:",
            Pooling = false,
        }.ToString());
        connection.Open();
        Run(file is null ? "PRAGMA journal_mode=MEMORY;" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        Run("""
            CREATE TABLE IF NOT EXISTS tree (path TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            """);
    }

    public JsonNode? Get(string path)
    {
        var parts = TreePath.Split(path);
        var p = TreePath.Join(parts);
        lock (gate)
        {
            using var command = connection.CreateCommand();
            if (p.Length == 0)
            {
                command.CommandText = "SELECT path, value FROM tree ORDER BY path";
            }
            else
            {
                command.CommandText = "SELECT path, value FROM tree WHERE path = $p OR (path >= $lo AND path < $hi) ORDER BY path";
                command.Parameters.AddWithValue("$p", p);
                command.Parameters.AddWithValue("$lo", p + "/");
                command.Parameters.AddWithValue("$hi", p + "0");
            }

            using var reader = command.ExecuteReader();
            JsonObject? root = null;
            while (reader.Read())
            {
                var rowPath = reader.GetString(0);
                var leaf = JsonNode.Parse(reader.GetString(1));
                if (rowPath == p)
                {
                    return leaf;
                }

                var rest = p.Length == 0 ? rowPath : rowPath[(p.Length + 1)..];
                root ??= [];
                TreeLeaves.Place(root, rest.Split('/'), leaf);
            }

            return root;
        }
    }

    /// <summary>Replaces what is at <paramref name="path"/>; null or an empty object removes it.</summary>
    public void Set(string path, JsonNode? value)
    {
        var parts = TreePath.Split(path);
        var p = TreePath.Join(parts);
        var leaves = new List<(string Path, string Json)>();
        TreeLeaves.Flatten(p, value, leaves);
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            using (var delete = connection.CreateCommand())
            {
                delete.Transaction = transaction;
                if (p.Length == 0)
                {
                    delete.CommandText = "DELETE FROM tree";
                }
                else
                {
                    delete.CommandText = "DELETE FROM tree WHERE path = $p OR (path >= $lo AND path < $hi)";
                    delete.Parameters.AddWithValue("$p", p);
                    delete.Parameters.AddWithValue("$lo", p + "/");
                    delete.Parameters.AddWithValue("$hi", p + "0");
                }

                delete.ExecuteNonQuery();
            }

            // A value above the location (a number where an object now grows) gives way.
            using (var ancestors = connection.CreateCommand())
            {
                ancestors.Transaction = transaction;
                ancestors.CommandText = "DELETE FROM tree WHERE path = $a";
                var a = ancestors.Parameters.Add("$a", SqliteType.Text);
                for (var i = 0; i < parts.Length; i++)
                {
                    a.Value = TreePath.Join(parts.Take(i));
                    ancestors.ExecuteNonQuery();
                }
            }

            using (var insert = connection.CreateCommand())
            {
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO tree (path, value) VALUES ($path, $value)";
                var pathParameter = insert.Parameters.Add("$path", SqliteType.Text);
                var valueParameter = insert.Parameters.Add("$value", SqliteType.Text);
                foreach (var (leafPath, json) in leaves)
                {
                    pathParameter.Value = leafPath;
                    valueParameter.Value = json;
                    insert.ExecuteNonQuery();
                }
            }

            transaction.Commit();
        }
    }

    public string? GetMeta(string key)
    {
        lock (gate)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM meta WHERE key = $k";
            command.Parameters.AddWithValue("$k", key);
            return command.ExecuteScalar() as string;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> unless a value is there; returns the kept one.</summary>
    public string GetOrAddMeta(string key, string value)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT OR IGNORE INTO meta (key, value) VALUES ($k, $v); SELECT value FROM meta WHERE key = $k;";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", value);
            var kept = (string)command.ExecuteScalar()!;
            transaction.Commit();
            return kept;
        }
    }

    /// <summary>Other tables of the same file, under the same lock (the score server keeps its accounts here).</summary>
    public T WithConnection<T>(Func<SqliteConnection, T> work)
    {
        lock (gate)
        {
            return work(connection);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }

    private void Run(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }




}
