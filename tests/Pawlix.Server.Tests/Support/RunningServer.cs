using Microsoft.AspNetCore.Builder;

namespace Pawlix.Server.Tests.Support;

/// <summary>The real server, in this process, listening on a free loopback port, driven over HTTP.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
        Http = new HttpClient { BaseAddress = new Uri(baseUrl) };
    }

    public string BaseUrl { get; }
    public HttpClient Http { get; }

    /// <summary>The server's own services, for a test that must look at its store.</summary>
    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server on <paramref name="backend"/>; <paramref name="extra"/> adds settings such as "--Pawlix:Burst=3".</summary>
    public static Task<RunningServer> StartAsync(Backend backend, params string[] extra) => StartAsync(backend, null, extra);

    public static async Task<RunningServer> StartAsync(Backend backend, Action<WebApplicationBuilder>? adjust, params string[] extra)
    {
        string[] args = ["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", .. backend.Args(), .. extra];
        var app = await ServerApp.BuildAsync(args, adjust);
        await app.StartAsync();
        return new RunningServer(app, app.Urls.First());
    }

    public async Task<(int status, string body)> GetAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
