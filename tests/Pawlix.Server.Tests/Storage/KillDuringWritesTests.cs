using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pawlix.Server.Tests.Storage;

/// <summary>
/// The server process is killed (SIGKILL) while saves pour in; after a restart every save that had been answered
/// 200 is there. A 200 is a promise that the row is on disk, whatever happens to the process after it.
/// </summary>
public class KillDuringWritesTests
{
    [Fact]
    public Task EveryAnsweredSaveSurvivesAKillOnSqlite() => EveryAnsweredSaveSurvivesAKill("sqlite");

    [PostgresFact]
    public Task EveryAnsweredSaveSurvivesAKillOnPostgres() => EveryAnsweredSaveSurvivesAKill("postgres");

    private static async Task EveryAnsweredSaveSurvivesAKill(string kind)
    {
        using var backend = Backend.Create(kind);
        var keys = Enumerable.Range(0, 16).Select(_ => Keys.Fresh()).ToArray();
        var answered = new ConcurrentBag<(string key, int cat)>();

        using (var server = await ServerProcess.StartAsync(backend))
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }) { Timeout = TimeSpan.FromSeconds(5) };
            using var stop = new CancellationTokenSource();
            var clock = Stopwatch.StartNew();
            // 32 clients, each saving its own cats one after another, for at most ten seconds.
            var clients = Enumerable.Range(0, 32).Select(c => Task.Run(async () =>
            {
                for (var n = 0; n < 20000 && !stop.IsCancellationRequested && clock.Elapsed < TimeSpan.FromSeconds(10); n++)
                {
                    var key = keys[c % keys.Length];
                    var cat = (c * 1000 + n) % 32768;
                    try
                    {
                        using var response = await http.GetAsync($"{server.BaseUrl}/Post.php/Pawlix/{key}/{cat}", stop.Token);
                        if ((int)response.StatusCode == 200) answered.Add((key, cat));
                    }
                    catch (Exception)
                    {
                        // Refused, reset or cancelled: however the kill shows itself to a client, nothing was promised.
                    }
                }
            })).ToArray();

            while (answered.Count < 500 && clock.Elapsed < TimeSpan.FromSeconds(8)) await Task.Delay(5);
            server.Kill();
            stop.Cancel();
            await Task.WhenAll(clients);
        }
        Assert.True(answered.Count >= 500, $"only {answered.Count} saves were answered before the kill");

        await using var again = await RunningServer.StartAsync(backend);
        foreach (var group in answered.GroupBy(a => a.key))
        {
            var (status, body) = await again.GetAsync($"/Mostrar.php/{group.Key}/1");
            Assert.Equal(200, status);
            var stored = body.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
            var lost = group.Select(a => a.cat).Where(c => !stored.Contains(c)).ToList();
            Assert.True(lost.Count == 0, $"{lost.Count} answered saves of one player were lost: {string.Join(' ', lost.Take(10))}");
        }
    }
}
