using System.Text;
using Engine.Logging;
using Engine.Tasks;
using Engine.Timing;
using Engine.Web;
using Zelkor;

/// <summary>
/// The framework's HTTP client: one request, or the same request repeated at a pace until its reply is acceptable.
/// Failures give no text and one error line in the log; they never raise. Main thread only; each request starts as
/// frame-loop code, so its results arrive at the update step of a frame whatever context the caller has.
/// </summary>
public static partial class HttpRequest
{
    /// <summary>
    /// Sends one request and gives its whole reply as UTF-8 text, or none when the transfer fails (no connection,
    /// <paramref name="timeout"/> seconds passed, a status of 400 or more). <paramref name="jsonBody"/> is sent, as
    /// "application/json", only with <see cref="HttpMethod.POST"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not one a web request can reach (raised through the task).</exception>
    public static Task<string?> Request(string url, HttpMethod method, string? jsonBody = null, int timeout = 5) =>
        FrameTask.Run(() => Send(url, method, jsonBody, timeout));

    /// <summary>
    /// Tries <see cref="Request"/> (3-second time-out) up to <paramref name="repeat"/> times (at least once), the starts
    /// of two tries at least <paramref name="interval"/> seconds apart in scaled game time, until
    /// <paramref name="predicate"/> accepts a result (none for a failed try). Gives that result, else the last one.
    /// An error raised by a try or by the predicate ends the whole operation.
    /// </summary>
    public static Task<string?> RequestRepeat(string url, HttpMethod method, Func<string?, bool> predicate, int repeat, float interval, string? jsonBody = null) =>
        FrameTask.Run(() => Repeat(url, method, predicate, repeat, interval, jsonBody));

    private static async Task<string?> Send(string url, HttpMethod method, string? jsonBody, int timeout)
    {
        using var request = new WebRequest(url, method.ToString()) { Timeout = timeout };
        if (method == HttpMethod.POST && jsonBody != null)
        {
            request.SetRequestHeader("Content-Type", "application/json");
            request.UploadBody = Encoding.UTF8.GetBytes(jsonBody);
        }

        request.Send();
        await request.UntilDone();
        if (string.IsNullOrEmpty(request.Error))
        {
            return request.Text;
        }

        Log.Error(SecretMask.Hide(url) + "\n" + request.Error);
        return null;
    }

    private static async Task<string?> Repeat(string url, HttpMethod method, Func<string?, bool> predicate, int repeat, float interval, string? jsonBody)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        while (true)
        {
            repeat--;
            var nextTry = WallClock.UnixMilliseconds + (long)(interval * 1000f);
            var result = await Send(url, method, jsonBody, 3);
            var now = WallClock.UnixMilliseconds;
            if (predicate(result) || repeat < 1)
            {
                return result;
            }

            if (now < nextTry)
            {
                await FrameTask.Delay((int)Math.Min(int.MaxValue, nextTry - now));
            }
        }
    }
}
