/*
 * Checks web requests from sending to the outcome they report, against a loopback HTTP server,
 * local files and a closed port. A request is started with Send and then progresses only as the
 * host's loop is stepped. Run sends and steps until the request is done, while Start only sends,
 * for tests that look at a request on its way. Failures of a transfer or a decoder are read from
 * Error, whereas an unusable address throws at once. The server is shared by the tests of the
 * class.
 */
using System.Text;
using Engine.Audio;
using Engine.Hosting;
using Engine.Resources;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public WebRequestTests(LoopbackServer server)
    {
        _server = server;
        // The server outlives each test, so what it recorded is reset first; otherwise the request
        // counts and Assert.Single would see requests from earlier tests.
        server.Reset();
    }

    /// <summary>
    /// A redirect is followed, so the status is that of the final reply. An HTTP error status is
    /// reported as the status line in Error, with the code still readable.
    /// </summary>
    [Theory]
    [InlineData("/ok", 200, "hello", "")]
    [InlineData("/empty", 200, "", "")]
    [InlineData("/redirect", 200, "hello", "")]
    [InlineData("/missing", 404, "", "HTTP/1.1 404 Not Found")]
    [InlineData("/fail", 500, "", "HTTP/1.1 500 Internal Server Error")]
    public void A_reply_gives_its_status_text_and_error(string path, int status, string text, string error)
    {
        // Declared before the request, so it is disposed after it: using variables are released in
        // reverse order.
        using var host = GameHost.CreateHeadless();
        using var request = Run(host, new WebRequest(_server.Url(path)));

        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The loop is held while real time passes, to show that nothing arrives meanwhile.")]
    public void The_outcome_appears_only_at_an_update_step_of_the_loop()
    {
        using var host = GameHost.CreateHeadless();
        using var request = Start(new WebRequest(_server.Url("/ok")));
        var loopThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        // Subscribing after the send loses nothing, because completion is raised only once the
        // loop runs.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        // The server has long answered, but nothing reaches the request until the loop runs.
        Assert.True(SpinWait.SpinUntil(() => _server.CountOf("/ok") == 1, TimeSpan.FromSeconds(5)), "the request never reached the server");
        // The count shows only that the request arrived, so this leaves time for the reply to come
        // back while the loop is held.
        Thread.Sleep(200);
        Assert.False(request.IsDone);
        Assert.Empty(request.Bytes);

        host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        // The handler ran on the thread that steps the host, not on a network thread. It also
        // proves that the handler ran, since completedOn starts as null.
        Assert.Equal(loopThread, completedOn);
        Assert.Equal("hello", request.Text);
    }

    /// <summary>
    /// The null cases check that a missing body goes out as an empty one, that a content type set
    /// without a body is still sent, and that none is made up when none is set.
    /// </summary>
    [Theory]
    [InlineData("POST", "{\"a\":1}", "application/json")]
    [InlineData("PUT", "plain", "text/plain")]
    [InlineData("POST", null, "application/json")]
    [InlineData("POST", null, null)]
    public void The_verb_headers_and_body_go_out_as_set(string method, string? body, string? contentType)
    {
        using var host = GameHost.CreateHeadless();
        var request = new WebRequest(_server.Url("/echo"), method) { UploadBody = body == null ? null : Encoding.UTF8.GetBytes(body) };
        request.SetRequestHeader("X-Probe", "42");
        if (contentType != null)
        {
            request.SetRequestHeader("Content-Type", contentType);
        }

        // The same object as request under a second name, so that it is disposed at the end of the
        // test.
        using var done = Run(host, request);

        var received = Assert.Single(_server.Requests);
        Assert.Equal(method, received.Method);
        Assert.Equal("42", received.Headers["X-Probe"]);
        Assert.Equal(contentType, received.Headers.GetValueOrDefault("Content-Type"));
        Assert.Equal(body ?? string.Empty, Encoding.UTF8.GetString(received.Body));
        Assert.Equal(body ?? string.Empty, done.Text);
    }

    [Fact]
    public void A_query_goes_out_as_written()
    {
        using var host = GameHost.CreateHeadless();
        using var request = Run(host, new WebRequest(_server.Url("/ok?key=k&fields=a,b%5Bcode,name%5D")));

        // Commas stay bare and the %5B and %5D escapes stay as they are: the query is neither
        // decoded nor encoded a second time.
        Assert.Equal("?key=k&fields=a,b%5Bcode,name%5D", Assert.Single(_server.Requests).Query);
    }

    [Fact]
    public void Progress_follows_the_received_part_of_a_body_of_known_length()
    {
        using var host = GameHost.CreateHeadless();
        using var request = Start(new WebRequest(_server.Url("/sized")));
        Assert.Equal(0f, request.DownloadProgress);

        // The server holds the rest of the body back until ReleaseSized, so progress stops at
        // exactly one half and can be compared without a race.
        host.StepUntil(() => request.DownloadProgress >= 0.5f, TimeSpan.FromSeconds(10));
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.False(request.IsDone);

        _server.ReleaseSized();
        host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(LoopbackServer.SizedLength, request.Bytes.Length);
        Assert.Empty(request.Error);
    }

    [Fact]
    public void A_server_that_sends_headers_and_then_nothing_times_out()
    {
        using var host = GameHost.CreateHeadless();
        // The timeout has to cover the body as well, since the headers do arrive. At 1 s it ends
        // well within the 10 s that Run allows.
        using var request = Run(host, new WebRequest(_server.Url("/stall")) { Timeout = 1 });

        Assert.Equal("Request timed out after 1 s", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("/sized", 1000)] // announced length over the limit: refused before the body is read
    [InlineData("/slow", 20)] // no length announced: stopped once the limit is passed
    public void A_reply_over_the_size_limit_fails(string path, int limit)
    {
        // The limit is a host setting and not a property of the request, so each case needs a host
        // of its own.
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { [WebRequest.MaxReplyBytesSetting] = limit.ToString() });
        using var request = Run(host, new WebRequest(_server.Url(path)));

        Assert.Contains($"larger than the limit of {limit} bytes", request.Error);
        // What was received before the limit was passed is dropped and not offered as a partial
        // result.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Failed_transfers_report_an_error_and_no_bytes()
    {
        using var host = GameHost.CreateHeadless();
        var closedPort = FreePort();
        // Both requests are sent before the loop is stepped, so they are under way together and
        // share one wait.
        using var refused = Start(new WebRequest($"http://127.0.0.1:{closedPort}/ok"));
        using var cut = Start(new WebRequest(_server.Url("/cut")));
        host.StepUntil(() => refused.IsDone && cut.IsDone, TimeSpan.FromSeconds(10));

        Assert.StartsWith("Request failed: Connection refused", refused.Error);
        Assert.NotEmpty(cut.Error);
        Assert.Empty(cut.Bytes);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it()
    {
        using var host = GameHost.CreateHeadless();
        var request = Start(new WebRequest(_server.Url("/stall")));
        // Waits until the server has seen the request, so that the disposal interrupts a running
        // transfer and not one still waiting to go out.
        host.StepUntil(() => _server.CountOf("/stall") == 1, TimeSpan.FromSeconds(10));

        request.Dispose();
        // Dispose only asks for the abort; the request is done after further steps, and its error
        // can be read even though it is disposed.
        host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(10));

        Assert.Equal("Request aborted", request.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Local_files_are_read_by_file_address_and_by_plain_path(bool fileScheme)
    {
        using var host = GameHost.CreateHeadless();
        var path = Path.Combine(AppInfoFolder(), "note.txt");
        // The leading character is a byte order mark, which must be missing from the text read
        // back.
        File.WriteAllText(path, "\uFEFFlocal text");
        using var found = Run(host, new WebRequest((fileScheme ? "file://" : string.Empty) + path));
        using var missing = Run(host, new WebRequest((fileScheme ? "file://" : string.Empty) + path + ".gone"));
        // An address with no path at all has to fail through Error, in the same way as a missing
        // file.
        using var empty = Run(host, new WebRequest(fileScheme ? "file://" : string.Empty));

        Assert.Equal(("", "local text"), (found.Error, found.Text));
        Assert.NotEmpty(missing.Error);
        Assert.NotEmpty(empty.Error);
    }

    /// <summary>
    /// The first address has a scheme that is not supported, the second a space in its host and a
    /// port that is not a number. No host is running, so the exception has to come from the call
    /// itself and not from a later step.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/a")]
    [InlineData("http://exa mple:port/")]
    public void An_address_it_cannot_reach_is_refused_at_send(string url) =>
        Assert.Throws<ArgumentException>(() => new WebRequest(url).Send());

    [Fact]
    public void A_reply_decodes_into_the_asset_kind_asked_for_or_fails()
    {
        // Teaches the asset registry to read Picture before any decoder asks for it. The reader
        // accepts data starting with PIC and throws for the rest, which gives one reply of each
        // outcome.
        AssetReaders.Register(static (bytes, name) =>
            bytes.AsSpan().StartsWith("PIC"u8) ? new Picture(name) : throw new InvalidDataException("not a picture"));
        using var host = GameHost.CreateHeadless();
        _server.Files["good.pic"] = "PIC..."u8.ToArray();
        _server.Files["bad.pic"] = "garbage"u8.ToArray();

        using var good = Run(host, new WebRequest(_server.Url("/files/good.pic")) { Decoder = ReplyDecoders.Of(typeof(Picture)) });
        using var bad = Run(host, new WebRequest(_server.Url("/files/bad.pic")) { Decoder = ReplyDecoders.Of(typeof(Picture)) });

        // The asset takes its name from the last segment of the address.
        Assert.Equal("good.pic", Assert.IsType<Picture>(good.Asset).Name);
        Assert.Empty(good.Error);
        Assert.Null(bad.Asset);
        // The message joins the file name, the asset kind asked for and the text of the reader's
        // exception.
        Assert.Equal("Could not read bad.pic as Picture: not a picture", bad.Error);
    }

    [Fact]
    public void An_mpeg_reply_decodes_into_an_audio_clip_and_a_corrupt_one_fails()
    {
        using var host = GameHost.CreateHeadless();
        _server.Files["click.mp3"] = File.ReadAllBytes(Path.Combine(Fixture.ResourcesFolder, "Audio", "click.mp3"));
        // Served under an mp3 name, but its seven bytes do not decode into a clip.
        _server.Files["broken.mp3"] = [0xFF, 0xFB, 0x90, 0x00, 1, 2, 3];

        using var good = Run(host, new WebRequest(_server.Url("/files/click.mp3")) { Decoder = ReplyDecoders.AudioClip(AudioFormat.Mpeg) });
        using var bad = Run(host, new WebRequest(_server.Url("/files/broken.mp3")) { Decoder = ReplyDecoders.AudioClip(AudioFormat.Mpeg) });

        Assert.Empty(good.Error);
        Assert.True(Assert.IsType<AudioClip>(good.Asset).Length > 0);
        // Only the start is compared, because the rest is the decoder's own wording.
        Assert.StartsWith("Could not read broken.mp3 as AudioClip: ", bad.Error);
        Assert.Null(bad.Asset);
    }

    private static WebRequest Start(WebRequest request)
    {
        request.Send();
        return request;
    }

    /// <summary>
    /// Steps the host for up to 10 s, which the request needs because its outcome arrives only
    /// through the loop.
    /// </summary>
    private static WebRequest Run(GameHost host, WebRequest request)
    {
        request.Send();
        host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        return request;
    }

    private static string AppInfoFolder()
    {
        // The folder may not exist yet on a new machine; creating one that is already there does
        // nothing.
        Directory.CreateDirectory(Engine.Platform.AppInfo.PersistentDataFolder);
        return Engine.Platform.AppInfo.PersistentDataFolder;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is closed on return, so
    /// a connection to that port finds nobody listening and is refused.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// An asset kind private to these tests, so registering a reader for it does not affect how
    /// real assets are read.
    /// </summary>
    private sealed class Picture(string name) : Asset(name);
}
