using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Serialization;

/// <summary>
/// The one JSON configuration for records, settings resources and component fields: public fields as well as
/// properties, names matched without regard to case, unknown keys ignored, enums by name or number, and the engine's
/// vectors, colours and rectangles as arrays.
/// </summary>
/// <remarks>
/// Contracts come from the engine's generated ones first, then from those added with <see cref="AddContracts"/>, then
/// from reflection, which compiles code for each type at run time.
/// </remarks>
public static class EngineJson
{
    private static readonly AddedContracts Added = new();

    public static JsonSerializerOptions Options { get; } = Create();

    /// <summary>
    /// Adds generated contracts (a <see cref="JsonSerializerContext"/>) for types of another assembly, for the rest of
    /// the process: like the options, they outlive every host. A type already read before keeps the contract it had;
    /// made with the same options, either reads the same. Any thread.
    /// </summary>
    public static void AddContracts(IJsonTypeInfoResolver contracts) => Added.Add(contracts);

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            TypeInfoResolverChain = { EngineContracts.Default, Added, new DefaultJsonTypeInfoResolver() },
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.Converters.Add(new VectorJsonConverter());
        options.MakeReadOnly();
        return options;
    }
}
