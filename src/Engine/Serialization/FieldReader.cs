using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Objects;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>Turns a field's JSON in a scene or template file into a value of the field's kind.</summary>
internal sealed class FieldReader(IReadOnlyList<SceneObject> roots, IAssetSource assets, string source)
{
    public object? Read(JsonNode? node, Type type, string field)
    {
        if (node == null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(SceneObject))
        {
            return FindObject(node, field);
        }

        if (IsComponentReference(type))
        {
            var component = FindObject(node, field)?.GetComponent(type);
            if (component == null)
            {
                Log.Warning($"{source}: no {type.Name} at \"{node}\" for field {field}.");
            }

            return component;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            var location = node is JsonObject obj ? obj["asset"]?.GetValue<string>() : node.GetValue<string>();
            var asset = location == null ? null : assets.LoadAsset(location, type);
            if (asset == null)
            {
                Log.Warning($"{source}: no {type.Name} asset \"{location}\" for field {field}.");
            }

            return asset;
        }

        if (typeof(IEventBinding).IsAssignableFrom(type))
        {
            var binding = (IEventBinding)Activator.CreateInstance(type)!;
            binding.Targets = ReadTargets(node, field);
            return binding;
        }

        if (ElementType(type) is { } element && NeedsReferences(element))
        {
            var items = (node as JsonArray ?? []).Select(item => Read(item, element, field)).ToList();
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            items.ForEach(item => list.Add(item));
            return list;
        }

        return node.Deserialize(type, EngineJson.Options);
    }

    internal static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    internal static bool IsComponentReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    private static bool NeedsReferences(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || IsComponentReference(type) || typeof(IEventBinding).IsAssignableFrom(type);

    private List<EventTarget> ReadTargets(JsonNode node, string field) =>
        (node as JsonArray ?? []).OfType<JsonObject>().Select(call => new EventTarget
        {
            Target = FindObject(call["target"] ?? "", field),
            Component = call["component"]?.GetValue<string>() ?? "",
            Method = call["method"]?.GetValue<string>() ?? "",
            Argument = call["argument"]?.DeepClone(),
        }).ToList();

    private SceneObject? FindObject(JsonNode node, string field)
    {
        var path = node is JsonObject obj ? obj["ref"]?.GetValue<string>() : node.GetValue<string>();
        var found = path == null ? null : Find(path);
        if (found == null)
        {
            Log.Warning($"{source}: no object at \"{path}\" for field {field}.");
        }

        return found;
    }

    private SceneObject? Find(string path)
    {
        var segments = path.Split('/', 2);
        var root = roots.FirstOrDefault(r => r.Name == segments[0]);
        return segments.Length == 1 || root == null ? root : root.Node.FindPath(segments[1])?.SceneObject;
    }
}
