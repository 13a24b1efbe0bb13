namespace Pawlix.Server.Http;

/// <summary>Every request of the protocol is a bare GET; one that carries a body is refused before anything reads it.</summary>
public sealed class NoBodies(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            context.Response.ContentType = "text/plain; charset=utf-8";
            return context.Response.WriteAsync("requests carry no body\n");
        }
        return next(context);
    }
}
