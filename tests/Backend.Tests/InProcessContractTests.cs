using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Tests;

/// <summary>One embedded backend (a SQLite file in a temp folder) shared by the tests of a class.</summary>
public sealed class EmbeddedBackendFixture : IDisposable
{
    public EmbeddedBackendFixture()
    {
        Folder = Directory.CreateTempSubdirectory("shoalrider-backend-").FullName;
        Service = new BackendService(SqliteBackendStore.OpenFile(Path.Combine(Folder, "backend.db")), TitleConfiguration.Default,
            TestSettings.Service(Clock));
    }

    public string Folder { get; }
    public ManualClock Clock { get; } = new();
    public BackendService Service { get; }

    public void Dispose()
    {
        Service.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

public static class TestSettings
{
    /// <summary>Fast hashes for tests only; the shipped default stays at 100,000 iterations.</summary>
    public const int TestPasswordIterations = 1000;

    public static BackendServiceSettings Service(TimeProvider clock) => new() { PasswordIterations = TestPasswordIterations, Clock = clock };
}

public sealed class InProcessContractTests(EmbeddedBackendFixture backend) : ContractTests, IClassFixture<EmbeddedBackendFixture>
{
    protected override ManualClock Clock => backend.Clock;

    protected override IBackendClient NewClient() => new InProcessBackendClient(backend.Service, new BackendClientSettings(), ownsService: false);
}
