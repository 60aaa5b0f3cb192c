using System.Text.Json;

namespace Engine.Serialization;

/// <summary>A component of a file object: its type's full name, enabled flag and field values.</summary>
public sealed record ComponentData(string Type, bool Enabled, JsonElement Fields);
