/*
 * Wraps a backend and its server in xUnit's async set-up and tear-down, with rate settings high
 * enough for many requests.
 */
namespace Pawlix.Server.Tests.Support;

/// <summary>One server for the whole table; each case keeps to its own keys.</summary>
public sealed class ServerPerClass(string kind) : IAsyncLifetime
{
    private Backend? _backend;

    public RunningServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // Without a cluster Server stays null, and DisposeAsync then has nothing to undo.
        if (kind == "postgres" && Backend.PostgresServer == null) return;
        _backend = Backend.Create(kind);
        Server = await RunningServer.StartAsync(_backend, "--Pawlix:Burst=100000", "--Pawlix:RequestsPerSecond=100000");
    }

    public async Task DisposeAsync()
    {
        if (_backend == null) return;
        // The server stops first, since disposing the backend deletes its storage.
        await Server.DisposeAsync();
        _backend.Dispose();
    }
}
