/*
 * Launches the server with dotnet on a port chosen beforehand, then polls its health address until
 * it answers with success, exits or runs out of time. The caller owns the returned object, and
 * disposing it kills a process that is still running; the Backend stays the caller's, so a second
 * process can be started on the same data.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pawlix.Server.Tests.Support;

/// <summary>The server as its own process (the program next to the tests), so a test can kill it outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServerProcess> StartAsync(Backend backend)
    {
        var port = FreePort();
        var baseUrl = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path or connection string with
        // spaces needs no quoting.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pawlix-server.dll"));
        info.ArgumentList.Add("--urls=" + baseUrl);
        info.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        info.ArgumentList.Add("--Pawlix:Burst=1000000");
        info.ArgumentList.Add("--Pawlix:RequestsPerSecond=1000000");
        foreach (var a in backend.Args()) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The output is read and dropped: left unread, a full pipe would block the server as it
        // writes.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, baseUrl);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // Fails at once with the exit code rather than polling a dead process until the
            // deadline.
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                using var health = await http.GetAsync(baseUrl + "/health");
                // A refused connection, a request over 2 s or an unsuccessful status all mean not
                // ready yet, and lead to another try after 50 ms.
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
        // No caller will own this process, so it is killed here before the exception leaves.
        server.Dispose();
        throw new TimeoutException("the server did not come up within 30 s");
    }

    /// <summary>SIGKILL: no shutdown, no flush, nothing the server can do about it.</summary>
    public void Kill()
    {
        _process.Kill();
        // Kill only asks for the end; waiting ensures the process is gone before a test reopens
        // its data.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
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
