namespace HeartMeter.Platform.Backend;

/// <summary>The app's database: its root and locations by path.</summary>
public sealed class BackendDatabase
{
    internal BackendDatabase(BackendApp app) => RootReference = new DatabaseReference(app, "");

    public DatabaseReference RootReference { get; }

    public DatabaseReference GetReference(string path) => path.Length == 0 ? RootReference : RootReference.Child(path);
}
