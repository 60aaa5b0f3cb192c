using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Serialization;

/// <summary>
/// The one JSON configuration for records, settings resources and component fields: public fields as well as
/// properties, names matched without regard to case, unknown keys ignored, enums by name or number, and the engine's
/// vectors, colours and rectangles as arrays.
/// </summary>
public static class EngineJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.Converters.Add(new VectorJsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
