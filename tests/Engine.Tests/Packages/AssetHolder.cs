using Engine.Audio;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Packages;

/// <summary>A component whose fields name package assets in scene files.</summary>
public sealed class AssetHolder : Component
{
    public TextAsset? Text { get; set; }

    public AudioClip? Clip { get; set; }
}
