namespace HeartMeter.Platform.Backend;

/// <summary>What the dependency check found; only <see cref="Available"/> lets the backend be used.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>A required setting (an address, the API key) is missing or not a usable address.</summary>
    UnavailableMisconfigured,

    /// <summary>A plain-http address outside the local network: scores and tokens would travel in the clear.</summary>
    UnavailableInsecure,

    /// <summary>The embedded tree's file could not be opened.</summary>
    UnavailableStorage,
}
