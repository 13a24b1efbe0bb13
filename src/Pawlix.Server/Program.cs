using Pawlix.Server;

// The collection server. `pawlix-server --help` lists its settings; `pawlix-server backup FILE` copies a running
// SQLite store. See the README for PostgreSQL and for running several servers.
if (args.Any(a => a is "--help" or "-h" or "-?" or "help"))
{
    Console.Out.Write(ServerHelp.Text);
    return 0;
}
if (args.Length > 0 && args[0] == "backup") return Backup.Run(args[1..], Console.Out, Console.Error);

WebApplication app;
try
{
    app = await ServerApp.BuildAsync(args);
}
catch (Exception e)
{
    Console.Error.WriteLine($"pawlix-server: {ServerApp.Describe(e)}");
    return 1;
}
await using (app)
{
    try
    {
        await app.StartAsync();
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"pawlix-server: {ServerApp.Describe(e)}");
        return 1;
    }
    await app.WaitForShutdownAsync();
}
return 0;
