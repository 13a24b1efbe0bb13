using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Win32.SafeHandles;
using Pawlix.Server.Observability;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Tests.Operations;

/// <summary>
/// A store that cannot commit (a full disk, a failing device): the balancer is told through /health, and the log
/// gets one entry for the fault and one line with the count of its repeats, not one stack trace a save.
/// </summary>
public sealed class FailingStoreTests
{
    [Fact]
    public async Task HealthIs503WhileSavesCannotCommit_RepeatsAreCounted_AndAllRecoversWithTheDisk()
    {
        using var backend = Backend.Sqlite();
        using var failingFolder = Backend.Sqlite();
        var broken = true;
        var failing = new SqliteCatStore(failingFolder.DataDir, new ServerSettings(), (SafeFileHandle _) => broken ? new IOException("No space left on device") : null);
        var log = new CollectedLog();
        try
        {
            await using var server = await RunningServer.StartAsync(backend, b =>
            {
                b.Logging.AddProvider(log);
                b.Services.AddSingleton<ICatStore>(failing);
            }, "--Pawlix:Burst=100000", "--Pawlix:RequestsPerSecond=100000");
            var key = Keys.Fresh();
            Assert.Equal(200, (await server.GetAsync("/health")).status);

            var saves = await Task.WhenAll(Enumerable.Range(0, 50).Select(cat => server.GetAsync($"/Post.php/Pawlix/{key}/{cat}")));
            Assert.All(saves, s => Assert.Equal((503, "storage unavailable\n"), s));
            Assert.Equal(503, (await server.GetAsync("/health")).status);
            // Reads still work.
            Assert.Equal(200, (await server.GetAsync($"/Mostrar.php/{key}/1")).status);

            server.Services.GetRequiredService<FaultLog>().Flush();
            var faults = log.Entries.Where(e => e.Category == typeof(FaultLog).FullName).ToList();
            Assert.Equal(2, faults.Count);
            Assert.Equal("Storing a cat failed", faults[0].Message);
            Assert.Equal(49L, faults[1].Values["Count"]);
            Assert.Contains("No space left on device", (string)faults[1].Values["Reason"]!);

            broken = false;
            Assert.Equal(200, (await server.GetAsync("/health")).status);
            Assert.Equal(200, (await server.GetAsync($"/Post.php/Pawlix/{key}/7")).status);
            Assert.Contains("7", (await server.GetAsync($"/Mostrar.php/{key}/1")).body.Split(' '));
        }
        finally
        {
            await failing.DisposeAsync();
        }
    }
}
