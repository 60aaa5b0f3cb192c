using System.Reflection;
using Engine.Scenes;

namespace Zelkor;

/// <summary>Lookups with a default, components by child path, and calls of methods by name. Main thread only.</summary>
public static class ExtraMethed
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The element at <paramref name="index"/>, or <paramref name="defaultV"/> past the end.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is negative.</exception>
    public static T Get<T>(this IList<T> self, int index, T defaultV) => index < self.Count ? self[index] : defaultV;

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultV"/>; the map is not changed.</summary>
    public static TValue Get<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key, TValue defaultV) =>
        self.TryGetValue(key, out var value) ? value : defaultV;

    /// <summary>
    /// The component of kind <paramref name="type"/> on the object at <paramref name="path"/> below
    /// <paramref name="self"/>'s object, or none. Blanks and "/" at either end of the path are ignored; each step takes
    /// the first direct child of that name, active or not. "" is <paramref name="self"/>'s own object.
    /// </summary>
    public static Component? GetComponentAtPath(this Component self, Type type, string path)
    {
        if (path.Length == 0)
        {
            return self.SceneObject.GetComponent(type);
        }

        return self.Node.FindPath(path.Trim().Trim('/'))?.SceneObject.GetComponent(type);
    }

    /// <inheritdoc cref="GetComponentAtPath(Component, Type, string)"/>
    public static T? GetComponentAtPath<T>(this Component self, string path) where T : class =>
        self.GetComponentAtPath(typeof(T), path) as T;

    /// <summary>
    /// Calls the instance method <paramref name="methodName"/> (public or not) on the first <typeparamref name="T"/> of
    /// <paramref name="self"/>'s object or its active descendants, depth first, and drops its result. Nothing happens
    /// when there is no such component or method.
    /// </summary>
    /// <exception cref="AmbiguousMatchException">Several methods have that name.</exception>
    /// <exception cref="ArgumentException">The arguments' kinds do not fit the method.</exception>
    /// <exception cref="TargetParameterCountException">The method takes another number of arguments.</exception>
    /// <remarks>An exception thrown by the method itself reaches the caller as it was thrown.</remarks>
    public static void SendMessage<T>(this Component self, string methodName, params object?[] args) where T : class =>
        Call(self.SceneObject.GetComponentInChildren<T>(), methodName, args);

    /// <summary>
    /// As <see cref="SendMessage{T}"/>, on the first <typeparamref name="T"/> of <paramref name="self"/>'s object or its
    /// ancestors, counting only active objects.
    /// </summary>
    public static void SendMessageUpwards<T>(this Component self, string methodName, params object?[] args) where T : class =>
        Call(self.SceneObject.GetComponentInParent<T>(), methodName, args);

    private static void Call(object? target, string methodName, object?[] args)
    {
        if (target == null)
        {
            return;
        }

        MethodInfo? method = null;
        foreach (var candidate in target.GetType().GetMethods(InstanceMethods))
        {
            if (candidate.Name != methodName)
            {
                continue;
            }

            if (method != null)
            {
                throw new AmbiguousMatchException($"{target.GetType().Name} 有多个方法名为 {methodName}");
            }

            method = candidate;
        }

        method?.Invoke(target, BindingFlags.DoNotWrapExceptions, binder: null, args, culture: null);
    }
}
