using HeartMeter.Platform.Core;
using HeartMeter.Platform.Net;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Fetches the dialogue table. The request runs off the main thread; the routine only polls it, so the
// cache, the log and the callback are all touched on the main thread.
public static class CSVDownloader
{
    public const string CacheKey = "LastDataDownloaded";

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

        var error = endpoint.Problem;
        string? result = null;
        HttpGetRequest? request = null;
        try
        {
            if (endpoint.Url is not null)
            {
                request = HttpGetRequest.Start(endpoint.Url, endpoint.Timeout);
                yield return Wait.Until(() => request.IsDone);
                var answer = request.Result;
                error = Judge(answer);
                if (error is null)
                {
                    log.Info("Download success");
                    engine.Settings.SetString(CacheKey, answer.Body);
                    log.Info("Dialogue: using the downloaded table.");
                    result = answer.Body;
                }
            }
        }
        finally
        {
            // Also reached when the routine is stopped mid-request: the request is cancelled.
            request?.Dispose();
        }

        if (error is not null)
        {
            log.Error("Download Error: " + error);
            result = Fallback(engine);
        }

        onCompleted(result);
    }

    // An error status or a page that is not a table must not replace a good cached table.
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

        return answer.Body.Contains('[') ? null : "the server's answer holds no dialogue table (no \"[\" marker)";
    }

    private static string? Fallback(Engine engine)
    {
        if (engine.Settings.HasKey(CacheKey))
        {
            engine.Log.Info("Dialogue: using the cached table from an earlier download.");
            return engine.Settings.GetString(CacheKey);
        }

        var bundled = BundledDialogue.Load(engine.Log);
        if (bundled is not null)
        {
            engine.Log.Info("Dialogue: no cached table; using the table bundled with the game.");
        }

        return bundled;
    }
}
