/*
 * Turns parsed file data into live objects in separate steps that must keep their order. Build
 * creates the tree depth first and notes each component with its data in a pending list;
 * ApplyFields then reads the fields through one FieldReader for the whole file. BuildScene finally
 * adds the roots to the scene through the lifecycle, whereas BuildTemplate returns its root
 * outside any scene. Unknown component types, unknown fields and unreadable field values are
 * logged and skipped, so the rest of the file still loads.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Builds objects from file data: first every object and component, then the fields (so references reach any object
/// of the file), and only then, for a scene, the lifecycle calls of whatever is active.
/// </summary>
internal static class SceneBuilder
{
    public static void BuildScene(SceneData data, Scene scene, IAssetSource assets)
    {
        var pending = new List<(Component Component, ComponentData Data)>();
        // Only used in log messages; data made without a source is named by its scene.
        var source = data.Source.Length > 0 ? data.Source : data.Name;
        // ToList makes the lazy query run now. Without it pending would still be empty when
        // ApplyFields walks it, and each pass over the roots would build them anew.
        var roots = data.Objects.Select(obj => Build(obj, null, pending, source)).ToList();
        ApplyFields(pending, roots, assets, source);
        var lifecycle = GameHost.Current.Lifecycle;
        // A separate loop after ApplyFields, so that no root enters the scene while fields
        // anywhere in the file are still unset.
        foreach (var root in roots)
        {
            lifecycle.ChangeHierarchy(root, () =>
            {
                root.RootScene = scene;
                scene.AddRoot(root);
            });
        }
    }

    public static SceneObject BuildTemplate(ObjectData data, IAssetSource assets, string source)
    {
        var pending = new List<(Component Component, ComponentData Data)>();
        var root = Build(data, null, pending, source);
        // The template's root is the only starting point for paths, so they begin with its name,
        // as in "Button/Label".
        ApplyFields(pending, [root], assets, source);
        return root;
    }

    private static SceneObject Build(ObjectData data, SceneObject? parent, List<(Component, ComponentData)> pending, string source)
    {
        var obj = new SceneObject(data.Name, scene: null, data.Active);
        // The rectangle node comes first, as the placement below is written to whatever obj.Node
        // is by then. Keys missing from the block keep the node's present values.
        if (data.Rect is { } rect)
        {
            var node = obj.AddComponent<RectNode>();
            node.AnchorMin = Vector(rect, "anchorMin", node.AnchorMin);
            node.AnchorMax = Vector(rect, "anchorMax", node.AnchorMax);
            node.Pivot = Vector(rect, "pivot", node.Pivot);
            node.SizeDelta = Vector(rect, "sizeDelta", node.SizeDelta);
            node.AnchoredPosition = Vector(rect, "anchoredPosition", node.AnchoredPosition);
        }

        if (data.Node is { } placement)
        {
            obj.Node.LocalPosition = Vector(placement, "position", obj.Node.LocalPosition);
            obj.Node.LocalScale = Vector(placement, "scale", obj.Node.LocalScale);
        }

        if (parent != null)
        {
            obj.Node.AttachTo(parent.Node);
        }

        foreach (var componentData in data.Components)
        {
            var type = TypeResolver.Find(componentData.Type);
            // The name comes from the file and may match a type that is no component or cannot be
            // instantiated. Only this component is dropped; its siblings and the object's children
            // are still built.
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                Log.Error($"{source}: unknown component type {componentData.Type} on \"{data.Name}\".");
                continue;
            }

            var component = obj.AttachNew(Create(type));
            component.SetEnabledSilently(componentData.Enabled);
            pending.Add((component, componentData));
        }

        foreach (var child in data.Children)
        {
            Build(child, obj, pending, source);
        }

        return obj;
    }

    // The component's own exception, not the reflection wrapper around it.
    private static Component Create(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows with the stack trace of the constructor that failed. Nothing here catches
            // it, so a throwing constructor ends the build.
            ExceptionDispatchInfo.Throw(e.InnerException);
            // Not reached; the compiler needs it because it does not know that the call above
            // never returns.
            throw;
        }
    }

    private static void ApplyFields(List<(Component Component, ComponentData Data)> pending, IReadOnlyList<SceneObject> roots, IAssetSource assets, string source)
    {
        var reader = new FieldReader(roots, assets, source);
        foreach (var (component, data) in pending)
        {
            var members = SerializedMember.For(component.GetType());
            // Fields are set in file order, so when a key is repeated the last value wins. Members
            // the file does not name keep what the constructor gave them.
            foreach (var field in data.Fields.EnumerateObject())
            {
                var key = field.Name;
                var value = field.Value;
                // The exact name goes first so that a component with both "speed" and "Speed" gets
                // each key in the right member; only then does case stop mattering.
                var member = Find(members, key, StringComparison.Ordinal) ?? Find(members, key, StringComparison.OrdinalIgnoreCase);
                if (member == null)
                {
                    Log.Warning($"{source}: {data.Type} has no field \"{key}\".");
                    continue;
                }

                try
                {
                    // A reference that was not found arrives as null and is stored, replacing any
                    // default of the component.
                    member.Set(component, reader.Read(value, member.Type, key));
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
                {
                    // The member keeps its earlier value and the loop goes on with the next field.
                    Log.Error($"{source}: field \"{key}\" of {data.Type} on \"{component.SceneObject.Name}\": {e.Message}");
                }
            }
        }
    }

    private static SerializedMember? Find(IReadOnlyList<SerializedMember> members, string name, StringComparison comparison)
    {
        foreach (var member in members)
        {
            if (string.Equals(member.Name, name, comparison))
            {
                return member;
            }
        }

        return null;
    }

    // Plain arrays of numbers, as the files hold placements, are read here; anything else goes to the serializer, which
    // reports what is wrong with it.
    private static T Vector<T>(JsonElement block, string key, T fallback)
    {
        if (!block.TryGetProperty(key, out var node) || node.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        // Three is the longest vector read here. A longer array makes Numbers return -1 and ends
        // up at the serializer.
        Span<float> parts = stackalloc float[3];
        var count = Numbers(node, parts);
        // The count has to fit the type: [1, 2] is taken for a Vector2, but for a Vector3 it goes
        // on to the serializer. The cast through object is needed because T is not known to be the
        // vector type at compile time.
        if (typeof(T) == typeof(Vector2) && count == 2)
        {
            return (T)(object)new Vector2(parts[0], parts[1]);
        }

        if (typeof(T) == typeof(Vector3) && count == 3)
        {
            return (T)(object)new Vector3(parts[0], parts[1], parts[2]);
        }

        // Called from Build, outside the catch in ApplyFields, so an exception for a bad placement
        // ends the build instead of being logged.
        return node.Deserialize<T>(EngineJson.Options)!;
    }

    /// <summary>How many numbers the array <paramref name="node"/> holds, read into <paramref name="parts"/>; -1 when it is no such array or holds more.</summary>
    private static int Numbers(JsonElement node, Span<float> parts)
    {
        if (node.ValueKind != JsonValueKind.Array || node.GetArrayLength() > parts.Length)
        {
            return -1;
        }

        var count = 0;
        foreach (var item in node.EnumerateArray())
        {
            // The length check above keeps count++ within parts. One item that is no number spoils
            // the whole array: [1, "2"] gives -1, and an empty array gives 0.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out parts[count++]))
            {
                return -1;
            }
        }

        return count;
    }
}
