namespace HeartMeter.Tests.Online;

/// <summary>The network as the client sees it, noted request by request: "start PUT a/b" and "end PUT a/b".</summary>
internal sealed class RecordingHandler : DelegatingHandler
{
    private readonly List<string> events = [];

    public RecordingHandler()
        : base(new SocketsHttpHandler())
    {
    }

    public List<string> Events
    {
        get
        {
            lock (events)
            {
                return [.. events];
            }
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var name = $"{request.Method} {Describe(request.RequestUri!)}";
        Note("start " + name);
        var response = await base.SendAsync(request, cancellationToken);
        Note("end " + name);
        return response;
    }

    private static string Describe(Uri url)
    {
        var path = url.AbsolutePath.Trim('/');
        if (path.EndsWith(".json", StringComparison.Ordinal))
        {
            path = path[..^5];
        }

        // users/<id>/highscore_entry/x → highscore_entry/x, so the names do not depend on the id.
        var parts = path.Split('/');
        return parts.Length > 2 && parts[0] == "users" ? string.Join('/', parts[2..]) : path;
    }

    private void Note(string e)
    {
        lock (events)
        {
            events.Add(e);
        }
    }
}

/// <summary>A network that breaks the calls to one location: answers 500, or never answers at all.</summary>
internal sealed class FaultHandler(string method, string location, bool hang) : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.Method.Method == method && request.RequestUri!.AbsolutePath.Contains(location, StringComparison.Ordinal))
        {
            if (hang)
            {
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }

            return new HttpResponseMessage(System.Net.HttpStatusCode.InternalServerError)
            {
                Content = new StringContent("""{"error":"the disk is on fire"}"""),
            };
        }

        return await base.SendAsync(request, cancellationToken);
    }
}

internal sealed class SettableClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Frame stepping with a wall-clock bound, for a harness without a fixture.</summary>
internal sealed class OnlineFixtureSteps(GameHarness game)
{
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !condition())
        {
            game.Step();
            Thread.Sleep(1);
        }

        return condition();
    }
}

/// <summary>Holds back every request of one method to one place, as a slow link does, then sends it on.</summary>
internal sealed class SlowHandler(string method, string location, TimeSpan delay) : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.Method.Method == method && request.RequestUri!.AbsolutePath.Contains(location, StringComparison.Ordinal))
        {
            await Task.Delay(delay, cancellationToken);
        }

        return await base.SendAsync(request, cancellationToken);
    }
}
