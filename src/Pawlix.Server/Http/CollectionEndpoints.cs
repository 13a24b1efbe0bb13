using Pawlix.Server.Observability;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Http;

/// <summary>The two requests the game makes, under the paths it has always used.</summary>
public static class CollectionEndpoints
{
    public const string RateLimitPolicy = "per-client";
    private const string PlainText = "text/plain; charset=utf-8";

    public static void Map(WebApplication app)
    {
        app.MapGet("/Post.php/{game}/{key}/{cat}", SaveAsync).RequireRateLimiting(RateLimitPolicy);
        app.MapGet("/Mostrar.php/{key}/1", LoadAsync).RequireRateLimiting(RateLimitPolicy);
    }

    private static async Task<IResult> SaveAsync(string game, string key, string cat, ICatStore store, HttpContext context, FaultLog faults)
    {
        short index = 0;
        var problem = RequestRules.CheckGame(game) ?? RequestRules.CheckKey(key) ?? RequestRules.CheckCat(cat, out index);
        if (problem != null) return BadRequest(problem);
        try
        {
            // The answer waits for the commit: a 200 means the cat is on disk.
            await store.AddAsync(game, key, index, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            faults.Failed("Storing a cat", e);
            return Unavailable();
        }
        return Results.Text("ok\n", PlainText);
    }

    private static async Task<IResult> LoadAsync(string key, ICatStore store, HttpContext context, FaultLog faults)
    {
        var problem = RequestRules.CheckKey(key);
        if (problem != null) return BadRequest(problem);
        try
        {
            return Results.Text(await store.ListAsync(key, context.RequestAborted), PlainText);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            faults.Failed("Reading a collection", e);
            return Unavailable();
        }
    }

    private static IResult BadRequest(string reason) => Results.Text(reason + "\n", PlainText, statusCode: StatusCodes.Status400BadRequest);

    // The store failed, not the request: the game may try again later.
    private static IResult Unavailable() => Results.Text("storage unavailable\n", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
}
