/*
 * Holds back the write of the player's own score at the HTTP level and checks that the list write
 * still comes after it and is accepted.
 */
namespace HeartMeter.Tests.Online;

// The score server checks a list write against the player's stored entry, so the game's entry must land first.
public sealed class HighScoreWriteOrderTests
{
    [Fact]
    public async Task A_slow_entry_write_still_lands_before_the_list_and_the_server_takes_the_list()
    {
        await using var server = await OnlineFixture.StartServerAsync();
        using var online = OnlineFixture.For(OnlineFixture.Server, server, handler: new SlowHandler("highscore_entry/high_score", TimeSpan.FromMilliseconds(400)));
        online.Game.Engine.Settings.SetInt(StoreKeys.HighScore, 150);
        online.Game.Engine.Settings.SetString(StoreKeys.NickName, "me");
        online.AtMenu().Visit();

        // An error also ends the wait, so a refused list fails at once instead of after five
        // seconds.
        Assert.True(online.StepUntil(() => online.StoredList() is not null || online.BackendErrors.Count > 0, 5));
        Assert.Equal(new Dictionary<string, int> { ["me"] = 150, ["plomkin"] = 100 }.OrderBy(e => e.Key), online.StoredList()!.OrderBy(e => e.Key));
        Assert.Empty(online.BackendErrors);
    }

    private sealed class SlowHandler(string location, TimeSpan delay) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only matching PUTs wait. With "highscore_entry/high_score" the entry is 400 ms late
            // while a PUT to highscorelist goes straight out, so a game that did not wait for the
            // first would be overtaken by the second.
            if (request.Method == HttpMethod.Put && request.RequestUri!.AbsolutePath.Contains(location, StringComparison.Ordinal))
            {
                await Task.Delay(delay, cancellationToken);
            }

            return await base.SendAsync(request, cancellationToken);
        }
    }
}
