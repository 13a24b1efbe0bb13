using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pawlix.Bench;

/// <summary>
/// A small HTTP/1.1 load generator: N keep-alive connections on loopback, each sending one GET and reading its whole
/// answer before the next, for a fixed time. Raw sockets and the least parsing that reads an answer whole, so the
/// generator costs far less per request than the server it measures.
/// </summary>
internal static class HttpLoad
{
    /// <param name="path">The path of request n on connection c.</param>
    public static LoadResult Run(IPEndPoint server, int connections, TimeSpan warmup, TimeSpan measure, Func<int, long, string> path)
    {
        var start = Stopwatch.GetTimestamp();
        var measureFrom = start + (long)(warmup.TotalSeconds * Stopwatch.Frequency);
        var measureTo = measureFrom + (long)(measure.TotalSeconds * Stopwatch.Frequency);
        var latencies = new List<int>[connections];
        var failures = new long[connections];
        var workers = Enumerable.Range(0, connections).Select(c => Task.Run(async () =>
        {
            var mine = new List<int>(1 << 16);
            latencies[c] = mine;
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(server);
            var buffer = new byte[16 * 1024];
            for (long n = 0; ; n++)
            {
                var sent = Stopwatch.GetTimestamp();
                if (sent >= measureTo) break;
                var request = Encoding.ASCII.GetBytes($"GET {path(c, n)} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
                await socket.SendAsync(request, SocketFlags.None);
                var status = await ReadResponseAsync(socket, buffer);
                var done = Stopwatch.GetTimestamp();
                if (sent < measureFrom) continue;
                if (status != 200) failures[c]++;
                else mine.Add((int)((done - sent) * 1_000_000 / Stopwatch.Frequency));
            }
        })).ToArray();
        Task.WaitAll(workers);

        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new LoadResult(all.Length, failures.Sum(), measure.TotalSeconds, all);
    }

    /// <summary>Reads one whole answer (headers and a Content-Length body); returns its status code.</summary>
    private static async Task<int> ReadResponseAsync(Socket socket, byte[] buffer)
    {
        var filled = 0;
        var headerEnd = -1;
        var contentLength = 0;
        while (true)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
            if (read == 0) throw new IOException("the server closed the connection");
            filled += read;
            if (headerEnd < 0)
            {
                headerEnd = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
                if (headerEnd < 0) continue;
                contentLength = ContentLength(buffer.AsSpan(0, headerEnd));
            }
            if (filled >= headerEnd + 4 + contentLength) break;
        }
        // "HTTP/1.1 200 OK"
        return (buffer[9] - '0') * 100 + (buffer[10] - '0') * 10 + (buffer[11] - '0');
    }

    private static int ContentLength(ReadOnlySpan<byte> headers)
    {
        var at = headers.IndexOf("Content-Length: "u8);
        if (at < 0) return 0;
        var n = 0;
        for (var i = at + 16; i < headers.Length && headers[i] is >= (byte)'0' and <= (byte)'9'; i++) n = n * 10 + (headers[i] - '0');
        return n;
    }
}
