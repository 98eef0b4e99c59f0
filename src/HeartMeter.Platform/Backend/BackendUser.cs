/*
 * Carries the user id that a sign-in ended with, fixed for the object's life.
 */
namespace HeartMeter.Platform.Backend;

/// <summary>The anonymously signed-in user.</summary>
public sealed class BackendUser
{
    internal BackendUser(string userId) => UserId = userId;

    public string UserId { get; }

    public override string ToString() => $"user {UserId}";
}
