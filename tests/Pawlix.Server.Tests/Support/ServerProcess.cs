using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pawlix.Server.Tests.Support;

/// <summary>The server as its own process (the program next to the tests), so a test can kill it outright or read what it prints.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Every line the server printed, standard output and error alike.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    /// <summary>The program as built, next to the tests.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "pawlix-server.dll");

    public static Task<ServerProcess> StartAsync(Backend backend) =>
        StartAsync([.. backend.Args(), "--Logging:LogLevel:Default=Warning"], AppContext.BaseDirectory);

    /// <param name="settings">Settings after the address; the rate limit is lifted unless these set it.</param>
    /// <param name="environment">Variables to set; a null value removes one.</param>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> settings, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var baseUrl = $"http://127.0.0.1:{FreePort()}";
        var info = Info(workingDirectory, environment, ["--urls=" + baseUrl, "--Pawlix:Burst=1000000", "--Pawlix:RequestsPerSecond=1000000", .. settings]);
        var process = Process.Start(info)!;
        var server = new ServerProcess(process, baseUrl);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) server.Output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) server.Output.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}: {string.Join('\n', server.Output)}");
            try
            {
                using var health = await http.GetAsync(baseUrl + "/health");
                if (health.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(50);
        }
        server.Dispose();
        throw new TimeoutException("the server did not come up within 30 s");
    }

    /// <summary>Runs the program to its end (a start that fails, --help, backup): its exit code and what it printed on each stream.</summary>
    public static async Task<(int exit, string stdout, string stderr)> RunAsync(IEnumerable<string> args, string? workingDirectory = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(Info(workingDirectory ?? AppContext.BaseDirectory, environment, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException($"pawlix-server {string.Join(' ', args)} did not end within 60 s");
        }
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>SIGKILL: no shutdown, no flush, nothing the server can do about it.</summary>
    public void Kill()
    {
        _process.Kill();
        // Kill only asks for the end; waiting ensures the process is gone before a test reopens
        // its data.
        _process.WaitForExit();
    }

    /// <summary>SIGTERM, as a service manager stops it: the server finishes and exits by itself.</summary>
    public async Task<int> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString()])) await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    private static ProcessStartInfo Info(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Program);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return info;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is read before the listener closes and
        // releases it for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
