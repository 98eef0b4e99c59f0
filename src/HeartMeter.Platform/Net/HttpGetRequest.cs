using System.Globalization;

namespace HeartMeter.Platform.Net;

/// <summary>
/// One GET for a text body, run on the thread pool so the frame loop never blocks. A routine polls
/// <see cref="IsDone"/> and reads <see cref="Result"/> on the main thread; disposing cancels a request
/// still in flight. The time-out counts as a network error, like a refused connection.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    // One pooled client for the process: a client per request would leak sockets. Time-outs are per request.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = true,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource release = new();
    private readonly Task<HttpTextResult> task;
    private bool disposed;

    private HttpGetRequest(Uri url, TimeSpan timeout, HttpClient client)
    {
        Url = url;
        var token = release.Token;
        task = System.Threading.Tasks.Task.Run(() => SendAsync(client, url, timeout, token));
    }

    public Uri Url { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>Only once <see cref="IsDone"/>; the task never faults, every failure is a result.</summary>
    public HttpTextResult Result => IsDone
#pragma warning disable RS0030 // Read only once the task has completed, so it never blocks.
        ? task.Result
#pragma warning restore RS0030
        : throw new InvalidOperationException("The request has not completed yet.");

    public Task<HttpTextResult> Task => task;

    public static HttpGetRequest Start(Uri url, TimeSpan timeout, HttpClient? client = null)
    {
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Only http and https addresses can be fetched, not '{url.Scheme}'.", nameof(url));
        }

        return new HttpGetRequest(url, timeout, client ?? SharedClient);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!task.IsCompleted)
        {
            release.Cancel();
        }
    }

    private static async Task<HttpTextResult> SendAsync(HttpClient client, Uri url, TimeSpan timeout, CancellationToken released)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(released);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            return HttpTextResult.Answer((int)response.StatusCode, response.ReasonPhrase, body);
        }
        catch (OperationCanceledException) when (released.IsCancellationRequested)
        {
            return HttpTextResult.Failed("the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            var seconds = timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
            return HttpTextResult.Failed($"no answer from {url.Host} within {seconds} s (time-out)");
        }
        catch (HttpRequestException e)
        {
            return HttpTextResult.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            // A broken stream mid-body, or a charset the runtime cannot decode: no usable answer arrived.
            return HttpTextResult.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }
}
