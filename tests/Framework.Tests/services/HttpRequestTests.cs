/*
 * Checks the HTTP helper against a loopback server: single requests with their failures and
 * bodies, and the repeat loop with its predicate and interval. A request moves on with the host's
 * frames, so tests drive it with Await, StepUntil or Step. The server is shared by the whole
 * class, so the constructor resets it before each test to keep the request counts separate. The
 * repeat tests use two clocks: WallClock, which they set by hand, and Clock, the game time that
 * frames advance.
 */
using System.Text;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Framework.Tests.Services;

public sealed class HttpRequestTests : IClassFixture<HttpRequestTests.Server>, IDisposable
{
    /// <summary>
    /// The fixed start of the wall clock in the repeat tests; the "/late" route sets the clock
    /// relative to it.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly GameHost _host = GameHost.CreateHeadless();
    private readonly LogCapture _log = new();
    private readonly LoopbackServer _server;

    public HttpRequestTests(Server server)
    {
        _server = server;
        server.Reset();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData("/ok", "hello")]
    [InlineData("/empty", "")]
    [InlineData("/redirect", "hello")]
    public void A_successful_reply_gives_its_text_and_logs_nothing(string path, string expected)
    {
        // An empty reply must come back as an empty string, because null is the sign of a failure.
        // The redirect case passes only if the redirect is followed to its target's text.
        Assert.Equal(expected, _host.Await(HttpRequest.Request(_server.Url(path), HttpMethod.GET)));
        Assert.Empty(_log.Messages);
    }

    [Theory]
    [InlineData("/missing", "HTTP/1.1 404 Not Found")]
    [InlineData("/fail", "HTTP/1.1 500 Internal Server Error")]
    public void A_failed_status_gives_none_and_one_error_line(string path, string error)
    {
        var url = _server.Url(path);

        Assert.Null(_host.Await(HttpRequest.Request(url, HttpMethod.GET)));
        Assert.Equal([url + "\n" + error], _log.Of(LogKind.Error));
    }

    [Fact]
    public void A_reply_that_does_not_finish_in_time_gives_none()
    {
        Assert.Null(_host.Await(HttpRequest.Request(_server.Url("/stall"), HttpMethod.GET, timeout: 1)));
        Assert.Equal(_server.Url("/stall") + "\nRequest timed out after 1 s", Assert.Single(_log.Of(LogKind.Error)));
    }

    [Theory]
    [InlineData(HttpMethod.POST, "{\"a\":\"\u00e9\"}", "application/json", "{\"a\":\"\u00e9\"}")]
    [InlineData(HttpMethod.POST, null, null, "")]
    [InlineData(HttpMethod.GET, "{\"a\":1}", null, "")]
    public void Only_a_post_with_a_body_carries_the_body_and_its_content_type(HttpMethod method, string? body, string? contentType, string sent)
    {
        _host.Await(HttpRequest.Request(_server.Url("/echo"), method, body));

        var received = Assert.Single(_server.Requests);
        Assert.Equal(method.ToString(), received.Method);
        // A missing header gives null here, which matches the rows without a content type. In the
        // GET row the body that was passed in is dropped.
        Assert.Equal(contentType, received.Headers.GetValueOrDefault("Content-Type"));
        // Decoding as UTF-8 checks the encoding too, since the accented letter takes two bytes.
        Assert.Equal(sent, Encoding.UTF8.GetString(received.Body));
    }

    [Fact]
    public void An_address_the_platform_rejects_fails_the_task()
    {
        var task = HttpRequest.Request("ftp://127.0.0.1/x", HttpMethod.GET);

        // The call itself does not throw, and no frame has run, so the task must already have
        // failed when it is returned. Its Exception is an aggregate, hence the InnerException.
        Assert.IsType<ArgumentException>(task.Exception?.InnerException);
    }

    [Fact]
    public void Repeated_failed_tries_start_an_interval_of_game_time_apart()
    {
        var tryEnds = RepeatFailing("/missing", repeat: 3, interval: 0.5f);

        Assert.Equal(3, _server.CountOf("/missing"));
        Assert.Equal(3, _log.Of(LogKind.Error).Count);
        for (var i = 1; i < tryEnds.Count; i++)
        {
            // Three tries give two gaps to check. The lower bound sits just under the interval of
            // 0.5 s to allow for rounding, and the upper one leaves room for the frames a try
            // itself takes.
            Assert.InRange(tryEnds[i] - tryEnds[i - 1], 0.499, 1.0);
        }
    }

