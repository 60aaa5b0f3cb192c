namespace DevServer;

/// <summary>The server's own log lines, formatted once at build time.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Target} {Status} {Elapsed:0.0} ms")]
    public static partial void Request(ILogger logger, string method, string target, int status, double elapsed);

    [LoggerMessage(Level = LogLevel.Error, Message = "request failed")]
    public static partial void RequestFailed(ILogger logger, Exception exception);
}
