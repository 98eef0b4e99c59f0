namespace HeartMeter.Platform.Backend;

/// <summary>The app's sign-in: anonymous only.</summary>
public sealed class BackendAuth
{
    private readonly BackendApp app;

    internal BackendAuth(BackendApp app) => this.app = app;

    public BackendUser? CurrentUser { get; internal set; }

    /// <summary>Completes with the user; fails with a <see cref="BackendException"/> saying why not.</summary>
    public Task<BackendUser> SignInAnonymouslyAsync() => app.SignInAsync(this);
}
