using System.Text.Json.Nodes;

namespace HeartMeter.Platform.Backend;

/// <summary>What a one-time read found at a location: objects as dictionaries, whole numbers as longs.</summary>
public sealed class DataSnapshot
{
    internal DataSnapshot(string key, JsonNode? json)
    {
        Key = key;
        Json = json;
    }

    public string Key { get; }

    public JsonNode? Json { get; }

    public bool Exists => Json is not null;

    public object? Value => JsonValues.ToPlain(Json);
}
