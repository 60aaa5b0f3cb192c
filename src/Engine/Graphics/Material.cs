using System.Text.Json;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Graphics;

/// <summary>A shader with values for its float parameters. Main thread only.</summary>
public sealed class Material : Asset
{
    private static readonly JsonSerializerOptions FileOptions = new() { PropertyNameCaseInsensitive = true };

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Shader shader, string? name = null)
        : base(name ?? shader.Name)
    {
        Shader = shader;
    }

    public Shader Shader { get; }

    /// <summary>The float parameters set so far, by name.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The parameter's value; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>
    /// Reads a material file: JSON <c>{"shader": "Blur", "floats": {"_BlurSize": 1}}</c>. None (after one logged error)
    /// when it is not such a file or names an unknown shader.
    /// </summary>
    public static Material? Decode(byte[] bytes, string name)
    {
        try
        {
            return Read(bytes, name);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Material {name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Like <see cref="Decode"/> but logs nothing, so it may run on any thread.</summary>
    /// <exception cref="InvalidDataException">The bytes are no material file, or name an unknown shader.</exception>
    public static Material Read(byte[] bytes, string name)
    {
        MaterialFile? file;
        try
        {
            file = JsonSerializer.Deserialize<MaterialFile>(bytes, FileOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not a material file ({e.Message})", e);
        }

        if (file?.Shader is not { } shaderName || Shader.Find(shaderName) is not { } shader)
        {
            throw new InvalidDataException($"it names no known shader ({file?.Shader ?? "none"})");
        }

        var material = new Material(shader, name);
        foreach (var (key, value) in file.Floats ?? [])
        {
            material.SetFloat(key, value);
        }

        return material;
    }

    private sealed record MaterialFile(string? Shader, Dictionary<string, float>? Floats);
}
