namespace Engine.Serialization;

/// <summary>A parsed scene file: its name, top-level objects, and where it came from (for messages).</summary>
public sealed record SceneData(string Name, IReadOnlyList<ObjectData> Objects, string Source = "");
