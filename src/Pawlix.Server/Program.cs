using Pawlix.Server;

// The collection server: `dotnet run --project src/Pawlix.Server` listens on http://127.0.0.1:5080 with a SQLite
// file in ./data; see the README for PostgreSQL and for running several servers.
try
{
    var app = await ServerApp.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or Npgsql.NpgsqlException or FormatException)
{
    Console.Error.WriteLine($"pawlix-server: {e.Message}");
    return 1;
}
