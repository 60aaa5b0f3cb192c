using Engine.Objects;

namespace Engine.Resources;

/// <summary>Where scene and template files find the assets their fields name by location.</summary>
public interface IAssetSource
{
    /// <summary>The asset at <paramref name="location"/> as <paramref name="type"/>, or none.</summary>
    EngineObject? LoadAsset(string location, Type type);
}
