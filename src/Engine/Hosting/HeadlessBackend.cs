namespace Engine.Hosting;

/// <summary>
/// A backend without window or sound card: every frame lasts exactly one target-frame-rate step of game time, however
/// long it takes, so tests are deterministic.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private GameHost? _host;

    /// <summary>A fixed frame length in seconds; none means one step of the target frame rate.</summary>
    public float? FrameSeconds { get; set; }

    public bool CloseRequested => false;

    public void Attach(GameHost host) => _host = host;

    public float BeginFrame()
    {
        var rate = _host?.Clock.TargetFrameRate ?? 60;
        return FrameSeconds ?? 1f / (rate > 0 ? rate : 60);
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}
