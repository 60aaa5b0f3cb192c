using System.Reflection;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Zelkor;

/// <summary>Fills <see cref="BindPath"/> fields with components found by path. Main thread only.</summary>
public static class BindPathMgr
{
    private const BindingFlags DeclaredInstanceFields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Sets every marked field of <paramref name="comp"/>: the non-public instance fields of its own class and the
    /// protected or internal ones of its base classes (public fields and base classes' private fields are left alone).
    /// A field whose component is not found becomes none and an error is logged; the other fields are still bound.
    /// </summary>
    /// <exception cref="ArgumentException">A mark carries no path.</exception>
    public static void InitDataBind(Component comp)
    {
        var cache = new Dictionary<string, Node>();
        foreach (var field in BindableFields(comp.GetType()))
        {
            if (field.GetCustomAttribute<BindPath>() is not { } mark)
            {
                continue;
            }

            if (mark.path is null)
            {
                throw new ArgumentException($"{field.DeclaringType!.Name}.{field.Name} 的 BindPath 没有路径", nameof(comp));
            }

            field.SetValue(comp, GetComponent(field.FieldType, comp.Node, mark.path, cache));
        }
    }

    /// <summary>
    /// The component of kind <paramref name="type"/> at <paramref name="path"/> below <paramref name="root"/>, or none
    /// with an error logged. <paramref name="cache"/> remembers the node of each path where something was found, so
    /// several kinds at one path share one walk.
    /// </summary>
    public static Component? GetComponent(Type type, Node root, string path, Dictionary<string, Node> cache)
    {
        Component? found;
        if (cache.TryGetValue(path, out var node))
        {
            found = node.SceneObject.GetComponent(type);
        }
        else
        {
            found = ExtraMethed.GetComponentAtPath(root, type, path);
            if (found != null)
            {
                cache[path] = found.Node;
            }
        }

        if (EngineObject.IsAlive(found))
        {
            return found;
        }

        Log.Error(root.SceneObject.Name + " 组件" + type.Name + "未找到 Path:" + path);
        return null;
    }

    private static IEnumerable<FieldInfo> BindableFields(Type type)
    {
        foreach (var field in type.GetFields(DeclaredInstanceFields))
        {
            yield return field;
        }

        for (var baseType = type.BaseType; baseType != null && baseType != typeof(Component); baseType = baseType.BaseType)
        {
            foreach (var field in baseType.GetFields(DeclaredInstanceFields))
            {
                if (!field.IsPrivate)
                {
                    yield return field;
                }
            }
        }
    }
}
