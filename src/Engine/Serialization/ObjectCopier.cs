/*
 * Duplicates an object tree in two passes that share one map from each source object, node and
 * component to its copy. CopyTree creates the whole new tree and fills the map; Copy then goes
 * through the map and sets the component members, with CopyValue swapping references by way of the
 * map. The passes cannot be merged, because a component may refer to one that is created later.
 * Only when the values are in place does the copy join its parent or the active scene.
 */
using System.Collections;
using System.Text.Json;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Copies an object tree with its components' scene data. References to objects and components inside the tree point
/// to their copies; references outside it, and assets, are shared. Other values are copied, never shared.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Without a parent the copy becomes a root of the active scene, and worldPositionStays has no
    /// effect.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Node? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CopyTree(template, map);
        foreach (var (source, target) in map)
        {
            // Nodes are left out because CopyTree has already carried over their placement; they
            // are in the map only so that references to them can be swapped.
            if (source is Component from && target is Component to && source is not Node)
            {
                foreach (var member in SerializedMember.For(from.GetType()))
                {
                    member.Set(to, CopyValue(member.Get(from), map));
                }
            }
        }

        var lifecycle = GameHost.Current.Lifecycle;
        if (parent != null)
        {
            copy.Node.SetParent(parent, worldPositionStays);
        }
        else
        {
            lifecycle.ChangeHierarchy(copy, () =>
            {
                var scene = GameHost.Current.Scenes.ActiveScene;
                copy.RootScene = scene;
                scene.AddRoot(copy);
            });
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, scene: null, source.ActiveSelf);
        // The rectangle node has to be added before anything below reads copy.Node, so that the
        // placement and the map entry go to the node the copy ends up with.
        if (source.Node is RectNode rect)
        {
            var node = (RectNode)copy.AddComponent(rect.GetType());
            node.AnchorMin = rect.AnchorMin;
            node.AnchorMax = rect.AnchorMax;
            node.Pivot = rect.Pivot;
            node.SizeDelta = rect.SizeDelta;
            node.AnchoredPosition = rect.AnchoredPosition;
        }

        copy.Node.LocalPosition = source.Node.LocalPosition;
        copy.Node.LocalScale = source.Node.LocalScale;
        map[source] = copy;
        map[source.Node] = copy.Node;
        foreach (var component in source.Components)
        {
            if (component is Node)
            {
                continue;
            }

            // Components may keep their parameterless constructor non-public, hence nonPublic.
            var duplicate = copy.AttachNew((Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!);
            duplicate.SetEnabledSilently(component.Enabled);
            map[component] = duplicate;
        }

        foreach (var child in source.Node.Children)
        {
            CopyTree(child.SceneObject, map).Node.AttachTo(copy.Node);
        }

        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null or string:
                return value;
            // What the map does not know, such as an asset or an object outside the tree, is
            // returned itself and stays shared.
            case EngineObject engineObject:
                return map.GetValueOrDefault(engineObject, engineObject);
            case IEventBinding binding:
                // Rebuilt rather than shared, so that a button calling a panel of its own tree
                // calls the copied panel.
                var copy = (IEventBinding)Activator.CreateInstance(value.GetType())!;
                copy.Targets = binding.Targets.Select(t => t.CloneWith(Remap(t.Target, map))).ToList();
                return copy;
            case IList list when value.GetType().IsArray || (value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)):
                return CopyList(list, map);
            case var _ when value.GetType().IsValueType:
                return value;
            default:
                // Other classes make a round trip through JSON under their runtime type, so the
                // copy holds just what EngineJson writes and reads back.
                return JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), EngineJson.Options), value.GetType(), EngineJson.Options);
        }
    }

    private static object CopyList(IList list, Dictionary<EngineObject, EngineObject> map)
    {
        var type = list.GetType();
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                array.SetValue(CopyValue(list[i], map), i);
            }

            return array;
        }

        var copy = (IList)Activator.CreateInstance(type)!;
        foreach (var item in list)
        {
            // Going through CopyValue for each item also swaps references in nested lists, such as
            // a list of component arrays.
            copy.Add(CopyValue(item, map));
        }

        return copy;
    }

    /// <summary>
    /// The cast holds because CopyTree maps a SceneObject only to a SceneObject.
    /// </summary>
    private static SceneObject? Remap(SceneObject? target, Dictionary<EngineObject, EngineObject> map) =>
        target != null && map.TryGetValue(target, out var mapped) ? (SceneObject)mapped : target;
}
