/*
 * Checks what EngineJson.Options accepts and refuses for the engine's value types. One theory
 * deserializes each sample and also asks which resolver supplied the type's contract; the other
 * expects a JsonException for values of the wrong shape.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Mathematics;
using Engine.Packages;
using Engine.Serialization;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Serialization;

public class EngineJsonTests
{
    /// <summary>
    /// Enum names match in any letter case, and an enum can also be given by number. A color may be
    /// hex text or an array, where three numbers leave alpha at its default, and quoted numbers are
    /// accepted.
    /// </summary>
    public static TheoryData<string, Type, object> EngineValues => new()
    {
        { "\"middleCENTER\"", typeof(TextAlignment), TextAlignment.MiddleCenter },
        { "7", typeof(TextAlignment), TextAlignment.LowerCenter },
        { "\"None\"", typeof(ButtonTransition), ButtonTransition.None },
        { "\"hostserver\"", typeof(RunMode), RunMode.HostServer },
        { "\"#FF000080\"", typeof(Color), new Color(1, 0, 0, 128 / 255f) },
        { "[0.5, 0.25, 1]", typeof(Color), new Color(0.5f, 0.25f, 1) },
        { "[1, -2]", typeof(Vector2), new Vector2(1, -2) },
        { "[1, 2, 3, 4]", typeof(Rect), new Rect(1, 2, 3, 4) },
        { "\"12\"", typeof(int), 12 },
        { "\"2.5\"", typeof(float), 2.5f },
    };

    // The engine's own values are read by contracts generated at build time, with the options' names and converters.
    [Theory]
    [MemberData(nameof(EngineValues))]
    public void Engine_values_read_by_name_number_or_array_without_reflection(string json, Type type, object expected)
    {
        Assert.Equal(expected, JsonSerializer.Deserialize(json, type, EngineJson.Options));
        // DefaultJsonTypeInfoResolver is the reflection-based one, so a contract from it would
        // mean that the type lacks a generated one.
        Assert.IsNotType<DefaultJsonTypeInfoResolver>(EngineJson.Options.GetTypeInfo(type).OriginatingResolver);
    }

    /// <summary>
    /// An unknown enum name, too few array items, a hex color that is too short and text that is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("\"Sideways\"", typeof(TextAlignment))]
    [InlineData("[1]", typeof(Vector2))]
    [InlineData("\"#12\"", typeof(Color))]
    [InlineData("\"many\"", typeof(int))]
    public void Values_of_the_wrong_shape_are_refused(string json, Type type) =>
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize(json, type, EngineJson.Options));
}
