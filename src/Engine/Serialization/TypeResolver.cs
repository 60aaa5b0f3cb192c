using System.Collections.Concurrent;

namespace Engine.Serialization;

/// <summary>Finds types by full name in every loaded assembly, downloaded code modules included.</summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();

    static TypeResolver()
    {
        // A newly loaded module may hold a type that an earlier lookup missed.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Cache.Clear();
    }

    /// <summary>The type with this full name, or none.</summary>
    public static Type? Find(string fullName) => Cache.GetOrAdd(fullName, static name =>
    {
        var direct = Type.GetType(name, throwOnError: false);
        if (direct != null)
        {
            return direct;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var found = assembly.GetType(name, throwOnError: false);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    });
}
