using Engine.Objects;

namespace Engine.Packages;

/// <summary>The load of all assets of one file (the sprites of a sheet); see <see cref="PackageHandle"/>.</summary>
public sealed class SubAssetsHandle : PackageHandle
{
    internal SubAssetsHandle(Package package, string location)
        : base(package, location)
    {
    }

    /// <summary>
    /// The sub-assets once the load has ended, as an array whose element type is the kind asked for (a load of sprites
    /// gives a sprite array); none when it failed.
    /// </summary>
    public EngineObject[]? SubAssets => IsDone ? Record?.SubAssets : null;
}
