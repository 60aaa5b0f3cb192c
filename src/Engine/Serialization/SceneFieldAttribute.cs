namespace Engine.Serialization;

/// <summary>Makes a non-public field of a component part of its scene data: set from files and copied with the object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;
