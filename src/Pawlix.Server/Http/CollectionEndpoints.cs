using System.Text;
using Pawlix.Server.Observability;
using Pawlix.Server.Storage;

namespace Pawlix.Server.Http;

/// <summary>
/// The two requests the game makes, under the paths it has always used. Plain request delegates that write
/// their answer's bytes themselves: the fixed answers are encoded once, and nothing is bound or resolved per
/// request (the minimal-API binding, its result object and the content type parsed again for every answer were
/// a few µs of a load that is otherwise a dictionary lookup).
/// </summary>
public static class CollectionEndpoints
{
    public const string RateLimitPolicy = "per-client";
    private const string PlainText = "text/plain; charset=utf-8";
    private static readonly byte[] Ok = "ok\n"u8.ToArray();
    private static readonly byte[] StorageUnavailable = "storage unavailable\n"u8.ToArray();

    public static void Map(WebApplication app)
    {
        var store = app.Services.GetRequiredService<ICatStore>();
        var faults = app.Services.GetRequiredService<FaultLog>();
        app.MapGet("/Post.php/{game}/{key}/{cat}", context => SaveAsync(context, store, faults)).RequireRateLimiting(RateLimitPolicy);
        app.MapGet("/Mostrar.php/{key}/1", context => LoadAsync(context, store, faults)).RequireRateLimiting(RateLimitPolicy);
    }

    private static async Task SaveAsync(HttpContext context, ICatStore store, FaultLog faults)
    {
        var values = context.Request.RouteValues;
        var (game, key, cat) = ((string)values["game"]!, (string)values["key"]!, (string)values["cat"]!);
        short index = 0;
        var problem = RequestRules.CheckGame(game) ?? RequestRules.CheckKey(key) ?? RequestRules.CheckCat(cat, out index);
        if (problem != null)
        {
            await BadRequest(context, problem);
            return;
        }
        try
        {
            // The answer waits for the commit: a 200 means the cat is on disk.
            await store.AddAsync(game, key, index, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            faults.Failed("Storing a cat", e);
            await Write(context, StatusCodes.Status503ServiceUnavailable, StorageUnavailable);
            return;
        }
        await Write(context, StatusCodes.Status200OK, Ok);
    }

    private static Task LoadAsync(HttpContext context, ICatStore store, FaultLog faults)
    {
        var key = (string)context.Request.RouteValues["key"]!;
        var problem = RequestRules.CheckKey(key);
        if (problem != null) return BadRequest(context, problem);
        ValueTask<string> listing;
        try
        {
            listing = store.ListAsync(key, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return Unavailable(context, faults, e);
        }
        // From the cache the list is there already: answered without a state machine.
        return listing.IsCompletedSuccessfully ? WriteText(context, listing.Result) : LoadLaterAsync(context, listing, faults);
    }

    private static async Task LoadLaterAsync(HttpContext context, ValueTask<string> listing, FaultLog faults)
    {
        string text;
        try
        {
            text = await listing;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            await Unavailable(context, faults, e);
            return;
        }
        await WriteText(context, text);
    }

    // The store failed, not the request: the game may try again later.
    private static Task Unavailable(HttpContext context, FaultLog faults, Exception e)
    {
        faults.Failed("Reading a collection", e);
        return Write(context, StatusCodes.Status503ServiceUnavailable, StorageUnavailable);
    }

    private static Task BadRequest(HttpContext context, string reason) =>
        Write(context, StatusCodes.Status400BadRequest, Encoding.UTF8.GetBytes(reason + "\n"));

    private static Task WriteText(HttpContext context, string text)
    {
        // A list is ASCII digits and spaces: one byte a character.
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = PlainText;
        response.ContentLength = text.Length;
        if (text.Length == 0) return Task.CompletedTask;
        var writer = response.BodyWriter;
        var span = writer.GetSpan(text.Length);
        var written = Encoding.ASCII.GetBytes(text, span);
        writer.Advance(written);
        return FlushAsync(writer);
    }

    private static Task Write(HttpContext context, int status, byte[] body)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = PlainText;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, 0, body.Length);
    }

    private static Task FlushAsync(System.IO.Pipelines.PipeWriter writer)
    {
        var flushing = writer.FlushAsync();
        return flushing.IsCompletedSuccessfully ? Task.CompletedTask : flushing.AsTask();
    }
}
