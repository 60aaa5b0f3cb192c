using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// What the frame renderer needs of a backend's graphics: draw lists into the screen or an image, copies between
/// images with or without a shader pass, and reading an image's pixels back. Main thread only.
/// </summary>
internal interface IGraphicsDevice : IDisposable
{
    /// <summary>Starts a frame on the screen, cleared to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>Draws <paramref name="list"/> into <paramref name="target"/>, or onto the screen when it is none.</summary>
    void Draw(DrawList list, RenderImage? target);

    void Clear(RenderImage target, Color color);

    /// <summary>
    /// Draws all of <paramref name="source"/> over all of <paramref name="destination"/> (the screen when none), scaled,
    /// through the material's pass when a material is given.
    /// </summary>
    void Copy(Texture source, RenderImage? destination, Material? material, int pass);

    /// <summary>Writes the newest pixels of <paramref name="image"/> into its readable store.</summary>
    void Download(RenderImage image);

    /// <summary>Ends the frame and shows it.</summary>
    void EndFrame();
}
