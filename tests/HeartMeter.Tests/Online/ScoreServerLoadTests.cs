/*
 * Checks two limits that keep the score server from filling up: the sign-up allowance and the
 * pruning of expired tokens. The first test posts sign-ups until they are refused, with set limits
 * and then with the defaults. The second lets short-lived tokens expire with no requests coming
 * in, then looks at the memory cache, the table and the query plan of the delete.
 */
using System.Net;
using System.Text;
using static HeartMeter.Tests.Online.ScoreServerCalls;

namespace HeartMeter.Tests.Online;

// A flood of sign-ups is held back per address, and expired tokens leave the file and memory on their own.
public sealed class ScoreServerLoadTests
{
    [Fact]
    public async Task Sign_ups_beyond_the_burst_are_asked_to_wait()
    {
        await using var server = await StartAsync(o => o with { SignUpsPerMinute = 2, SignUpBurst = 3 });
        for (var i = 0; i < 3; i++)
        {
            using var ok = await Http.PostAsync(new Uri(server.Address, "signup"), new StringContent("{}", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }

        using var refused = await Http.PostAsync(new Uri(server.Address, "signup"), new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // At two sign-ups a minute one place comes free every 60 / 2 = 30 seconds, so the wait is
        // never longer than that.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 30);

        // The default holds a flood back too.
        await using var plain = await StartAsync();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 25; i++)
        {
            using var answer = await Http.PostAsync(new Uri(plain.Address, "signup"), new StringContent("{}"));
            statuses.Add(answer.StatusCode);
        }

        // The default burst is 20, so 25 quick posts leave 5 refused. The count holds as long as
        // no place comes free during the loop.
        Assert.Equal(20, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task Expired_tokens_are_pruned_in_the_background_by_their_index()
    {
        await using var server = await StartAsync(o => o with { TokenLifetime = TimeSpan.FromSeconds(1), PruneInterval = TimeSpan.FromMilliseconds(50) });
        var (_, token) = await SignUp(server.Address);
        await SignUp(server.Address);
        // Both tokens must be seen in memory and in the table first, or the zeros below would
        // prove nothing.
        Assert.Equal(2, server.Accounts.CachedTokens);
        Assert.Equal(2L, Rows(server));

        // No request comes; the sweep alone clears them (expiry is kept to the second).
        var until = DateTime.UtcNow.AddSeconds(10);
        while ((server.Accounts.CachedTokens > 0 || Rows(server) > 0) && DateTime.UtcNow < until)
        {
            await Task.Delay(50);
        }

        Assert.Equal(0, server.Accounts.CachedTokens);
        Assert.Equal(0L, Rows(server));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(server.Address, "users/x", token)).Status);
        // EXPLAIN QUERY PLAN describes the delete without running it; column 3 of each row holds
        // the readable step.
        var plan = server.Tree.WithConnection(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "EXPLAIN QUERY PLAN DELETE FROM id_tokens WHERE expires < 0";
            using var reader = command.ExecuteReader();
            var steps = new List<string>();
            while (reader.Read())
            {
                steps.Add(reader.GetString(3));
            }

            return string.Join("; ", steps);
        });
        // The index name in the plan shows that expired rows are found without a scan of the whole
        // table.
        Assert.Contains("id_tokens_expires", plan, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts the rows in the file, apart from the cached tokens. SQLite returns the count as a
    /// long.
    /// </summary>
    private static long Rows(ScoreServer.ScoreServerHost server) => server.Tree.WithConnection(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM id_tokens";
        return (long)command.ExecuteScalar()!;
    });
}
