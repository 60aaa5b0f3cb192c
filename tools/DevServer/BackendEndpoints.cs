/*
 * Maps the client's HTTP routes to handlers that check the request, call BackendStore and wrap the
 * outcome in a BackendReply. Map registers the routes once; each handler then gets the store, the
 * request and the route's game code or group as parameters and keeps no state between calls. Uuid
 * and ReadBodyAsync turn unusable input into null, which the handlers answer with status 400. An
 * unknown account is instead a normal reply whose code says so.
 */
using System.Text.Json;

namespace DevServer;

/// <summary>
/// The backend paths the client calls: account create and lookup and game data read and update below
/// "/gamebaseserver/{gameCode}", and event reports below "/gameevent/{group}".
/// </summary>
internal static class BackendEndpoints
{
    /// <summary>
    /// The web defaults match property names without regard to case, so "accountUuid" in the body
    /// fills AccountUuid.
    /// </summary>
    private static readonly JsonSerializerOptions BodyJson = new(JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder app)
    {
        var game = app.MapGroup("/gamebaseserver/{gameCode}");
        game.MapPost("/account/create", CreateAccountAsync);
        game.MapGet("/account/getbyuuid", GetAccount);
        game.MapGet("/gamedata/getbyuuid", GetGameData);
        game.MapPost("/gamedata/updatebyuuid", UpdateGameDataAsync);
        app.MapGet("/gameevent/{group}/reportevt", ReportEvent);
    }

    // A repeated creation is no error: the client may register again after a lost reply.
    private static async Task<IResult> CreateAccountAsync(string gameCode, HttpRequest request, BackendStore store)
    {
        var body = await ReadBodyAsync<CreateAccountBody>(request);
        // This one test covers a body that could not be read, a JSON null, and a missing or blank
        // uuid.
        if (string.IsNullOrWhiteSpace(body?.Uuid))
        {
            return BadBody("a JSON object with a non-empty \"uuid\"");
        }
        // The stored account is returned, so a repeated call with another origin or ip gets the
        // first values back.
        var (account, created) = store.CreateAccount(gameCode, body.Uuid, body.Origin, body.Ip);
        return BackendReply.Success(account, created ? "account created" : "account exists");
    }

    /// <summary>
    /// The checks run in order: no uuid gives 400, a found account gives success, and anything else
    /// gives the unknown account reply.
    /// </summary>
    private static IResult GetAccount(string gameCode, HttpRequest request, BackendStore store) =>
        Uuid(request) is not { } uuid ? MissingUuid()
        : store.FindAccount(gameCode, uuid) is { } account ? BackendReply.Success(account)
        : UnknownAccount();

    /// <summary>
    /// An account that has never saved still succeeds, with null data, because the store starts
    /// from the accounts table; only a missing account gives null here.
    /// </summary>
    private static IResult GetGameData(string gameCode, HttpRequest request, BackendStore store) =>
        Uuid(request) is not { } uuid ? MissingUuid()
        : store.FindGameData(gameCode, uuid) is { } data ? BackendReply.Success(data)
        : UnknownAccount();

    private static async Task<IResult> UpdateGameDataAsync(string gameCode, HttpRequest request, BackendStore store)
    {
        var body = await ReadBodyAsync<UpdateGameDataBody>(request);
        if (string.IsNullOrWhiteSpace(body?.AccountUuid))
        {
            return BadBody("a JSON object with a non-empty \"accountUuid\" and a string or null \"data\"");
        }
        // Null data is accepted and replaces what was stored. The store writes only if the account
        // exists, so no separate lookup is needed before.
        return store.UpdateGameData(gameCode, body.AccountUuid, body.Data) is { } data ? BackendReply.Success(data) : UnknownAccount();
    }

    private static IResult ReportEvent(string group, HttpRequest request, BackendStore store)
    {
        // The name must not be empty, while param matches even when null and is stored that way.
        if (RawQuery.Pair(request, "eventName", "param") is not ({ Length: > 0 } eventName, var param))
        {
            return BackendReply.Error(StatusCodes.Status400BadRequest, "the query must be \"?eventName=\" and a name, optionally \"&param=\" and values");
        }
        return BackendReply.Success(store.AddEvent(group, eventName, param));
    }

    /// <summary>
    /// An empty uuid becomes null, so callers have a single case to test for.
    /// </summary>
    private static string? Uuid(HttpRequest request) => RawQuery.Tail(request, "uuid") is { Length: > 0 } uuid ? uuid : null;

    /// <summary>The body read as <typeparamref name="T"/>, or null when it is not JSON of that form.</summary>
    private static async Task<T?> ReadBodyAsync<T>(HttpRequest request)
        where T : class
    {
        try
        {
            // Reading stops when the client disconnects. Malformed JSON, an empty body or a value
            // of the wrong type raises JsonException and ends as null; other exceptions pass
            // through.
            return await JsonSerializer.DeserializeAsync<T>(request.Body, BodyJson, request.HttpContext.RequestAborted);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult BadBody(string expected) =>
        BackendReply.Error(StatusCodes.Status400BadRequest, "the body must be " + expected);

    private static IResult MissingUuid() =>
        BackendReply.Error(StatusCodes.Status400BadRequest, "the query must be \"?uuid=\" and a uuid");

    private static IResult UnknownAccount() => BackendReply.Missing("account not found");

    /// <summary>
    /// The members are nullable because JSON may leave them out; the handler checks the one it
    /// requires.
    /// </summary>
    private sealed record CreateAccountBody(string? Uuid, string? Origin, string? Ip);

    private sealed record UpdateGameDataBody(string? AccountUuid, string? Data);
}
