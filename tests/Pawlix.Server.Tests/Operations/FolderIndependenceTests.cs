using System.Text.Json;

namespace Pawlix.Server.Tests.Operations;

/// <summary>
/// The built server started as an operator starts it, from some other folder with no settings of its own: it reads
/// its settings beside the program, logs one line a request and never a key, and keeps its data in the user's
/// data folder, not in the folder it was started from.
/// </summary>
public sealed class FolderIndependenceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pawlix-elsewhere-" + Guid.NewGuid().ToString("N"));

    public FolderIndependenceTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // As shipped, and with an operator's variable asking for everything: the framework's request lines, which carry
    // the whole URL and so the key, stay off either way.
    [Theory]
    [InlineData(null)]
    [InlineData("Trace")]
    public async Task FromAnotherFolderTheServerReadsItsOwnSettingsLogsNoKeyAndKeepsDataInTheUsersDataFolder(string? everything)
    {
        var startedIn = Directory.CreateDirectory(Path.Combine(_folder, "somewhere")).FullName;
        var home = Directory.CreateDirectory(Path.Combine(_folder, "home")).FullName;
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["ASPNETCORE_ENVIRONMENT"] = null, ["DOTNET_ENVIRONMENT"] = null,
            ["Logging__LogLevel__Default"] = everything, ["Logging__LogLevel__Microsoft.AspNetCore"] = everything,
        };
        var key = Keys.Fresh();

        using (var server = await ServerProcess.StartAsync([], startedIn, environment))
        {
            using var http = new HttpClient();
            Assert.Equal("ok\n", await http.GetStringAsync($"{server.BaseUrl}/Post.php/Pawlix/{key}/12"));
            Assert.Equal("12", await http.GetStringAsync($"{server.BaseUrl}/Mostrar.php/{key}/1"));
            Assert.Equal(0, await server.StopAsync());

            var lines = server.Output.ToList();
            Assert.DoesNotContain(lines, l => l.Contains(key));
            var entries = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var categories = entries.Select(e => e.GetProperty("category").GetString()!).ToList();
            // One line for each of the two requests (the health checks of the start included), none from the framework's request pipeline.
            Assert.Equal(2, entries.Count(e => e.GetProperty("category").GetString() == "Pawlix.Server.Http.RequestLog" && e.GetProperty("Route").GetString() != "/health"));
            Assert.DoesNotContain(categories, c => c.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
            // The settings and everything else come from the program's folder.
            var contentRoot = entries.Select(e => e.GetProperty("message").GetString()!).Single(m => m.StartsWith("Content root path: ", StringComparison.Ordinal));
            Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), Path.TrimEndingDirectorySeparator(contentRoot["Content root path: ".Length..]));
        }

        Assert.Empty(Directory.EnumerateFileSystemEntries(startedIn));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "pawlix-server", "collections.db")));
    }
}
