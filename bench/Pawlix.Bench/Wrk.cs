using System.Globalization;
using System.Text.RegularExpressions;

namespace Pawlix.Bench;

/// <summary>
/// Load from wrk (Debian's package), a separate process in C with its own event loop: fast enough that the bare
/// endpoint, not the generator, sets the ceiling. Each request's path comes from a small Lua script.
/// </summary>
internal static partial class Wrk
{
    public const int Threads = 4;
    public const int Connections = 64;

    public static string? Missing() => ChildProcess.Run("sh", ["-c", "command -v wrk"], TimeSpan.FromSeconds(10)).code == 0
        ? null
        : "wrk is not installed (apt-get install wrk; .ci/run installs it)";

    /// <summary>A run of <paramref name="seconds"/> against <paramref name="url"/>, paths from <paramref name="script"/> (Lua; null for the URL's own path).</summary>
    public static WrkResult Run(string url, double seconds, string? script)
    {
        var scriptFile = "";
        List<string> args = ["-t", Threads.ToString(CultureInfo.InvariantCulture), "-c", Connections.ToString(CultureInfo.InvariantCulture),
            "-d", $"{Math.Max(1, (int)Math.Round(seconds)).ToString(CultureInfo.InvariantCulture)}s", "--latency", "--timeout", "5s"];
        if (script != null)
        {
            scriptFile = Path.Combine(Path.GetTempPath(), $"pawlix-wrk-{Guid.NewGuid():N}.lua");
            File.WriteAllText(scriptFile, script);
            args.AddRange(["-s", scriptFile]);
        }
        args.Add(url);
        try
        {
            var (code, output) = ChildProcess.Run("wrk", args, TimeSpan.FromSeconds(seconds + 60));
            if (code != 0) throw new InvalidOperationException($"wrk exited {code}: {output}");
            return Parse(output);
        }
        finally
        {
            if (scriptFile.Length > 0) File.Delete(scriptFile);
        }
    }

    /// <summary>
    /// Loads of the given players' lists, spread over them. Each thread formats its requests once, before it connects:
    /// formatting one in Lua for every request cost wrk a tenth of its rate here (375–411k against 431k loads a
    /// second with the same server), and the bare run it is compared with formats nothing.
    /// </summary>
    public static string LoadScript(IReadOnlyList<string> keys) => $$"""
        local keys = { {{string.Join(",", keys.Select(k => $"\"{k}\""))}} }
        local counter = 0
        function setup(thread)
          counter = counter + 1
          thread:set("id", counter * 331)
        end
        local requests = {}
        function init(args)
          for i = 1, #keys do
            requests[i] = wrk.format("GET", "/Mostrar.php/" .. keys[(id + i * 7919) % #keys + 1] .. "/1")
          end
        end
        local n = 0
        function request()
          n = n % #requests + 1
          return requests[n]
        end
        """;

    /// <summary>
    /// Saves that each store a new row: every thread its own players, each walked through all the cats. Every
    /// request differs, so it is put together from parts made once rather than formatted whole.
    /// </summary>
    public static string SaveScript(string salt) => $$"""
        local counter = 0
        function setup(thread)
          counter = counter + 1
          thread:set("id", counter)
        end
        local head, tail
        function init(args)
          local sample = wrk.format("GET", "/Post.php/Pawlix/KEY/CAT")
          local at = sample:find("KEY/CAT", 1, true)
          head = sample:sub(1, at - 1)
          tail = sample:sub(at + 7)
        end
        local n = -1
        local key
        function request()
          n = n + 1
          local cat = n % 32768
          if cat == 0 then key = string.format("{{salt}}%08x%08x00000000", id, math.floor(n / 32768)) end
          return head .. key .. "/" .. cat .. tail
        end
        """;

    private static WrkResult Parse(string output)
    {
        double rps = double.Parse(Rps().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        double Percentile(string p)
        {
            var m = Regex.Match(output, $@"^\s+{p}%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
            if (!m.Success) return double.NaN;
            var v = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            return m.Groups[2].Value switch { "us" => v / 1000, "ms" => v, _ => v * 1000 };
        }
        var requests = long.Parse(Requests().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var non2xx = Non2xx().Match(output) is { Success: true } m2 ? long.Parse(m2.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        var errors = SocketErrors().Match(output) is { Success: true } m3 ? m3.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture)) : 0;
        return new WrkResult(rps, requests, non2xx + errors, Percentile("50"), Percentile("99"));
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex Rps();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex Requests();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex Non2xx();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();
}

/// <summary>What one wrk run measured: rate, requests, failures (non-2xx answers and socket errors) and latency percentiles in ms.</summary>
internal sealed record WrkResult(double Rps, long Requests, long Failures, double P50Ms, double P99Ms);
