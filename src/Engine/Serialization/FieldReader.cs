/*
 * Converts the JSON value of one component field into an object that SerializedMember.Set can
 * store. Read picks a route by the declared type: nulls and plain values first, then objects and
 * components by path, assets by location, event bindings, lists of those, and the JSON serializer
 * for the rest. Paths are resolved against the roots given to the reader, so the tree must be
 * built before the first Read. A reference that leads nowhere is logged and gives null, while a
 * value of the wrong shape may throw, which SceneBuilder turns into a log entry for that field.
 */
using System.Collections;
using System.Text.Json;
using Engine.Logging;
using Engine.Objects;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>Turns a field's JSON in a scene or template file into a value of the field's kind.</summary>
internal sealed class FieldReader(IReadOnlyList<SceneObject> roots, IAssetSource assets, string source)
{
    // The path of a call without a target: it finds nothing, so the missing target is warned about as any other.
    private static readonly JsonElement Blank = JsonElement.Parse("\"\"");

    /// <summary>
    /// Filled by the first Find and then kept, so a root renamed afterwards is still reached by its
    /// former name.
    /// </summary>
    private Dictionary<string, SceneObject>? _rootsByName;

    public object? Read(JsonElement node, Type type, string field)
    {
        if (node.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        // Only exact matches end here. For an int field 3 does, while "3" and 1.5 go on to the
        // serializer, whose options accept the string and which throws on the fraction.
        if (Plain(node, type) is { } plain)
        {
            return plain;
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

        // Must come after the object and component checks: those types are EngineObjects too, and
        // their paths would otherwise be looked up as asset locations.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            var location = Text(node, "asset"u8);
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
            // A dead reference keeps its place as null: two paths of which the second finds
            // nothing give two items, with null at index 1. Anything but a JSON array gives an
            // empty list.
            var items = node.ValueKind == JsonValueKind.Array ? node.EnumerateArray().Select(item => Read(item, element, field)).ToList() : [];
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

    /// <summary>A text, number or flag the JSON holds as exactly that kind, without the serializer; none for anything else.</summary>
    private static object? Plain(JsonElement value, Type type) => value.ValueKind switch
    {
        JsonValueKind.String when type == typeof(string) => value.GetString(),
        JsonValueKind.True or JsonValueKind.False when type == typeof(bool) => value.GetBoolean(),
        JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out var number) => number,
        JsonValueKind.Number when type == typeof(float) && value.TryGetSingle(out var number) => number,
        JsonValueKind.Number when type == typeof(double) && value.TryGetDouble(out var number) => number,
        _ => null,
    };

    /// <summary>A string value, or the string under <paramref name="key"/> of an object value.</summary>
    private static string? Text(JsonElement node, ReadOnlySpan<byte> key) =>
        node.ValueKind == JsonValueKind.Object
            ? node.TryGetProperty(key, out var inner) && inner.ValueKind != JsonValueKind.Null ? inner.GetString() : null
            : node.GetString();

    /// <summary>
    /// Other collections, classes derived from List included, give null here and so reach the
    /// serializer in Read.
    /// </summary>
    internal static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>
    /// An interface counts because GetComponent is asked for the field's type, whatever that is.
    /// Enumerable interfaces are kept out so that an IList of numbers is read as data, not as a
    /// path.
    /// </summary>
    internal static bool IsComponentReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    private static bool NeedsReferences(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || IsComponentReference(type) || typeof(IEventBinding).IsAssignableFrom(type);

    /// <summary>
    /// Entries that are not objects are dropped, but a call whose target is not found stays in the
    /// list with a null Target. The argument is kept as JSON, since the parameter type is not known
    /// here.
    /// </summary>
    private List<EventTarget> ReadTargets(JsonElement node, string field) => node.ValueKind != JsonValueKind.Array ? [] :
        [.. node.EnumerateArray().Where(call => call.ValueKind == JsonValueKind.Object).Select(call => new EventTarget
        {
            Target = FindObject(call.TryGetProperty("target"u8, out var target) && target.ValueKind != JsonValueKind.Null ? target : Blank, field),
            Component = Text(call, "component"u8) ?? "",
            Method = Text(call, "method"u8) ?? "",
            Argument = call.TryGetProperty("argument"u8, out var argument) ? JsonSerializer.SerializeToNode(argument) : null,
        })];

    private SceneObject? FindObject(JsonElement node, string field)
    {
        // Takes a bare path or an object with "ref". A number or flag makes GetString throw
        // InvalidOperationException.
        var path = Text(node, "ref"u8);
        var found = path == null ? null : Find(path);
        if (found == null)
        {
            Log.Warning($"{source}: no object at \"{path}\" for field {field}.");
        }

        return found;
    }

    private SceneObject? Find(string path)
    {
        if (_rootsByName == null)
        {
            // The first top-level object of a name is the one its paths reach.
            _rootsByName = [];
            foreach (var root in roots)
            {
                _rootsByName.TryAdd(root.Name, root);
            }
        }

        // "Canvas/Panel/Ok" splits into "Canvas", looked up among the roots, and "Panel/Ok", which
        // FindPath follows from that root's node.
        var segments = path.Split('/', 2);
        var found = _rootsByName.GetValueOrDefault(segments[0]);
        return segments.Length == 1 || found == null ? found : found.Node.FindPath(segments[1])?.SceneObject;
    }
}
