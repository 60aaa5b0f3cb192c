using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Reads scene and template files. A scene file is <c>{"name": "...", "objects": [object, ...]}</c>; a template file is
/// one object. An object is
/// <code>
/// { "name": "Button", "active": true,
///   "node": { "position": [x, y, z], "scale": [x, y, z] },
///   "rect": { "anchorMin": [x, y], "anchorMax": [x, y], "pivot": [x, y], "sizeDelta": [w, h], "anchoredPosition": [x, y] },
///   "components": [ { "type": "Namespace.Type", "enabled": true, "fields": { "fieldName": value } } ],
///   "children": [ object, ... ] }
/// </code>
/// "rect" makes the object's node a rectangle node. Field values are JSON of the field's kind; objects and components
/// are referenced by their path from the file's top-level objects ("Canvas/Panel/Ok"), assets by location, and event
/// bindings as a list of <c>{"target": path, "component": type, "method": name}</c>.
/// </summary>
public static class ObjectFile
{
    private static readonly JsonElement NoFields = JsonElement.Parse("{}");

    /// <exception cref="SceneFormatException">The text is not a scene file.</exception>
    public static SceneData ParseScene(string json, string source)
    {
        var root = ParseRoot(json, source);
        try
        {
            var name = Property(root, "name"u8)?.GetString() ?? Path.GetFileNameWithoutExtension(source);
            if (Property(root, "objects"u8) is not { ValueKind: JsonValueKind.Array } objects)
            {
                throw new SceneFormatException($"{source}: a scene needs an \"objects\" list.");
            }

            return new SceneData(name, [.. objects.EnumerateArray().Select(element => ReadObject(element, source))], source);
        }
        catch (InvalidOperationException e)
        {
            throw new SceneFormatException($"{source}: {e.Message}", e);
        }
    }

    /// <exception cref="SceneFormatException">The text is not a template file.</exception>
    public static ObjectData ParseTemplate(string json, string source) => ReadObject(ParseRoot(json, source), source);

    private static JsonElement ParseRoot(string json, string source)
    {
        try
        {
            var root = JsonElement.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return root.ValueKind == JsonValueKind.Object ? root : throw new SceneFormatException($"{source}: the file must hold a JSON object.");
        }
        catch (JsonException e)
        {
            throw new SceneFormatException($"{source}: {e.Message}", e);
        }
    }

    private static ObjectData ReadObject(JsonElement element, string source)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFormatException($"{source}: every object must be a JSON object.");
        }

        try
        {
            var name = Property(element, "name"u8)?.GetString() ?? throw new SceneFormatException($"{source}: an object has no \"name\".");
            var components = Items(element, "components"u8, c => ReadComponent(c, name, source));
            var children = Items(element, "children"u8, c => ReadObject(c, source));
            return new ObjectData(name, Property(element, "active"u8)?.GetBoolean() ?? true, Block(element, "node"u8), Block(element, "rect"u8), components, children);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new SceneFormatException($"{source}: {e.Message}", e);
        }
    }

    private static ComponentData ReadComponent(JsonElement element, string objectName, string source)
    {
        var type = (element.ValueKind == JsonValueKind.Object ? Property(element, "type"u8)?.GetString() : null)
            ?? throw new SceneFormatException($"{source}: a component of \"{objectName}\" has no \"type\".");
        return new ComponentData(type, Property(element, "enabled"u8)?.GetBoolean() ?? true, Block(element, "fields"u8) ?? NoFields);
    }

    /// <summary>The value of a key, none when it is missing or null.</summary>
    private static JsonElement? Property(JsonElement element, ReadOnlySpan<byte> key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>The items of a list, read; none when the key holds no list.</summary>
    private static List<T> Items<T>(JsonElement element, ReadOnlySpan<byte> key, Func<JsonElement, T> read) =>
        Property(element, key) is { ValueKind: JsonValueKind.Array } items ? [.. items.EnumerateArray().Select(read)] : [];

    private static JsonElement? Block(JsonElement element, ReadOnlySpan<byte> key) =>
        Property(element, key) is { ValueKind: JsonValueKind.Object } block ? block : null;
}
