using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine.Hosting;

/// <summary>
/// Finds the methods marked <see cref="StartupOperationAttribute"/> in an assembly from its metadata's attribute table,
/// so that only the marked methods are loaded, not every type and method of the assembly.
/// </summary>
internal static class StartupOperations
{
    private static readonly string AttributeName = nameof(StartupOperationAttribute);
    private static readonly string AttributeNamespace = typeof(StartupOperationAttribute).Namespace!;

    /// <summary>The static parameterless methods of <paramref name="assembly"/> marked as start-up operations.</summary>
    public static IEnumerable<MethodInfo> In(Assembly assembly)
    {
        var reader = Metadata(assembly);
        return reader.CustomAttributes
            .Select(reader.GetCustomAttribute)
            .Where(attribute => attribute.Parent.Kind == HandleKind.MethodDefinition && NamesTheAttribute(reader, attribute.Constructor))
            .Select(attribute => Resolve(assembly.ManifestModule, MetadataTokens.GetToken(attribute.Parent)))
            .OfType<MethodInfo>()
            .Where(method => method.IsStatic && method.GetParameters().Length == 0 && method.IsDefined(typeof(StartupOperationAttribute)))
            .ToList();
    }

    // A method of a type that cannot be loaded (a dependency missing) is passed over, as a scan of the loadable types
    // would.
    private static MethodBase? Resolve(Module module, int token)
    {
        try
        {
            return module.ResolveMethod(token);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static unsafe MetadataReader Metadata(Assembly assembly) =>
        assembly.TryGetRawMetadata(out var blob, out var length)
            ? new MetadataReader(blob, length)
            : throw new NotSupportedException($"The metadata of {assembly.GetName().Name} cannot be read.");

    // By name first, which needs no type loaded; the method's own attribute check then makes it exact.
    private static bool NamesTheAttribute(MetadataReader reader, EntityHandle constructor)
    {
        var type = constructor.Kind switch
        {
            HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            _ => default,
        };
        return type.Kind switch
        {
            HandleKind.TypeReference => reader.GetTypeReference((TypeReferenceHandle)type) is var reference && Is(reader, reference.Name, reference.Namespace),
            HandleKind.TypeDefinition => reader.GetTypeDefinition((TypeDefinitionHandle)type) is var definition && Is(reader, definition.Name, definition.Namespace),
            _ => false,
        };
    }

    private static bool Is(MetadataReader reader, StringHandle name, StringHandle space) =>
        reader.StringComparer.Equals(name, AttributeName) && reader.StringComparer.Equals(space, AttributeNamespace);
}
