using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// A backend's drawing: the host's frame renderer hands it draw lists for the screen or for render images, copies
/// between images with or without a shader pass, and asks it for an image's pixels when code reads them. The host gets
/// it from <see cref="Hosting.IHostBackend.CreateGraphicsDevice"/> once, at start, calls it only on the frame loop's
/// thread (every frame: <see cref="BeginFrame"/>, draws and copies, <see cref="EndFrame"/>; between frames: copies and
/// downloads asked for by game code) and disposes it with the host, before the backend.
/// </summary>
/// <remarks>
/// A device that keeps its own copy of pictures (textures on a graphics card) hangs it on
/// <see cref="Texture.DeviceTexture"/>, so it is released with the picture, refreshes it when
/// <see cref="Texture.Version"/> moves on, and calls <see cref="RenderImage.MarkDrawnByDevice"/> after drawing into a
/// render image, so the image's pixels are fetched through <see cref="Download"/> when next read. Coordinates are
/// pixels from the bottom-left corner; picture bytes are RGBA, rows from the top.
/// </remarks>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>Starts a frame on the screen, cleared to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>
    /// Draws <paramref name="list"/>, back to front and blended by alpha, into <paramref name="target"/>, or onto the
    /// screen when it is none. The list is reused by the caller after the call.
    /// </summary>
    void Draw(DrawList list, RenderImage? target);

    /// <summary>Sets every pixel of <paramref name="target"/>, alpha included, to <paramref name="color"/>.</summary>
    void Clear(RenderImage target, Color color);

    /// <summary>
    /// Draws all of <paramref name="source"/> over all of <paramref name="destination"/> (the screen when none), scaled,
    /// replacing what was there, through pass <paramref name="pass"/> of the material's shader when a material is given.
    /// </summary>
    void Copy(Texture source, RenderImage? destination, Material? material, int pass);

    /// <summary>
    /// Writes the newest pixels of <paramref name="image"/>, as drawn on the device's side, into
    /// <paramref name="pixels"/>: the image's readable store, <see cref="Texture.Width"/> × <see cref="Texture.Height"/>
    /// × 4 bytes. Called when code reads an image marked by <see cref="RenderImage.MarkDrawnByDevice"/>.
    /// </summary>
    void Download(RenderImage image, Span<byte> pixels);

    /// <summary>Ends the frame and shows it.</summary>
    void EndFrame();

    /// <summary>
    /// Whether frames reach a screen that <see cref="RequestScreenshot"/> can write to a file; a device that draws only
    /// into images (headless) has none.
    /// </summary>
    bool HasScreen { get; }

    /// <summary>
    /// Writes the next frame, as the screen shows it, to a PNG file at <paramref name="path"/> when that frame ends, and
    /// counts it in <see cref="ScreenshotsWritten"/>; a file that cannot be written is logged as an error instead.
    /// Without a screen nothing is written.
    /// </summary>
    void RequestScreenshot(string path);

    /// <summary>How many of the screenshots asked of <see cref="RequestScreenshot"/> have been written to their file.</summary>
    int ScreenshotsWritten { get; }
}
