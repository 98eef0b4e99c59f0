namespace HeartMeter.Platform.Backend;

/// <summary>A read, write or sign-in the backend did not carry out; the message says why, without secrets.</summary>
public sealed class BackendException : Exception
{
    public BackendException(string message)
        : base(message)
    {
    }

    public BackendException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The HTTP status when the server answered with an error, else 0.</summary>
    public int Status { get; init; }
}
