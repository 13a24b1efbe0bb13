using Npgsql;

namespace Pawlix.Server.Tests.Support;

/// <summary>
/// Where a server under test keeps its collections: a fresh SQLite data folder, or a fresh schema of the
/// PostgreSQL cluster named by PAWLIX_TEST_POSTGRES (.ci/run starts one and sets it).
/// </summary>
public sealed class Backend : IDisposable
{
    public const string PostgresVariable = "PAWLIX_TEST_POSTGRES";

    private readonly string? _schema;

    private Backend(string kind, string dataDir, string? connectionString, string? schema)
    {
        Kind = kind;
        DataDir = dataDir;
        ConnectionString = connectionString;
        _schema = schema;
    }

    public string Kind { get; }
    public string DataDir { get; }
    public string? ConnectionString { get; }

    /// <summary>The cluster's connection string, or null when the tests were given none.</summary>
    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static Backend Create(string kind) => kind switch
    {
        "sqlite" => Sqlite(),
        "postgres" => Postgres(),
        _ => throw new ArgumentException(kind),
    };

    public static Backend Sqlite() => new("sqlite", TempDir(), null, null);

    public static Backend Postgres()
    {
        var server = PostgresServer ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            command.ExecuteNonQuery();
        }
        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema };
        return new Backend("postgres", TempDir(), builder.ToString(), schema);
    }

    /// <summary>The server's command-line settings for this backend.</summary>
    public IEnumerable<string> Args()
    {
        yield return "--Pawlix:DataDir=" + DataDir;
        if (ConnectionString != null) yield return "--ConnectionStrings:Postgres=" + ConnectionString;
    }

    public void Dispose()
    {
        if (_schema != null && PostgresServer is { } server)
        {
            try
            {
                using var connection = new NpgsqlConnection(server);
                connection.Open();
                using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
                command.ExecuteNonQuery();
            }
            catch (NpgsqlException)
            {
                // The cluster may already be gone at the end of a run; the schema goes with it.
            }
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pawlix-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
