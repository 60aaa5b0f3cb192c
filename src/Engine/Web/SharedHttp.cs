using System.Net;

namespace Engine.Web;

/// <summary>
/// The process's one HTTP client, shared by every web request and download so that connections to a server are
/// pooled and reused. Safe to use from any thread.
/// </summary>
/// <remarks>
/// Redirects are followed (at most <see cref="MaxRedirects"/>, never from HTTPS to HTTP), as a web request does. The
/// client has no time-out of its own: each caller bounds its transfer with its own time-out or cancellation. Replies
/// are not decompressed, so a body's length and progress are those of the bytes on the wire.
/// </remarks>
public static class SharedHttp
{
    public const int MaxRedirects = 10;

    /// <summary>The shared client; never dispose it.</summary>
    public static HttpClient Client { get; } = new(CreateHandler(), disposeHandler: false)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaxRedirects,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        // Pooled connections are renewed now and then so that a changed address of a host is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    };
}
