using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Net;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Fetches the dialogue table. The request runs off the main thread; the routine only polls it, so the
// cache, the log and the callback are all touched on the main thread.
public static class CSVDownloader
{

    // A dialogue table is tens of KB; a body past this is refused before it fills the memory or the save.
    public const long MaxTableBytes = 2 * 1024 * 1024;

    // The download as a routine for the caller's component. onCompleted gets the
    // downloaded text, else the cached copy, else the bundled table, else null.
    public static IEnumerator<Wait> DownloadData(Engine engine, Action<string?> onCompleted)
    {
        yield return Wait.EndOfFrame;

        var log = engine.Log;
        var endpoint = DialogueEndpoint.Resolve(engine.Service<DialogueSource>(), Environment.GetEnvironmentVariable, engine.Settings);
        if (endpoint.TimeoutWarning is not null)
        {
            log.Error(endpoint.TimeoutWarning);
        }

        string? error = null;
        string? result = null;
        HttpGetRequest? request = null;
        try
        {
            if (endpoint.NotConfigured)
            {
                // The documented default: the game plays with the table it has.
                log.Info($"Dialogue: no dialogue sheet to download from; {endpoint.Problem}.");
            }
            else if (endpoint.Url is null)
            {
                error = endpoint.Problem;
            }
            else
            {
                request = HttpGetRequest.Start(endpoint.Url, endpoint.Timeout, maxBytes: MaxTableBytes);
                yield return Wait.Until(() => engine.Arrived(request, () => request.IsDone));
                error = Judge(Outcome(request));
                if (error is null)
                {
                    log.Info("Download success");
                    result = request.Result.Body;
                    engine.Settings.SetString(StoreKeys.LastDataDownloaded, result);
                    log.Info("Dialogue: using the downloaded table.");
                }
            }
        }
        finally
        {
            // Also reached when the routine is stopped mid-request: the request is cancelled.
            request?.Dispose();
        }

        if (result is null)
        {
            if (error is not null)
            {
                log.Error("Download Error: " + LogText.Printable(error));
            }

            result = Fallback(engine);
        }

        onCompleted(result);
    }

    // Why text is not a dialogue table worth keeping, or null when it is one.
    public static string? TableProblem(string text)
    {
        if (text.AsSpan().TrimStart("\uFEFF \t\r\n").StartsWith("<"))
        {
            return "the server's answer holds no dialogue table (it is a web page)";
        }

        var events = new Dictionary<string, Dialogue>(StringComparer.Ordinal);
        var progress = 0;
        try
        {
            DialogueTableParser.Parse(text, events, ref progress);
        }
        catch (DuplicateDialogueEventException e)
        {
            return $"the server's answer holds no usable dialogue table ({e.Message})";
        }

        return events.Count == 0 ? "the server's answer holds no dialogue table (no event in it)" : null;
    }

    private static HttpTextResult Outcome(HttpGetRequest request)
    {
        try
        {
            return request.Result;
        }
        catch (Exception e)
        {
            // The request reports every failure as a result; this only keeps the loader alive if one slips by.
            return HttpTextResult.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    // Only a body that reads as a dialogue table may replace the cached one: an error status, a sign-in page
    // or a broken table would otherwise cost the player a good table for good.
    private static string? Judge(HttpTextResult answer)
    {
        if (!answer.Answered)
        {
            return answer.NetworkError;
        }

        if (!answer.IsSuccessStatus)
        {
            return $"the server answered HTTP {answer.Status} {answer.ReasonPhrase}".TrimEnd();
        }

        return TableProblem(answer.Body);
    }

    private static string? Fallback(Engine engine)
    {
        if (engine.Settings.HasKey(StoreKeys.LastDataDownloaded))
        {
            var cached = engine.Settings.GetString(StoreKeys.LastDataDownloaded);
            var problem = TableProblem(cached);
            if (problem is null)
            {
                engine.Log.Info("Dialogue: using the cached table from an earlier download.");
                return cached;
            }

            // An earlier run may have cached a page that is no table; the bundled table is better than none.
            engine.Log.Error($"Dialogue: the cached table is not usable: {LogText.Printable(problem.Replace("the server's answer", "it", StringComparison.Ordinal))}.");
        }

        var bundled = BundledDialogue.Load(engine.Log);
        if (bundled is not null)
        {
            engine.Log.Info(engine.Settings.HasKey(StoreKeys.LastDataDownloaded)
                ? "Dialogue: using the table bundled with the game."
                : "Dialogue: no cached table; using the table bundled with the game.");
        }

        return bundled;
    }
}
