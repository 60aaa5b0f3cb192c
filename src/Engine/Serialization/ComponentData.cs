using System.Text.Json.Nodes;

namespace Engine.Serialization;

/// <summary>A component of a file object: its type's full name, enabled flag and field values.</summary>
public sealed record ComponentData(string Type, bool Enabled, JsonObject Fields);
