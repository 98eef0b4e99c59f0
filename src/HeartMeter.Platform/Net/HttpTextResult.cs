namespace HeartMeter.Platform.Net;

/// <summary>
/// The outcome of one GET: either the server answered (any status, with its body as text) or it did not
/// (no connection, no name resolution, a time-out), and then <see cref="NetworkError"/> says why.
/// </summary>
public sealed record HttpTextResult
{
    private HttpTextResult()
    {
    }

    public string? NetworkError { get; private init; }

    public int Status { get; private init; }

    public string ReasonPhrase { get; private init; } = "";

    public string Body { get; private init; } = "";

    public bool Answered => NetworkError is null;

    public bool IsSuccessStatus => Answered && Status is >= 200 and < 300;

    public static HttpTextResult Answer(int status, string? reason, string body) =>
        new() { Status = status, ReasonPhrase = reason ?? "", Body = body };

    public static HttpTextResult Failed(string error) => new() { NetworkError = error };
}
