namespace Engine.Serialization;

/// <summary>A parsed scene file: its name and top-level objects.</summary>
public sealed record SceneData(string Name, IReadOnlyList<ObjectData> Objects);
