using Engine.Hosting;

namespace Engine.Graphics;

/// <summary>
/// A texture that cameras and copies draw into. On the window backend its newest pixels live on the graphics card and
/// are read back when code reads them. Temporary ones come from <see cref="Take"/> and go back by <see cref="Release"/>.
/// </summary>
public sealed class RenderImage : Texture
{
    public RenderImage(int width, int height, string name = "RenderImage")
        : base(width, height, name)
    {
    }

    /// <summary>The graphics device drew into the image since its pixels were last read.</summary>
    internal bool DeviceHoldsNewer { get; private set; }

    /// <summary>
    /// A temporary image of exactly this size from the running host's pool: one given back earlier, or a new one. Its
    /// content is undefined. Give it back with <see cref="Release"/> once its last use is over.
    /// </summary>
    public static RenderImage Take(int width, int height) => GameHost.Current.Graphics.Pool.Take(width, height);

    /// <summary>Gives a temporary image back to the pool. Releasing one twice, or one not from the pool, logs a warning and does nothing.</summary>
    public static void Release(RenderImage? image) => GameHost.Current.Graphics.Pool.Release(image);

    /// <summary>
    /// Called by a graphics device after it drew into the image on its side (the graphics card): the next read of the
    /// pixels fetches them through <see cref="IGraphicsDevice.Download"/>. A device that draws into the pixels
    /// themselves never calls it.
    /// </summary>
    public void MarkDrawnByDevice() => DeviceHoldsNewer = true;

    protected override void SyncPixels()
    {
        if (DeviceHoldsNewer && GameHost.IsRunning)
        {
            DeviceHoldsNewer = false;
            GameHost.Current.Graphics.Device.Download(this, PixelsForWriting());
        }
    }
}
