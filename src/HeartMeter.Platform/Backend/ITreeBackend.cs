using System.Text.Json.Nodes;

namespace HeartMeter.Platform.Backend;

/// <summary>One way to reach a tree: sign in, read a location, replace a location. Calls run off the main thread.</summary>
internal interface ITreeBackend : IDisposable
{
    /// <summary>Checks what can be checked without the network; null when usable, else the status and why.</summary>
    (DependencyStatus Status, string Reason)? Check();

    Task<BackendUser> SignInAnonymouslyAsync(CancellationToken cancel);

    Task<JsonNode?> ReadAsync(Uri? database, string path, CancellationToken cancel);

    Task WriteAsync(Uri? database, string path, JsonNode? value, CancellationToken cancel);
}
