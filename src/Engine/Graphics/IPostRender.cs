namespace Engine.Graphics;

/// <summary>
/// A component beside a <see cref="Camera"/> that works on each frame the camera drew.
/// </summary>
public interface IPostRender
{
    /// <summary>
    /// Reads <paramref name="source"/> (the frame) and must fill <paramref name="destination"/>, which goes on to the
    /// camera's target. Called on the main thread after the camera drew; both images belong to the camera.
    /// </summary>
    void OnPostRender(RenderImage source, RenderImage destination);
}
