using Microsoft.AspNetCore.WebUtilities;

namespace DevServer;

/// <summary>Turns every failure into a JSON reply, so no request ends with an empty error or a dropped connection.</summary>
internal static class ErrorReplies
{
    public static void Use(WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DevServer.Errors");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                // Oversized or broken bodies surface here while they are read.
                context.Response.Clear();
                await WriteAsync(context, e.StatusCode, e.Message);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                ServerLog.RequestFailed(logger, e);
                context.Response.Clear();
                await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal error");
            }
        });
        // Statuses set without a body: no endpoint, wrong method, unsatisfiable range.
        app.UseStatusCodePages(c =>
            WriteAsync(c.HttpContext, c.HttpContext.Response.StatusCode, ReasonPhrases.GetReasonPhrase(c.HttpContext.Response.StatusCode)));
    }

    private static Task WriteAsync(HttpContext context, int status, string msg) =>
        BackendReply.Error(status, msg).ExecuteAsync(context);
}
