namespace Pawlix.Server.Tests.Support;

/// <summary>A server on the PostgreSQL cluster shared by one test class (none when there is no cluster).</summary>
public sealed class PostgresServer() : IAsyncLifetime
{
    private readonly ServerPerClass _inner = new("postgres");
    public RunningServer Server => _inner.Server;
    public Task InitializeAsync() => _inner.InitializeAsync();
    public Task DisposeAsync() => _inner.DisposeAsync();
}
