using System.Text.Json;

namespace Engine.Serialization;

/// <summary>One object of a scene or template file.</summary>
public sealed record ObjectData(
    string Name,
    bool Active,
    JsonElement? Node,
    JsonElement? Rect,
    IReadOnlyList<ComponentData> Components,
    IReadOnlyList<ObjectData> Children);
