using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

/// <summary>The backend's reply: a result code, the payload as any JSON value, and a message.</summary>
public partial class ResponseMsg
{
    // Relaxed escaping keeps quotes and non-ASCII text readable in logs and request bodies.
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = Contract.Default,
    };

    /// <summary>The backend's result code; 0 when the reply has none. Its meaning belongs to the caller.</summary>
    public int Code { get; set; }

    /// <summary>The payload: an object, array, text, number, boolean, or none for JSON null or a missing key.</summary>
    public JsonNode? Data { get; set; }

    public string? Msg { get; set; }

    /// <summary>The compact JSON text with the keys "Code", "Data" and "Msg" in this order.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, Json);

    // Generated at build time; names and escaping follow the options above.
    [JsonSerializable(typeof(ResponseMsg))]
    private sealed partial class Contract : JsonSerializerContext;
}
