using System.Numerics;
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Tests.Text;
using Engine.Text;

namespace Engine.Tests.Hosting;

/// <summary>The host takes its devices from its backend, drives them each frame and tears them down before the backend.</summary>
public sealed class BackendSeamTests
{
    [Fact]
    public void The_host_asks_for_each_device_once_drives_them_every_frame_and_disposes_them_before_the_backend()
    {
        var backend = new RecordingBackend();
        var folder = Path.Combine(Path.GetTempPath(), "backend-seam-" + Guid.NewGuid().ToString("N"));
        var settings = AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = folder, ["TargetFrameRate"] = "30" });
        using (var host = new GameHost(settings, backend, folder))
        {
            Assert.Equal(["glyphs", "graphics", "input"], backend.Calls.Order());
            Assert.Same(backend.Rasterizer, host.UI.Glyphs.Rasterizer);
            Assert.Same(backend.Graphics, host.GraphicsDevice);

            backend.Calls.Clear();
            backend.Pending.Add(new PointerAction(PointerActionKind.Down, new Vector2(10, 20)));
            host.Step();
            Assert.Equal(["begin 30", "read", "draw", "end"], backend.Calls);
            Assert.Equal((new Vector2(10, 20), true), (host.UI.Pointer.Position, host.UI.Pointer.IsPressed));

            backend.Calls.Clear();
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            Assert.Equal(["turned LandscapeLeft 1280x720"], backend.Calls);
            backend.Calls.Clear();
        }

        Assert.Equal(["graphics disposed", "backend disposed"], backend.Calls);
    }

    [Fact]
    public void A_backend_that_fails_to_make_a_device_is_disposed_and_leaves_no_host_running()
    {
        var backend = new RecordingBackend { FailingDevice = "input" };
        var folder = Path.Combine(Path.GetTempPath(), "backend-seam-" + Guid.NewGuid().ToString("N"));
        var settings = AppSettings.FromValues(new Dictionary<string, string?> { ["PersistentDataFolder"] = folder });
        var context = SynchronizationContext.Current;

        Assert.Throws<InvalidOperationException>(() => new GameHost(settings, backend, folder));

        Assert.Equal("backend disposed", backend.Calls[^1]);
        Assert.Equal((false, context), (GameHost.IsRunning, SynchronizationContext.Current));
        using var next = new GameHost(settings, new HeadlessBackend(), folder);
    }

    private sealed class RecordingBackend : IHostBackend, IInputSource
    {
        public RecordingBackend() => Graphics = new RecordingDevice(Calls);

        public List<string> Calls { get; } = [];

        public List<PointerAction> Pending { get; } = [];

        public IGlyphRasterizer Rasterizer { get; } = new Boxes();

        public RecordingDevice Graphics { get; }

        /// <summary>The device whose creation throws, if any.</summary>
        public string? FailingDevice { get; init; }

        public bool CloseRequested => false;

        public IGraphicsDevice CreateGraphicsDevice() => Create("graphics", Graphics);

        public IGlyphRasterizer CreateGlyphRasterizer() => Create("glyphs", Rasterizer);

        public IInputSource CreateInputSource() => Create<IInputSource>("input", this);

        public IAudioDevice? CreateAudioDevice() => null;

        public void ReadPointer(ICollection<PointerAction> actions)
        {
            Calls.Add("read");
            Pending.ForEach(actions.Add);
            Pending.Clear();
        }

        public float BeginFrame(int targetFrameRate, Action<TimeSpan> idle)
        {
            Calls.Add($"begin {targetFrameRate}");
            return 1f / targetFrameRate;
        }

        public void EndFrame() => Calls.Add("end");

        public void ScreenTurned(ScreenOrientation orientation, int width, int height) => Calls.Add($"turned {orientation} {width}x{height}");

        public void Dispose() => Calls.Add("backend disposed");

        private T Create<T>(string device, T made)
        {
            Calls.Add(device);
            return device == FailingDevice ? throw new InvalidOperationException("no " + device) : made;
        }
    }

    /// <summary>The managed device, noting when it draws a frame and when it is disposed.</summary>
    private sealed class RecordingDevice(List<string> calls) : IGraphicsDevice
    {
        private readonly ManagedGraphicsDevice _device = new();

        public void BeginFrame(Color clear)
        {
            calls.Add("draw");
            _device.BeginFrame(clear);
        }

        public void Draw(DrawList list, RenderImage? target) => _device.Draw(list, target);

        public void Clear(RenderImage target, Color color) => _device.Clear(target, color);

        public void Copy(Texture source, RenderImage? destination, Material? material, int pass) => _device.Copy(source, destination, material, pass);

        public void Download(RenderImage image, Span<byte> pixels) => _device.Download(image, pixels);

        public void EndFrame() => _device.EndFrame();

        public bool HasScreen => _device.HasScreen;

        public void RequestScreenshot(string path) => _device.RequestScreenshot(path);

        public int ScreenshotsWritten => _device.ScreenshotsWritten;

        public void Dispose()
        {
            calls.Add("graphics disposed");
            _device.Dispose();
        }
    }
}
