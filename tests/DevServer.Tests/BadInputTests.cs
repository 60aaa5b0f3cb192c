/*
 * Sends requests that the server has to turn down and checks that each refusal comes back as JSON
 * with the expected status. The cases run from broken bodies through broken queries to unknown
 * routes and an oversized upload. The short cases go through the helpers of RunningServer, while
 * the oversized one builds its own request to control how the body is sent. After a bad body, a
 * normal account call shows that the refusal did not take the server down.
 */
using System.Net;
using System.Text;

namespace DevServer.Tests;

public sealed class BadInputTests : ServerTest
{
    private const string Create = "gamebaseserver/test/account/create";
    private const string Update = "gamebaseserver/test/gamedata/updatebyuuid";

    /// <summary>
    /// The bodies fail in turn as empty, unparsable, cut off, a root that is no object, a missing
    /// or blank uuid, and a value of the wrong JSON kind. The Update rows lack accountUuid or give
    /// data as an object instead of a string.
    /// </summary>
    [Theory]
    [InlineData(Create, "")]
    [InlineData(Create, "not json")]
    [InlineData(Create, """{"uuid":"1",""")]
    [InlineData(Create, "[]")]
    [InlineData(Create, "null")]
    [InlineData(Create, "{}")]
    [InlineData(Create, """{"uuid":"  "}""")]
    [InlineData(Create, """{"uuid":42}""")]
    [InlineData(Create, """{"uuid":"1","origin":{}}""")]
    [InlineData(Update, """{"data":"x"}""")]
    [InlineData(Update, """{"accountUuid":"1","data":{"coins":5}}""")]
    public async Task A_malformed_body_is_refused_with_a_json_error(string target, string body)
    {
        AssertJsonError(HttpStatusCode.BadRequest, await Server.PostAsync(target, body));
        await AssertStillServingAsync();
    }

    [Theory]
    [InlineData("gamebaseserver/test/account/getbyuuid")]
    [InlineData("gamebaseserver/test/account/getbyuuid?uuid=")]
    [InlineData("gamebaseserver/test/gamedata/getbyuuid?id=1")]
    [InlineData("gameevent/Quillmarsh_Test/reportevt")]
    [InlineData("gameevent/Quillmarsh_Test/reportevt?param=1")]
    [InlineData("gameevent/Quillmarsh_Test/reportevt?eventName=&param=1")]
    public async Task A_malformed_query_is_refused_with_a_json_error(string target)
    {
        AssertJsonError(HttpStatusCode.BadRequest, await Server.GetAsync(target));
    }

    /// <summary>
    /// A known path with the wrong method gives 405, while a path that takes no such call at all
    /// gives 404. A POST to a content file counts as the second kind.
    /// </summary>
    [Theory]
    [InlineData("GET", Create, HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "gamebaseserver/test/account/getbyuuid?uuid=1", HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", "dev/events", HttpStatusCode.MethodNotAllowed)]
    [InlineData("GET", "gamebaseserver/test/account/remove", HttpStatusCode.NotFound)]
    [InlineData("POST", "Quillmarsh/Channel/Test/1.0.1/GameConfig.txt", HttpStatusCode.NotFound)]
    public async Task An_unknown_path_or_method_gets_a_json_error(string method, string target, HttpStatusCode expected)
    {
        AssertJsonError(expected, await Server.SendAsync(new HttpMethod(method), target, method == "POST" ? "{}" : null));
    }

    [Fact]
    public async Task A_body_over_one_mebibyte_is_refused_and_the_server_keeps_serving()
    {
        // The digits alone fill 1,048,576 bytes and the JSON around them adds 11, so the body is
        // only just over the limit.
        var uuid = new string('7', 1024 * 1024);
        using var request = new HttpRequestMessage(HttpMethod.Post, Create)
        {
            Content = new StringContent($$"""{"uuid":"{{uuid}}"}""", Encoding.UTF8, "application/json"),
        };
        // The client sends the headers first and holds the body back until the server answers.
        // Without this the server could close the connection during the upload, and SendAsync
        // might throw instead of giving the 413.
        request.Headers.ExpectContinue = true;
        using var response = await Server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(413, (await RunningServer.ReadJsonAsync(response)).GetProperty("Code").GetInt32());
        await AssertStillServingAsync();
    }
}