    [Fact]
    public void An_accepted_first_reply_ends_the_repeat_at_once()
    {
        var seen = new List<string?>();
        var result = _host.Await(HttpRequest.RequestRepeat(_server.Url("/ok"), HttpMethod.GET, r =>
        {
            seen.Add(r);
            return r == "hello";
        }, repeat: 5, interval: 60f));

        Assert.Equal("hello", result);
        // The predicate saw one reply, so acceptance ended the loop with four of the five tries
        // unused.
        Assert.Equal(["hello"], seen);
        Assert.Equal(1, _server.CountOf("/ok"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(1)]
    public void A_repeat_below_two_makes_one_try_and_gives_its_result(int repeat)
    {
        // The predicate rejects the reply, yet the text is still returned: a rejection on the last
        // try does not turn the result into null.
        var result = _host.Await(HttpRequest.RequestRepeat(_server.Url("/ok"), HttpMethod.GET, _ => false, repeat, 60f));

        Assert.Equal("hello", result);
        Assert.Equal(1, _server.CountOf("/ok"));
    }

    [Fact]
    public void A_try_longer_than_the_interval_is_followed_at_once()
    {
        // The "/late" route moves the wall clock on by 100 s, so the first try counts as longer
        // than the interval of 50 s and no wait is left. The gap in game time then stays far below
        // 50.
        var tryEnds = RepeatFailing("/late", repeat: 2, interval: 50f);

        Assert.Equal(2, _server.CountOf("/late"));
        Assert.InRange(tryEnds[1] - tryEnds[0], 0, 10);
    }

    [Fact]
    public void The_wait_between_tries_stands_still_while_the_time_scale_is_zero()
    {
        // With the wall clock fixed, a try counts as taking no time, so the full second of waiting
        // remains after it.
        WallClock.Set(Noon);
        var task = HttpRequest.RequestRepeat(_server.Url("/missing"), HttpMethod.GET, _ =>
        {
            // Stops game time as the first try ends, before the wait begins.
            Clock.TimeScale = 0f;
            return false;
        }, repeat: 2, interval: 1f);
        _host.StepUntil(() => _log.Of(LogKind.Error).Count == 1, TimeSpan.FromSeconds(10));

        // 600 frames would be ample for a wait that counted frames or real time, but game time
        // stands still, so no second try may start.
        _host.Step(600);
        Assert.Equal(1, _server.CountOf("/missing"));

        Clock.TimeScale = 1f;
        _host.Await(task);
        Assert.Equal(2, _server.CountOf("/missing"));
    }

    [Fact]
    public void A_predicate_that_raises_ends_the_repeat_with_its_error()
    {
        var task = HttpRequest.RequestRepeat(_server.Url("/missing"), HttpMethod.GET, _ => throw new InvalidOperationException("no"), 3, 0f);
        _host.StepUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10));

        Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
        // With an interval of 0 a further try would start almost at once, so 30 more frames are
        // enough to reveal one.
        _host.Step(30);
        Assert.Equal(1, _server.CountOf("/missing"));
    }

    // Code that resumed on the caller's context would run on a pool thread, where a frame wait is refused.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_made_under_another_context_resumes_on_the_loop_and_posts_nothing_to_it(bool repeated)
    {
        var caller = new CountingContext();
        var url = _server.Url(repeated ? "/missing" : "/ok");
        var reply = caller.Run(() => repeated
            ? HttpRequest.RequestRepeat(url, HttpMethod.GET, _ => false, repeat: 2, interval: 0.1f)
            : HttpRequest.Request(url, HttpMethod.GET));

        Assert.Equal(repeated ? null : "hello", _host.Await(reply));
        // Compares the number of tries and the number of posts together. The second figure must be
        // 0: no continuation went back to the context the request was made under.
        Assert.Equal((repeated ? 2 : 1, 0), (_server.CountOf(repeated ? "/missing" : "/ok"), caller.Posts));
    }

    public sealed class Server : LoopbackServer
    {
        protected override void MapMoreRoutes(WebApplication app) => app.Map("/late", () =>
        {
            // A try that takes long on the wall clock, whatever the real time.
            WallClock.Set(Noon.AddSeconds(100));
            // A 404 makes the try count as failed, which RepeatFailing needs for its final null
            // check.
            return Results.NotFound();
        });
    }

    /// <summary>
    /// Repeats a request whose every try fails, on a fixed wall clock; gives the game times at which tries ended. Frames
    /// are a millisecond of game time, so that a try's own length in frames is small beside the interval.
    /// </summary>
    private List<double> RepeatFailing(string path, int repeat, float interval)
    {
        WallClock.Set(Noon);
        Clock.TargetFrameRate = 1000;
        var tryEnds = new List<double>();
        var task = HttpRequest.RequestRepeat(_server.Url(path), HttpMethod.GET, _ =>
        {
            // The predicate runs once per try, after the reply, so this records the end of a try
            // and not its start.
            tryEnds.Add(Clock.Time);
            return false;
        }, repeat, interval);

        Assert.Null(_host.Await(task));
        return tryEnds;
    }
}
