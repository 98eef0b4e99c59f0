using System.Globalization;

namespace HeartMeter.Platform.Net;

/// <summary>
/// One GET for a text body, run on the thread pool so the frame loop never blocks. A routine polls
/// <see cref="IsDone"/> and reads <see cref="Result"/> on the main thread; disposing cancels a request
/// still in flight. The time-out, a redirect to anything but http(s), a body past the size cap and every
/// other failure on the way count as a network error, like a refused connection.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    // One pooled client for the process: a client per request would leak sockets. Time-outs are per request.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Redirects are followed here, one by one, so each new address is checked before it is fetched.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource release = new();
    private readonly Task<HttpTextResult> task;
    private bool disposed;

    /// <summary>The largest body accepted unless the caller says otherwise.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private HttpGetRequest(Uri url, TimeSpan timeout, HttpClient client, long maxBytes)
    {
        Url = url;
        var token = release.Token;
        task = System.Threading.Tasks.Task.Run(() => SendAsync(client, url, timeout, maxBytes, token));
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

    /// <summary>Starts one GET; a body longer than <paramref name="maxBytes"/>, by its Content-Length or while it is read, is refused.</summary>
    public static HttpGetRequest Start(Uri url, TimeSpan timeout, HttpClient? client = null, long maxBytes = DefaultMaxBytes)
    {
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"Only http and https addresses can be fetched, not '{url.Scheme}'.", nameof(url));
        }

        return new HttpGetRequest(url, timeout, client ?? SharedClient, maxBytes);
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

    private static async Task<HttpTextResult> SendAsync(HttpClient client, Uri url, TimeSpan timeout, long maxBytes, CancellationToken released)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(released);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await Follow(client, url, limit.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            {
                return HttpTextResult.Failed($"the answer is {length} bytes, more than the {maxBytes} bytes accepted");
            }

            var body = await CappedBody.ReadAsync(response.Content, maxBytes, limit.Token).ConfigureAwait(false);
            return body is null
                ? HttpTextResult.Failed($"the answer ran past the {maxBytes} bytes accepted; it was cut off")
                : HttpTextResult.Answer((int)response.StatusCode, response.ReasonPhrase, body);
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
        catch (Exception e)
        {
            // Anything else on the way (a redirect the handler refuses, a broken stream mid-body, a charset
            // the runtime cannot decode): no usable answer arrived, which the caller treats as a network error.
            return HttpTextResult.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    private const int MaxRedirects = 5;

    // The first answer that is not a redirect. A redirect leads only to http(s), never from https to http.
    private static async Task<HttpResponseMessage> Follow(HttpClient client, Uri url, CancellationToken token)
    {
        var current = url;
        for (var hops = 0; ; hops++)
        {
            var response = await client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if ((int)response.StatusCode is < 300 or > 399 || response.Headers.Location is not { } location)
            {
                return response;
            }

            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                throw new HttpRequestException($"the server sent the request on to a '{next.Scheme}' address, which is not fetched");
            }

            if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            {
                throw new HttpRequestException("the server sent the request on from https to plain http, which is not followed");
            }

            if (hops == MaxRedirects)
            {
                throw new HttpRequestException($"more than {MaxRedirects} redirects");
            }

            current = next;
        }
    }
}
