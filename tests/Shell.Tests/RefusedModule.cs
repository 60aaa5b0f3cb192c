/*
 * Builds a minimal .NET library in memory, with no types of its own and no method bodies. Its
 * single assembly-level attribute marks it as a reference assembly, which .NET refuses to load for
 * execution although its metadata can still be read. The metadata tables are filled first and
 * serialised last, together with an empty stream for method code.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Shell.Tests;

/// <summary>
/// A code module that the content builder takes (an assembly with metadata) and the runtime refuses to run: a
/// reference assembly, as a build that shipped the wrong output of a project would deliver.
/// </summary>
internal static class RefusedModule
{
    public static byte[] Bytes()
    {
        var metadata = new MetadataBuilder();
        var name = metadata.GetOrAddString("RefusedModule");
        metadata.AddModule(0, name, metadata.GetOrAddGuid(Guid.NewGuid()), default, default);
        var assembly = metadata.AddAssembly(name, new Version(1, 0, 0, 0), default, default, default, AssemblyHashAlgorithm.Sha1);
        var runtime = metadata.AddAssemblyReference(
            metadata.GetOrAddString("System.Runtime"), new Version(10, 0, 0, 0), default, metadata.GetOrAddBlob(Convert.FromHexString("b03f5f7f11d50a3a")), default, default);
        var attribute = metadata.AddTypeReference(runtime, metadata.GetOrAddString("System.Runtime.CompilerServices"), metadata.GetOrAddString("ReferenceAssemblyAttribute"));
        var signature = new BlobBuilder();
        new BlobEncoder(signature).MethodSignature(isInstanceMethod: true).Parameters(0, returnType => returnType.Void(), _ => { });
        var constructor = metadata.AddMemberReference(attribute, metadata.GetOrAddString(".ctor"), metadata.GetOrAddBlob(signature));
        // The blob follows the ECMA-335 layout for attribute values: 1, 0 is the prolog and 0, 0
        // says that no named arguments follow.
        metadata.AddCustomAttribute(assembly, constructor, metadata.GetOrAddBlob(new byte[] { 1, 0, 0, 0 }));
        // The global type has to be the first type row; its lists start at row 1 although the
        // field and method tables stay empty.
        metadata.AddTypeDefinition(default, default, metadata.GetOrAddString("<Module>"), default, MetadataTokens.FieldDefinitionHandle(1), MetadataTokens.MethodDefinitionHandle(1));

        var image = new BlobBuilder();
        new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata), new BlobBuilder()).Serialize(image);
        return image.ToArray();
    }
}
