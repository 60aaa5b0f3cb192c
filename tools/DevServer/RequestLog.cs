/*
 * Times the rest of the pipeline and logs each request's outcome. DevServerApp registers it ahead
 * of ErrorReplies, so the status read here is the one left after failures were turned into
 * replies. RequestRecorder stores its targets through MaskedTarget too, so log and recordings mask
 * alike.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http.Features;

namespace DevServer;

/// <summary>Writes one log line per request: method, target, status and time taken.</summary>
internal static class RequestLog
{
    private const string Mask = "***";

    [SuppressMessage("ApiDesign", "RS0030", Justification = "A performance figure: the request's real duration.")]
    public static void Use(WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DevServer.Requests");
        app.Use(async (context, next) =>
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                // In the finally block, so a request whose exception passes ErrorReplies, such as
                // an aborted one, is still logged.
                if (logger.IsEnabled(LogLevel.Information))
                {
                    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var target = MaskedTarget(context);
                    ServerLog.Request(logger, context.Request.Method, target, context.Response.StatusCode, elapsed);
                }
            }
        });
    }

    /// <summary>The request target as received, with the value of every query parameter whose name holds "key" replaced by "***".</summary>
    public static string MaskedTarget(HttpContext context)
    {
        // RawTarget keeps the percent-encoding as sent, which Request.Path would have decoded.
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        var query = target.IndexOf('?');
        if (query < 0)
        {
            return target;
        }
        var parts = target[(query + 1)..].Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var equals = parts[i].IndexOf('=');
            // The name is decoded before the check, so "api%4Bey=abc" becomes "api%4Bey=***"; a
            // part without "=" stays unchanged.
            if (equals >= 0 && Uri.UnescapeDataString(parts[i][..equals]).Contains("key", StringComparison.OrdinalIgnoreCase))
            {
                parts[i] = parts[i][..(equals + 1)] + Mask;
            }
        }
        return target[..(query + 1)] + string.Join('&', parts);
    }
}
