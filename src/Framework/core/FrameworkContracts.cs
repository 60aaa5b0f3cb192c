using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Engine.Serialization;

namespace Zelkor;

// The framework's types that the engine's JSON reads at every start (the settings record, enum fields of its
// components, the stored and fetched IP lookup), generated at build time and handed to the engine as the assembly
// loads, before any of its code runs.
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSetting))]
[JsonSerializable(typeof(EChannel))]
[JsonSerializable(typeof(EButtonTransition))]
[JsonSerializable(typeof(IPInfo))]
[JsonSerializable(typeof(IpRgistry))]
internal sealed partial class FrameworkContracts : JsonSerializerContext
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Only registers contracts; an assembly that loads without it still reads the same, by reflection.")]
    internal static void HandToEngine() => EngineJson.AddContracts(Default);
}
