using System.Diagnostics.CodeAnalysis;

namespace Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum SceneLoadMode
{
    /// <summary>Unloads every loaded scene first; objects kept across scene loads survive.</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The mode's name in the scene-loading calls that downloaded code makes.")]
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
