using System.Text.Json.Nodes;

namespace Engine.Serialization;

/// <summary>One object of a scene or template file.</summary>
public sealed record ObjectData(
    string Name,
    bool Active,
    JsonObject? Node,
    JsonObject? Rect,
    IReadOnlyList<ComponentData> Components,
    IReadOnlyList<ObjectData> Children);
