using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using HeartMeter.Platform.Backend;
using Microsoft.Data.Sqlite;

namespace HeartMeter.ScoreServer;

// Anonymous accounts: a user id, a refresh token that lasts, and id tokens that expire. Only hashes of the
// tokens are stored, so the file does not hand out sign-ins. Expired id tokens are dropped by Prune, which the
// host runs now and then, never on a request. With a file, the accounts keep a connection of their own, so a
// burst of sign-ups writing does not hold up the tree's reads (the file is in WAL mode: readers never wait on
// the writer).
public sealed class Accounts : IDisposable
{
    // Id tokens known in memory; past this, lookups of the rest go to the file.
    public const int MaxCachedTokens = 100_000;

    private readonly SqliteJsonTree store;
    private readonly TimeProvider clock;
    private readonly TimeSpan lifetime;
    private readonly ConcurrentDictionary<string, (string Uid, DateTimeOffset Expires)> idTokens = new(StringComparer.Ordinal);
    private readonly SqliteConnection? own;
    private readonly Lock gate = new();

    public Accounts(SqliteJsonTree store, TimeSpan lifetime, TimeProvider? clock = null, string? file = null)
    {
        this.store = store;
        this.lifetime = lifetime;
        this.clock = clock ?? TimeProvider.System;
        if (file is not null)
        {
            own = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            own.Open();
            Execute(own, "PRAGMA synchronous=NORMAL");
        }

        WithConnection(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS accounts (uid TEXT PRIMARY KEY, refresh_hash TEXT NOT NULL UNIQUE) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS id_tokens (hash TEXT PRIMARY KEY, uid TEXT NOT NULL, expires INTEGER NOT NULL) WITHOUT ROWID;
                CREATE INDEX IF NOT EXISTS id_tokens_expires ON id_tokens (expires);
                """;
            return command.ExecuteNonQuery();
        });
    }

    public (string Uid, string IdToken, string RefreshToken) SignUp()
    {
        var uid = Token(15);
        var refresh = Token(32);
        var (token, hash, expires) = NewIdToken();

        // One transaction, one commit: the account and its first id token.
        WithConnection(c =>
        {
            using var transaction = c.BeginTransaction();
            Execute(c, "INSERT INTO accounts (uid, refresh_hash) VALUES ($a, $b)", uid, Hash(refresh));
            Execute(c, "INSERT INTO id_tokens (hash, uid, expires) VALUES ($a, $b, $c)", hash, uid, expires.ToUnixTimeSeconds());
            transaction.Commit();
            return 0;
        });
        Remember(hash, (uid, expires));
        return (uid, token, refresh);
    }

    // A new id token for the holder of refreshToken; null when it is unknown.
    public (string Uid, string IdToken)? Refresh(string refreshToken)
    {
        var uid = WithConnection(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT uid FROM accounts WHERE refresh_hash = $h";
            command.Parameters.AddWithValue("$h", Hash(refreshToken));
            return command.ExecuteScalar() as string;
        });
        return uid is null ? null : (uid, Issue(uid));
    }

    // The user an id token belongs to, while it is valid.
    public string? UserOf(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken) || idToken.Length > 200)
        {
            return null;
        }

        var hash = Hash(idToken);
        var now = clock.GetUtcNow();
        if (!idTokens.TryGetValue(hash, out var known))
        {
            var row = WithConnection(c =>
            {
                using var command = c.CreateCommand();
                command.CommandText = "SELECT uid, expires FROM id_tokens WHERE hash = $h";
                command.Parameters.AddWithValue("$h", hash);
                using var reader = command.ExecuteReader();
                return reader.Read() ? (reader.GetString(0), DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(1))) : ((string, DateTimeOffset)?)null;
            });
            if (row is null)
            {
                return null;
            }

            known = row.Value;
            Remember(hash, known);
        }

        return known.Expires > now ? known.Uid : null;
    }

    public int LifetimeSeconds => (int)lifetime.TotalSeconds;

    public int CachedTokens => idTokens.Count;

    // Drops the id tokens that have expired, from the file and from memory; how many rows went.
    public int Prune()
    {
        var now = clock.GetUtcNow();
        foreach (var (hash, known) in idTokens)
        {
            if (known.Expires <= now)
            {
                idTokens.TryRemove(hash, out _);
            }
        }

        return WithConnection(c => Execute(c, "DELETE FROM id_tokens WHERE expires < $a", now.ToUnixTimeSeconds()));
    }

    public void Dispose() => own?.Dispose();

    private (string Token, string Hash, DateTimeOffset Expires) NewIdToken()
    {
        var token = Token(32);
        return (token, Hash(token), clock.GetUtcNow() + lifetime);
    }

    private T WithConnection<T>(Func<SqliteConnection, T> work)
    {
        if (own is null)
        {
            return store.WithConnection(work);
        }

        lock (gate)
        {
            return work(own);
        }
    }

    private string Issue(string uid)
    {
        var (token, hash, expires) = NewIdToken();
        WithConnection(c => Execute(c, "INSERT INTO id_tokens (hash, uid, expires) VALUES ($a, $b, $c)", hash, uid, expires.ToUnixTimeSeconds()));
        Remember(hash, (uid, expires));
        return token;
    }

    private void Remember(string hash, (string Uid, DateTimeOffset Expires) known)
    {
        if (idTokens.Count < MaxCachedTokens)
        {
            idTokens[hash] = known;
        }
    }

    private static int Execute(SqliteConnection c, string sql, params object[] values)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters.AddWithValue("$" + (char)('a' + i), values[i]);
        }

        return command.ExecuteNonQuery();
    }

    private static string Token(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
