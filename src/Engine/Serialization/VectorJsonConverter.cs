/*
 * Converts Vector2, Vector3, Vector4, Rect and Color to and from JSON through one generic
 * converter. The factory pairs each type with its number count, a function that builds it from
 * floats and one that splits it into them, so reading and writing share the same component order.
 * Color differs on reading: it may come as a hex string, and its last number may be left out.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Mathematics;

namespace Engine.Serialization;

/// <summary>Reads and writes vectors, colours and rectangles as number arrays; colours also as "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class VectorJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(Vector2) || typeToConvert == typeof(Vector3) || typeToConvert == typeof(Vector4)
        || typeToConvert == typeof(Color) || typeToConvert == typeof(Rect);

    /// <summary>
    /// The last arm takes whatever the others did not match, which is Color as long as CanConvert
    /// admits just these five types. A type added there needs its own arm here.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) => typeToConvert switch
    {
        _ when typeToConvert == typeof(Vector2) => new ArrayConverter<Vector2>(2, v => new(v[0], v[1]), v => [v.X, v.Y]),
        _ when typeToConvert == typeof(Vector3) => new ArrayConverter<Vector3>(3, v => new(v[0], v[1], v[2]), v => [v.X, v.Y, v.Z]),
        _ when typeToConvert == typeof(Vector4) => new ArrayConverter<Vector4>(4, v => new(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Z, v.W]),
        _ when typeToConvert == typeof(Rect) => new ArrayConverter<Rect>(4, v => new(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Width, v.Height]),
        _ => new ArrayConverter<Color>(4, v => new(v[0], v[1], v[2], v[3]), v => [v.R, v.G, v.B, v.A], defaultLast: 1f),
    };

    private sealed class ArrayConverter<T>(int length, Func<float[], T> make, Func<T, float[]> parts, float defaultLast = 0f) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String && typeof(T) == typeof(Color))
            {
                return make(ParseHexColour(reader.GetString()!));
            }

            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"Expected an array of {length} numbers for {typeof(T).Name}.");
            }

            var values = new float[length];
            // Set before reading, so a colour given as [1, 0.5, 0] keeps 1 as its fourth number.
            // For the other types the count check below makes sure this slot is overwritten.
            values[length - 1] = defaultLast;
            var count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before the store, so a surplus number ends in a JsonException rather
                // than an index out of range.
                if (count >= length)
                {
                    throw new JsonException($"Too many numbers for {typeof(T).Name}.");
                }

                values[count++] = reader.GetSingle();
            }

            if (count < length - (typeof(T) == typeof(Color) ? 1 : 0))
            {
                throw new JsonException($"Expected {length} numbers for {typeof(T).Name}, got {count}.");
            }

            return make(values);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // Colours are written as four numbers too, even if they were read from a hex string.
            writer.WriteStartArray();
            foreach (var part in parts(value))
            {
                writer.WriteNumberValue(part);
            }

            writer.WriteEndArray();
        }

        private static float[] ParseHexColour(string text)
        {
            var hex = text.TrimStart('#');
            // The length is tested as well because TryParse would also accept shorter numbers. The
            // leading # is optional, since it is trimmed first.
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var value))
            {
                throw new JsonException($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA).");
            }

            if (hex.Length == 6)
            {
                // Six digits lack the last byte, so it is filled as 255: FF8000 becomes FF8000FF.
                value = (value << 8) | 0xFF;
            }

            // The highest byte comes first: FF8000FF gives 1, 128/255 (about 0.502), 0 and 1.
            return [(value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f];
        }
    }
}
