/*
 * Builds the usage text from one interpolated string, in which only the listening URL and the data
 * folder are looked up; the other defaults are typed in, so a changed initializer in
 * ServerSettings, such as 512 for MaxBatch, has to be changed here too.
 */
namespace Pawlix.Server;

/// <summary>What `pawlix-server --help` prints.</summary>
public static class ServerHelp
{
    /// <summary>
    /// Evaluated anew on each read, so the folder shown is what DataFolder.Default gives at that
    /// moment, and a null there prints the HOME note instead of an empty default. The closing
    /// quotes' indentation is cut from every line, so text moved left of it no longer compiles, and
    /// the blank last line makes the result end in a newline. A literal brace would open an
    /// interpolation.
    /// </summary>
    public static string Text => $"""
        pawlix-server: the game's collection server (two GET requests, see the README).

        Usage:
          pawlix-server [--urls URL] [--Pawlix:Name=value ...]    serve
          pawlix-server backup FILE [--Pawlix:DataDir=DIR]         copy the SQLite store, while it runs, to FILE
          pawlix-server --help                                     this text

        Settings come from appsettings.json beside the program, then environment variables (Pawlix__Name=value),
        then the command line (--Pawlix:Name=value); the folder the command is started in plays no part.

          --urls                      where to listen (default {ServerApp.DefaultUrl}; loopback only)
          Pawlix:DataDir              the SQLite file's folder (default {DataFolder.Default ?? "none: HOME is not set"});
                                      a relative path starts at the program's folder
          ConnectionStrings:Postgres  use PostgreSQL instead of SQLite
          Pawlix:RequestsPerSecond    each client's allowance per second (default 20)
          Pawlix:Burst                each client's allowance at once (default 100)
          Pawlix:MaxBatch             most saves committed in one transaction (default 512)
          Pawlix:WriteQueue           saves that may wait for a commit (default 8192)
          Pawlix:CacheEntries         players whose lists are kept in memory (default 200000)
          Pawlix:TrustedProxies:0     a load balancer whose X-Forwarded-For is believed (none by default)
          Pawlix:MetricsUrl           serve /metrics (Prometheus text) there, e.g. http://127.0.0.1:9180 (off by default)
          Pawlix:InlineScheduling     a request goes on on the thread that read it (default true; false: Kestrel's default)
          Pawlix:WalLimitMegabytes    SQLite: the write-ahead log is started over past this size (default 64)
          Logging:LogLevel:Default    Information: one JSON line a request (never the player key)

        """;
}
