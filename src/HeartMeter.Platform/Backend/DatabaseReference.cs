namespace HeartMeter.Platform.Backend;

/// <summary>A location in the tree. Children are made by key; a key that could reach elsewhere is refused.</summary>
public sealed class DatabaseReference
{
    private readonly BackendApp app;

    internal DatabaseReference(BackendApp app, string path)
    {
        this.app = app;
        Path = path;
    }

    /// <summary>"" for the root.</summary>
    public string Path { get; }

    public string Key => Path.Length == 0 ? "" : Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>A location below this one; <paramref name="path"/> may hold several keys joined by '/'.</summary>
    public DatabaseReference Child(string path)
    {
        var below = TreePath.Normalize(path);
        if (below.Length == 0)
        {
            throw new ArgumentException("A child needs a key.", nameof(path));
        }

        return new DatabaseReference(app, Path.Length == 0 ? below : Path + "/" + below);
    }

    public Task<DataSnapshot> GetValueAsync() => app.ReadAsync(this);

    /// <summary>Replaces what is here with <paramref name="value"/> (a string, number, bool, dictionary, or null to remove).</summary>
    public Task SetValueAsync(object? value) => app.WriteAsync(this, JsonValues.ToNode(value));

    public override string ToString() => Path.Length == 0 ? "/" : Path;
}
