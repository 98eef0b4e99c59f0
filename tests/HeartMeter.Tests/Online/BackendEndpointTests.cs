/*
 * Checks how BackendEndpoint.Resolve builds backend options from a command-line source, an
 * environment lookup and the stored settings, and how a game then starts with them. The first two
 * tests call Resolve alone and read its complaints from Problem and Warning, as it reports them
 * there and does not throw. The other two run a game from the menu, where the high-scores button
 * becoming interactable marks the end of the backend's start.
 */
using HeartMeter.Platform.Backend;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Online;

public sealed class BackendEndpointTests
{
    /// <summary>
    /// The environment lookup gives null and nothing is put into the settings, so the command-line
    /// source alone decides each row. An address without a kind is enough to choose SelfHosted,
    /// while an unknown kind falls back to Embedded and still reports a problem.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Embedded", null)]
    [InlineData("server", null, "SelfHosted", "the score server's address is not set")]
    [InlineData(null, "http://10.0.0.7:5080", "SelfHosted", null)]
    [InlineData("server", "http://user:pw@10.0.0.7:5080", "SelfHosted", "is not a plain http or https address")]
    [InlineData("hosted", null, "Hosted", "the hosted database needs the settings")]
    [InlineData("cloud", null, "Embedded", "the backend 'cloud' is not one of embedded, hosted or server")]
    public void The_backend_is_chosen_from_the_command_line_then_the_settings(string? kind, string? server, string expectedKind, string? problem)
    {
        var options = BackendEndpoint.Resolve(new BackendSource { Kind = kind, ServerUrl = server }, _ => null, new SettingsStore(null, new Log()));

        Assert.Equal(expectedKind, options.Kind.ToString());
        if (problem is null)
        {
            Assert.Null(options.Problem);
        }
        else
        {
            // Only a part of the message is compared, so the wording around it may change freely.
            Assert.Contains(problem, options.Problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_hosted_database_takes_its_addresses_and_key_from_the_settings_and_a_bad_time_out_is_only_a_warning()
    {
        var settings = new SettingsStore(null, new Log());
        settings.SetString(BackendEndpoint.KindKey, "hosted");
        settings.SetString(BackendEndpoint.DatabaseKey, "https://db.example.test");
        settings.SetString(BackendEndpoint.SignUpKey, "https://auth.example.test/v1/signUp");
        settings.SetString(BackendEndpoint.TokenKey, "https://token.example.test/v1/token");
        // A time-out of -1 is out of range, so the default takes its place and only Warning is
        // filled; Problem stays null and the backend remains usable.
        settings.SetFloat(BackendEndpoint.TimeoutKey, -1);
        var env = new Dictionary<string, string> { [BackendEndpoint.ApiKeyVariable] = "from-the-environment" };

        // With a null source the kind comes from the settings, and the key can come only from the
        // environment lookup, as no key was stored.
        var options = BackendEndpoint.Resolve(null, n => env.GetValueOrDefault(n), settings);

        Assert.Null(options.Problem);
        Assert.Equal(BackendKind.Hosted, options.Kind);
        Assert.Equal("from-the-environment", options.ApiKey);
        Assert.Equal(new Uri("https://auth.example.test/v1/signUp"), options.SignUpUrl);
        Assert.Equal(BackendOptions.DefaultTimeout, options.Timeout);
        Assert.Contains("not between 0 and 600 seconds", options.Warning, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_hosted_kind_works_with_any_server_that_speaks_the_subset()
    {
        await using var server = await OnlineFixture.StartServerAsync(apiKey: "project-key");
        // Keeps the scheme, host and port and drops any path, so that the sign-up and token paths
        // can be appended.
        var address = server.Address.GetLeftPart(UriPartial.Authority);
        using var game = new GameHarness();
        var settings = game.Engine.Settings;
        settings.SetString(BackendEndpoint.KindKey, "hosted");
        settings.SetString(BackendEndpoint.DatabaseKey, address);
        settings.SetString(BackendEndpoint.SignUpKey, address + "/signup");
        settings.SetString(BackendEndpoint.TokenKey, address + "/token");
        settings.SetString(BackendEndpoint.ApiKeyKey, "project-key");
        // The nickname and best score must be stored before the high-scores screen loads, as they
        // are the entry it is expected to write.
        settings.SetString(StoreKeys.NickName, "hosty");
        settings.SetInt(StoreKeys.HighScore, 700);

        game.Start(SceneNames.Menu);
        var steps = new OnlineFixtureSteps(game);
        var button = game.Engine.Find("HighScores")!.Get<Platform.Ui.UiButton>()!;
        // The button alone would not prove a sign-in, because it also becomes usable after a
        // failed one; the user is therefore checked as well.
        Assert.True(steps.StepUntil(() => FirebaseManagerOfTheManagingManager.FbUser is not null && button.Interactable));
        game.Engine.Scenes.LoadNow(SceneNames.HighScores);

        // Read from the server's own tree, so it passes only once the entry has really arrived
        // there.
        Assert.True(steps.StepUntil(() => server.Tree.Get("highscorelist/hosty") is not null));
        Assert.DoesNotContain(game.Host.LogLines, l => l.Text.Contains("project-key", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_start_of_the_menu_starts_the_backend_again_with_the_button_waiting()
    {
        using var game = new GameHarness();
        var steps = new OnlineFixtureSteps(game);
        // The log is kept across both starts, so the counts add up: one line of each kind after
        // the first round and two after the second.
        for (var start = 1; start <= 2; start++)
        {
            Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Menu));
            var button = game.Engine.Find("HighScores")!.Get<Platform.Ui.UiButton>()!;
            Assert.False(button.Interactable);
            Assert.True(steps.StepUntil(() => button.Interactable));
            // A for loop has one variable for all its rounds, so the lambda is given a copy that
            // cannot change.
            var round = start;
            Assert.True(steps.StepUntil(() => game.Host.LogLines.Count(l => l.Text == "User is signed in anonymously") == round));
            Assert.Equal(start, game.Host.LogLines.Count(l => l.Text == "Firebase SDK Initialized, will sign in user"));
        }
    }
}
