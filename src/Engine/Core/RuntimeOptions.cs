using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>Settings of one runtime: where its files live and how its randomness is seeded.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The data folder: preferences and every other file of the player live here.</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "shoalrider-" + Environment.ProcessId);

    /// <summary>Seeds every random draw; null draws a seed from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where debug-log entries go besides the in-memory history.</summary>
    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>Keeps the preferences in memory only (tests).</summary>
    public bool VolatilePreferences { get; init; }

    /// <summary>Assemblies whose embedded resources serve as text resources.</summary>
    public IReadOnlyList<Assembly> ResourceAssemblies { get; init; } = Array.Empty<Assembly>();
}
