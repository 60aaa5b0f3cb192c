/*
 * Checks how files below the content folder are served: whole, in byte ranges, with a query, when
 * missing, and when the path tries to climb out. InitializeAsync adds a binary bundle, a text file
 * and a secret placed outside the content folder to the server that the base class starts. Most
 * tests use the ordinary client, but the escape tests write to a socket through RawGetAsync so
 * that the path reaches the server unaltered.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace DevServer.Tests;

public sealed class ContentFilesTests : ServerTest
{
    private const string Version = "Quillmarsh/Channel/Test/1.0.1/";
    private const string Bundle = Version + "Patch/lobby_assets.bundle";
    private const string Secret = "outside the content folder";

    /// <summary>
    /// The cast keeps the low byte, so index 37 gives 259 and is stored as 3. Neighbouring bytes
    /// differ, so a range that is off by one cannot match by chance.
    /// </summary>
    private static readonly byte[] BundleBytes = [.. Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7))];

    /// <summary>
    /// The base call has already started the server when these files are written, so the tests also
    /// rely on the server finding files added while it runs.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // One level above "content", exactly where a single ".." from the content root would lead.
        Root.Write("secret.txt", Secret);
        Root.Write("content/" + Bundle, BundleBytes);
        Root.Write("content/" + Version + "GameConfig.txt", "lobby config");
    }

    [Fact]
    public async Task A_whole_file_is_served_with_its_length_and_no_caching()
    {
        using var response = await Server.Client.GetAsync(Bundle);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(BundleBytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        // Either directive passes, since both keep a client from reusing a stored copy without
        // asking the server.
        Assert.True(response.Headers.CacheControl?.NoCache is true || response.Headers.CacheControl?.NoStore is true);
        Assert.NotNull(response.Headers.ETag);
        Assert.Equal(BundleBytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// With 10,000 bytes the last offset is 9,999. A missing start asks for the final bytes, so
    /// (null, 10) gives 9,990 to 9,999, and an end past the file is cut back, so 20,000 becomes
    /// 9,999.
    /// </summary>
    [Theory]
    [InlineData(2L, 5L, 2, 5)]
    [InlineData(9_990L, null, 9_990, 9_999)]
    [InlineData(null, 10L, 9_990, 9_999)]
    [InlineData(9_000L, 20_000L, 9_000, 9_999)]
    public async Task A_range_request_gives_that_part_of_the_file(long? from, long? to, int first, int last)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Bundle);
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal($"bytes {first}-{last}/{BundleBytes.Length}", response.Content.Headers.ContentRange?.ToString());
        // Both ends are inclusive: 2 to 5 is four bytes. The slice below excludes its end, hence
        // the extra one there too.
        Assert.Equal(last - first + 1, response.Content.Headers.ContentLength);
        Assert.Equal(BundleBytes[first..(last + 1)], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_is_not_satisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Bundle);
        // The length is itself the first offset that does not exist, which makes this the smallest
        // start that must fail.
        request.Headers.Range = new RangeHeaderValue(BundleBytes.Length, null);
        using var response = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal($"bytes */{BundleBytes.Length}", response.Content.Headers.ContentRange?.ToString());
    }

    [Theory]
    [InlineData("?1767139200")]
    [InlineData("?key=value&other")]
    public async Task The_query_plays_no_part_in_the_lookup(string query)
    {
        Assert.Equal("lobby config", await Server.Client.GetStringAsync(Version + "GameConfig.txt" + query));
    }

    /// <summary>
    /// Covers a file that does not exist, a folder, the bare root, and a name that exists only
    /// outside the content folder.
    /// </summary>
    [Theory]
    [InlineData(Version + "SubConfig/Game1.txt")]
    [InlineData(Version + "Patch")]
    [InlineData("")]
    [InlineData("secret.txt")]
    public async Task A_missing_file_is_not_found_with_a_json_error(string path)
    {
        AssertJsonError(HttpStatusCode.NotFound, await Server.GetAsync(path));
    }

    /// <summary>
    /// The climbs are written plainly, with escaped dots, with escaped slashes and with escaped
    /// backslashes. The last row names the secret by its absolute path, which matters if a lookup
    /// joins paths and lets a rooted one win.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/Quillmarsh/..%2f..%2fsecret.txt")]
    [InlineData("/Quillmarsh/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/Quillmarsh/..%5c..%5csecret.txt")]
    [InlineData("/ROOT/secret.txt")]
    public async Task Paths_out_of_the_content_folder_are_refused(string target)
    {
        // The temp folder is known only at run time, so the row carries a placeholder. Trimming
        // the leading slash keeps the target from starting with two.
        var response = await RawGetAsync(target.Replace("/ROOT", "/" + Root.Path.TrimStart('/'), StringComparison.Ordinal));

        // Any 4xx status will do, because the server may reject such a target while parsing it or
        // only later in the lookup.
        Assert.StartsWith("HTTP/1.1 4", response, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, response, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_raw_request_for_a_file_inside_is_served()
    {
        // Keeps the refusals above from passing for a request the server never understood.
        var response = await RawGetAsync("/" + Version + "GameConfig.txt");

        Assert.StartsWith("HTTP/1.1 200", response, StringComparison.Ordinal);
        Assert.EndsWith("lobby config", response, StringComparison.Ordinal);
    }

    /// <summary>Sends the request target byte for byte, as no HTTP client library would.</summary>
    private async Task<string> RawGetAsync(string target)
    {
        // HttpClient would build a Uri first, which collapses ".." segments before anything is
        // sent.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, Server.Address.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its reply. ReadToEndAsync
        // below returns only at that point, so a kept-alive connection would leave it waiting.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }
}
