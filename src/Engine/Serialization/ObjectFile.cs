using System.Text.Json;
using System.Text.Json.Nodes;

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
    /// <exception cref="SceneFormatException">The text is not a scene file.</exception>
    public static SceneData ParseScene(string json, string source)
    {
        var root = ParseRoot(json, source);
        var name = root["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(source);
        var objects = root["objects"] as JsonArray ?? throw new SceneFormatException($"{source}: a scene needs an \"objects\" list.");
        return new SceneData(name, objects.Select(node => ReadObject(node, source)).ToList(), source);
    }

    /// <exception cref="SceneFormatException">The text is not a template file.</exception>
    public static ObjectData ParseTemplate(string json, string source) => ReadObject(ParseRoot(json, source), source);

    private static JsonObject ParseRoot(string json, string source)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new SceneFormatException($"{source}: the file must hold a JSON object.");
        }
        catch (JsonException e)
        {
            throw new SceneFormatException($"{source}: {e.Message}", e);
        }
    }

    private static ObjectData ReadObject(JsonNode? node, string source)
    {
        if (node is not JsonObject obj)
        {
            throw new SceneFormatException($"{source}: every object must be a JSON object.");
        }

        try
        {
            var name = obj["name"]?.GetValue<string>() ?? throw new SceneFormatException($"{source}: an object has no \"name\".");
            var components = (obj["components"] as JsonArray ?? []).Select(c => ReadComponent(c, name, source)).ToList();
            var children = (obj["children"] as JsonArray ?? []).Select(c => ReadObject(c, source)).ToList();
            return new ObjectData(name, obj["active"]?.GetValue<bool>() ?? true, obj["node"] as JsonObject, obj["rect"] as JsonObject, components, children);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new SceneFormatException($"{source}: {e.Message}", e);
        }
    }

    private static ComponentData ReadComponent(JsonNode? node, string objectName, string source)
    {
        var type = node?["type"]?.GetValue<string>()
            ?? throw new SceneFormatException($"{source}: a component of \"{objectName}\" has no \"type\".");
        return new ComponentData(type, node["enabled"]?.GetValue<bool>() ?? true, node["fields"] as JsonObject ?? []);
    }
}
