/*
 * Checks where the dialogue table comes from: a download first, then the copy cached in the
 * settings, then the table bundled with the game. Boot gives a headless host a DialogueSource and
 * perhaps a cached table, then loads a scene that spawns the DialogueManager, whose loader starts
 * the request. The tests step the host until the loader is done, while a LoopbackHttpServer on
 * this machine answers well, badly or not at all. They then compare the log, the stored settings
 * and the parsed collection, and the last ones check that an abandoned request is released.
 */
using HeartMeter.Platform.Net;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Dialogue;

public sealed class DialogueDownloadTests : IDisposable
{
    /// <summary>
    /// The event name "cached" appears in no server's answer, so a collection holding it can only
    /// have come from the settings.
    /// </summary>
    private const string Cached = "[cached],Mirabow,from last time\r\n";
    /// <summary>
    /// Longer than the 10 second time-out most cases use, so even a request that runs into it is
    /// seen to finish.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// DialogueManager.Instance is static and outlives a host, so class-wide state is reset before
    /// and after each test to keep one from leaking into the next.
    /// </summary>
    public DialogueDownloadTests() => ClassWideState.ResetForNewRun();

    public void Dispose() => ClassWideState.ResetForNewRun();

    [Fact]
    public void A_download_is_cached_and_parsed_on_the_main_thread()
    {
        const string table = "[x],Mirabow,hello, you\r\n,Big Skull,HELLO\r\n";
        using var server = LoopbackHttpServer.Answering(200, table);
        using var host = Boot(new DialogueSource { BaseUrl = server.BaseUrl, DocId = "doc_1-A" }, Cached);
        var threads = new List<int>();
        // Notes the thread of each message logged from here on. The network work may run
        // elsewhere, but what is logged about the result must come from the thread that steps the
        // host.
        using var _ = host.Engine.Log.Attach(_ => threads.Add(Environment.CurrentManagedThreadId));
        var loader = DialogueManager.Instance!.loader!;

        Assert.True(host.StepUntil(() => loader.Done, Patience));

        Assert.Equal(["GET /spreadsheets/d/doc_1-A/export?format=csv HTTP/1.1"], server.Requests);
        Assert.True(host.Logged("Download success"));
        // The cache keeps the answer as it was received, not the parsed groups, so a later run
        // parses it again.
        Assert.Equal(table, host.Engine.Settings.GetString(StoreKeys.LastDataDownloaded));
        // Only the first two commas of a row separate cells, so "hello, you" stays one sentence.
        Assert.Equal("x[Mirabow:hello, you|Big Skull:HELLO]", DialogueTableParserTests.Describe(DialogueManager.Instance.dialogueCollection));
        Assert.Equal(100, loader.progress);
        Assert.Empty(host.Errors);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    /// <summary>
    /// Each case names a server's behaviour, whether a cached table exists, and the message
    /// expected. "huge" claims 50 * 1024 * 1024 = 52428800 bytes against a limit of 2 * 1024 * 1024
    /// = 2097152 and is refused by its stated length, as the server sends hardly any of it.
    /// "endless" states no length and has to be cut off while it is being read. "sign-in-page" has
    /// square brackets in its script, so looking for an event marker alone would take it for a
    /// table.
    /// </summary>
    [Theory]
    [InlineData("404", true, "Download Error: the server answered HTTP 404 Not Found")]
    [InlineData("404", false, "Download Error: the server answered HTTP 404 Not Found")]
    [InlineData("html", true, "Download Error: the server's answer holds no dialogue table")]
    [InlineData("refused", true, "Download Error: ")]
    [InlineData("refused", false, "Download Error: ")]
    [InlineData("silent", false, "time-out")]
    [InlineData("bad-id", true, "Download Error: the dialogue document id from the command line is not a plain id")]
    [InlineData("no-id", false, "Dialogue: no dialogue sheet to download from; no dialogue document id is configured")]
    [InlineData("redirect-file", true, "Download Error: the server sent the request on to a 'file' address")]
    [InlineData("redirect-file", false, "Download Error: the server sent the request on to a 'file' address")]
    [InlineData("endless", true, "Download Error: the answer ran past the 2097152 bytes accepted")]
    [InlineData("huge", true, "Download Error: the answer is 52428800 bytes, more than the 2097152 bytes accepted")]
    [InlineData("sign-in-page", true, "Download Error: the server's answer holds no dialogue table (it is a web page)")]
    [InlineData("duplicate", true, "Download Error: the server's answer holds no usable dialogue table")]
    [InlineData("no-event", true, "Download Error: the server's answer holds no dialogue table (no event in it)")]
    public void Without_a_good_answer_the_cache_then_the_bundled_table_is_used(string server, bool cached, string error)
    {
        // For "refused", "bad-id" and "no-id" no server is started and this stays null, which a
        // using declaration allows. The base address below then points at a port where nothing
        // listens.
        using var http = server switch
        {
            "404" => LoopbackHttpServer.Answering(404, "<html>Not here</html>"),
            "html" => LoopbackHttpServer.Answering(200, "<html>Please sign in</html>"),
            "silent" => LoopbackHttpServer.Silent(),
            "redirect-file" => LoopbackHttpServer.Redirecting("file:///etc/passwd"),
            "endless" => LoopbackHttpServer.Endless(),
            "huge" => LoopbackHttpServer.Claiming(50L * 1024 * 1024),
            "sign-in-page" => LoopbackHttpServer.Answering(200, "\r\n<!DOCTYPE html><html><script>var steps = [1, 2];</script>Sign in</html>"),
            "duplicate" => LoopbackHttpServer.Answering(200, "[a],X,one\r\n[b],X,two\r\n[a],X,three\r\n"),
            "no-event" => LoopbackHttpServer.Answering(200, "just some text, no marker at all"),
            _ => null,
        };
        var source = new DialogueSource
        {
            BaseUrl = http?.BaseUrl ?? LoopbackHttpServer.RefusingBaseUrl(),
            DocId = server switch { "bad-id" => "../../x?format=html", "no-id" => " ", _ => "doc" },
            // Short only where the time-out is the case: a loopback answer can take longer than that on a busy machine.
            TimeoutSeconds = server == "silent" ? 0.3f : 10f,
        };
        using var host = Boot(source, cached ? Cached : null);
        var loader = DialogueManager.Instance!.loader!;

        Assert.True(host.StepUntil(() => loader.Done, Patience));

        if (!error.StartsWith("Dialogue: ", StringComparison.Ordinal))
        {
            // For "refused" only the prefix is compared, since the rest of the message depends on
            // the system.
            Assert.Contains(host.Errors, e => e.Contains(error, StringComparison.Ordinal));
        }
        else
        {
            // Nothing configured is the plain default, not a fault.
            Assert.True(host.Logged(error));
            Assert.Empty(host.Errors);
        }

        Assert.False(host.Logged("Download success"));
        var collection = DialogueManager.Instance.dialogueCollection;
        if (cached)
        {
            Assert.True(host.Logged("using the cached table"));
            // A bad answer must not overwrite the last good table, or the next run would have
            // nothing to fall back on.
            Assert.Equal(Cached, host.Engine.Settings.GetString(StoreKeys.LastDataDownloaded));
            Assert.Equal("cached[Mirabow:from last time]", DialogueTableParserTests.Describe(collection));
        }
        else
        {
            Assert.True(host.Logged("using the table bundled with the game"));
            // The bundled table is used without being stored, so the cache only ever appears here
            // after a good download.
            Assert.False(host.Engine.Settings.HasKey(StoreKeys.LastDataDownloaded));
            Assert.Contains("tutorial_1", collection.Keys);
        }

        if (server == "bad-id" || server == "no-id")
        {
            Assert.Empty(http?.Requests ?? []);
        }
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        // This server has to exist first, because the redirect needs its port.
        using var table = LoopbackHttpServer.Answering(200, "[moved],Mirabow,over here\r\n");
        using var redirect = LoopbackHttpServer.Redirecting(table.BaseUrl + "/elsewhere");
        using var host = Boot(new DialogueSource { BaseUrl = redirect.BaseUrl, DocId = "doc" }, Cached);
        var loader = DialogueManager.Instance!.loader!;

        Assert.True(host.StepUntil(() => loader.Done, Patience));

        Assert.Equal(["GET /elsewhere HTTP/1.1"], table.Requests);
        Assert.Equal("moved[Mirabow:over here]", DialogueTableParserTests.Describe(DialogueManager.Instance.dialogueCollection));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_cached_page_that_is_no_table_gives_way_to_the_bundled_table()
    {
        // The parser alone would read "[sign in]" as an event, so the page has to be recognised as
        // such before its brackets are trusted to mark a table.
        using var host = Boot(new DialogueSource { BaseUrl = LoopbackHttpServer.RefusingBaseUrl(), DocId = "doc" }, "<html>[sign in]</html>");
        var loader = DialogueManager.Instance!.loader!;

        Assert.True(host.StepUntil(() => loader.Done, Patience));

        Assert.Contains(host.Errors, e => e.StartsWith("Dialogue: the cached table is not usable", StringComparison.Ordinal));
        Assert.Contains("tutorial_1", DialogueManager.Instance.dialogueCollection.Keys);
    }

    [Fact]
    public void Nothing_to_parse_leaves_the_collection_empty()
    {
        using var host = Boot(new DialogueSource { BaseUrl = LoopbackHttpServer.RefusingBaseUrl(), DocId = "doc" }, null);
        var loader = DialogueManager.Instance!.loader!;
        Assert.True(host.StepUntil(() => loader.Done, Patience));
        // By now the bundled table has filled the collection. It is emptied by hand so that the
        // call below shows what null does by itself: an error is logged, nothing is thrown and
        // nothing is added.
        DialogueManager.Instance.dialogueCollection.Clear();

        loader.AfterDownload(null);
        host.Step(5);

        Assert.Contains("Was not able to download data or retrieve stale data.", host.Errors);
        Assert.Empty(DialogueManager.Instance.dialogueCollection);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_ones_dialogues_alone()
    {
        using var server = LoopbackHttpServer.Answering(200, "[x],Mirabow,hello\r\n");
        using var host = Boot(new DialogueSource { BaseUrl = server.BaseUrl, DocId = "doc" }, null);
        var first = DialogueManager.Instance!;
        Assert.True(host.StepUntil(() => first.loader!.Done, Patience));
        // Serves as a mark: parsing the table again would create a fresh dialogue with the flag
        // unset, so finding it still set shows that the second manager touched nothing.
        first.dialogueCollection["x"].read = true;

        var second = DialogueSetup.Spawn(host.Engine);
        host.Step(10);

        Assert.Same(first, DialogueManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.SceneObject.IsPersistent);
        Assert.True(first.dialogueCollection["x"].read);
        // Joined into one string so that a failure prints the messages themselves.
        Assert.Empty(string.Join("\n", host.Errors));
    }

    [Fact]
    public void Stopping_the_download_midway_releases_its_request()
    {
        using var server = LoopbackHttpServer.Silent();
        using var host = Boot(new DialogueSource { BaseUrl = server.BaseUrl, DocId = "doc", TimeoutSeconds = 60 }, Cached);
        // Waits until the request line has reached the server, so that the manager is destroyed
        // while its request is under way and not before it was sent.
        Assert.True(host.StepUntil(() => server.Requests.Count == 1, Patience));

        host.Engine.Destroy(DialogueManager.Instance!.SceneObject);
        host.Step(2);

        // The request's own time-out is 60 seconds and the wait at most 15, so a connection closed
        // by now was closed because the manager went away.
        Assert.True(host.StepUntil(() => server.ClosedByClient == 1, Patience));
        // An abandoned download reports neither success nor an error.
        Assert.False(host.Logged("Download"));
    }

    [Fact]
    public async Task Releasing_a_request_in_flight_cancels_it()
    {
        using var server = LoopbackHttpServer.Silent();
        var request = HttpGetRequest.Start(new Uri(server.BaseUrl + "/slow"), TimeSpan.FromSeconds(60));

        request.Dispose();

        // The task completes with a result that describes the cancellation instead of throwing, so
        // code awaiting it needs no catch for this case.
        var result = await request.Task.WaitAsync(Patience);
        Assert.Equal("the request was cancelled", result.NetworkError);
    }

    /// <summary>
    /// The source and the cached text must be in place before LoadNow, because loading the scene
    /// spawns the manager and with it the download. Null for the cache leaves the key unset, as on
    /// a first run.
    /// </summary>
    private static HeadlessHost Boot(DialogueSource source, string? cached)
    {
        var host = new HeadlessHost();
        host.Engine.SetService(source);
        if (cached is not null)
        {
            host.Engine.Settings.SetString(StoreKeys.LastDataDownloaded, cached);
        }

        host.Engine.Scenes.Register("T", scene => DialogueSetup.Spawn(scene.Engine));
        host.Engine.Scenes.LoadNow("T");
        return host;
    }
}
