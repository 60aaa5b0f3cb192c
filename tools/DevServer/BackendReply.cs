using System.Text.Json.Serialization;

namespace DevServer;

/// <summary>The reply object of the backend and of every error: a result code, the payload and a message.</summary>
internal sealed record BackendReply(
    [property: JsonPropertyName("Code")] int Code,
    [property: JsonPropertyName("Data")] object? Data,
    [property: JsonPropertyName("Msg")] string Msg)
{
    /// <summary>Code of a successful operation.</summary>
    public const int Ok = 0;

    /// <summary>Code of an operation on an account that does not exist; sent with status 200 so the client reads it.</summary>
    public const int NotFound = 404;

    public static IResult Success(object? data, string msg = "ok") => Results.Json(new BackendReply(Ok, data, msg));

    public static IResult Missing(string msg) => Results.Json(new BackendReply(NotFound, null, msg));

    /// <summary>A refused request: the HTTP status doubles as the code.</summary>
    public static IResult Error(int status, string msg) => Results.Json(new BackendReply(status, null, msg), statusCode: status);
}
