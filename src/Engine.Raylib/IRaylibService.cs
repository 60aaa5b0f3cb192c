using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>A device service living beside the window (sound, for one); see <see cref="RaylibBackend.AddService"/>.</summary>
public interface IRaylibService : IDisposable
{
    /// <summary>Called once the host runs, before its first frame, on the frame loop's thread.</summary>
    void Attach(GameHost host);

    /// <summary>Called once a frame after the frame was drawn.</summary>
    void Update();
}
