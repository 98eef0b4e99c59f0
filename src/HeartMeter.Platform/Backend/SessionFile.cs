using System.Text.Json;
using System.Text.Json.Serialization;

namespace HeartMeter.Platform.Backend;

/// <summary>
/// The kept anonymous sign-in (user id and tokens) in the data folder, readable and writable by the player
/// alone; it is tied to the sign-up address it came from.
/// </summary>
internal sealed record SessionFile
{
    public const string FileName = "backend-session.json";

    public string SignUp { get; init; } = "";

    public string UserId { get; init; } = "";

    public string IdToken { get; init; } = "";

    public string RefreshToken { get; init; } = "";

    public DateTimeOffset ExpiresAt { get; init; }

    public static SessionFile? Load(string? folder, Uri signUp)
    {
        if (folder is null)
        {
            return null;
        }

        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path))
            {
                return null;
            }

            var session = JsonSerializer.Deserialize(File.ReadAllText(path), SessionFileJson.Default.SessionFile);
            return session is not null && session.SignUp == signUp.AbsoluteUri && session.RefreshToken.Length > 0 ? session : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Save(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        var open = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            open.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, open))
        {
            JsonSerializer.Serialize(stream, this, SessionFileJson.Default.SessionFile);
        }

        if (!OperatingSystem.IsWindows())
        {
            // An older temp file keeps its mode through FileMode.Create; set it whatever was there.
            File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temp, path, overwrite: true);
    }
}

// Written out at build time, so a trimmed release needs no reflection to read or write the file.
[JsonSerializable(typeof(SessionFile))]
internal sealed partial class SessionFileJson : JsonSerializerContext;
