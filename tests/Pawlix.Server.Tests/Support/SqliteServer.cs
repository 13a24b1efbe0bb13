namespace Pawlix.Server.Tests.Support;

/// <summary>A server on SQLite shared by one test class.</summary>
public sealed class SqliteServer() : IAsyncLifetime
{
    private readonly ServerPerClass _inner = new("sqlite");
    public RunningServer Server => _inner.Server;
    public Task InitializeAsync() => _inner.InitializeAsync();
    public Task DisposeAsync() => _inner.DisposeAsync();
}
