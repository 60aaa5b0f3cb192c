using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Serialization;

/// <summary>The contracts other assemblies hand the engine's JSON options, asked in the order they were added.</summary>
internal sealed class AddedContracts : IJsonTypeInfoResolver
{
    private ImmutableArray<IJsonTypeInfoResolver> _resolvers = [];

    public void Add(IJsonTypeInfoResolver resolver) => ImmutableInterlocked.Update(ref _resolvers, list => list.Add(resolver));

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var resolver in _resolvers)
        {
            if (resolver.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }

        return null;
    }
}
