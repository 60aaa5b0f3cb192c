using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;
using Engine.Logging;

namespace Engine.Modules;

/// <summary>
/// Loads downloaded code modules into the running process, in the default load context, so that they share the
/// framework's types and static state and their types are found by scene and template loading and by reflection. One
/// assembly name loads once: a second module of a loaded name keeps the loaded one. Modules loaded from bytes are also
/// found when a later module refers to them. Safe to call from any thread.
/// </summary>
public static class ModuleLoader
{
    private static readonly ConcurrentDictionary<string, Assembly> Loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Lock Loading = new();

    static ModuleLoader()
    {
        AssemblyLoadContext.Default.Resolving += (_, name) => name.Name is { } simple ? Loaded.GetValueOrDefault(simple) : null;
    }

    /// <summary>
    /// Loads the module in <paramref name="bytes"/>, or gives the assembly of that name that is loaded already (and logs
    /// that it was kept).
    /// </summary>
    /// <exception cref="BadImageFormatException">The bytes are not a compiled module the runtime accepts.</exception>
    public static Assembly Load(byte[] bytes)
    {
        var name = NameOf(bytes);
        lock (Loading)
        {
            var existing = Loaded.GetValueOrDefault(name.Name!)
                ?? AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => string.Equals(a.GetName().Name, name.Name, StringComparison.OrdinalIgnoreCase));
            if (existing != null)
            {
                Log.Warning($"The code module {name.Name} is loaded already ({existing.GetName().Version}); the loaded one is kept, as an assembly name loads once.");
                return existing;
            }

            var assembly = AssemblyLoadContext.Default.LoadFromStream(new MemoryStream(bytes));
            Loaded[name.Name!] = assembly;
            Log.Info($"Loaded the code module {name.Name} {name.Version}.");
            return assembly;
        }
    }

    /// <summary>
    /// Takes supplementary metadata of a precompiled module. This runtime compiles every method itself, so valid
    /// metadata is <see cref="MetadataLoadResult.NotNeeded"/>; the call never throws.
    /// </summary>
    public static MetadataLoadResult LoadMetadata(byte[] bytes)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(bytes));
            return reader.HasMetadata ? MetadataLoadResult.NotNeeded : MetadataLoadResult.NotAModule;
        }
        catch (BadImageFormatException)
        {
            return MetadataLoadResult.NotAModule;
        }
    }

    private static AssemblyName NameOf(byte[] bytes)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(bytes));
            if (!reader.HasMetadata || !reader.GetMetadataReader().IsAssembly)
            {
                throw new BadImageFormatException("The bytes are not a compiled code module.");
            }

            return reader.GetMetadataReader().GetAssemblyDefinition().GetAssemblyName();
        }
        catch (InvalidOperationException e)
        {
            throw new BadImageFormatException("The bytes are not a compiled code module: " + e.Message, e);
        }
    }
}
