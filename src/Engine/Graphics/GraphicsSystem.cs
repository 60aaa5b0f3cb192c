using Engine.Mathematics;
using Engine.UI;

namespace Engine.Graphics;

/// <summary>
/// The graphics of one host: its backend's device, the temporary image pool, cameras and sprite renderers, and the
/// frame drawing. A frame: cameras by depth, each into its target (through a temporary image and its post-render hooks
/// when it has any), then the screen's canvases, then the overlay pass. Main thread only.
/// </summary>
internal sealed class GraphicsSystem(IGraphicsDevice device) : IDisposable
{
    private readonly DrawList _list = new();
    private readonly DrawList _clear = new();

    public IGraphicsDevice Device { get; } = device;

    public RenderImagePool Pool { get; } = new();

    public List<Camera> Cameras { get; } = [];

    public List<SpriteRenderer> SpriteRenderers { get; } = [];

    /// <summary>Quads drawn onto the screen in the last frame, after the cameras: canvases and overlay.</summary>
    public int ScreenQuadCount { get; private set; }

    public void Render(UISystem ui)
    {
        ui.Layout();
        Device.BeginFrame(Color.Black);
        foreach (var camera in Cameras.OrderBy(c => c.Depth).ToArray())
        {
            RenderCamera(camera, ui);
        }

        _list.Clear();
        ui.AddCanvases(_list, null);
        ui.AddOverlay(_list);
        ScreenQuadCount = _list.Count;
        Device.Draw(_list, null);
        Device.EndFrame();
        Pool.EndFrame();
    }

    public void Dispose()
    {
        Pool.Clear();
        Device.Dispose();
    }

    private void RenderCamera(Camera camera, UISystem ui)
    {
        _list.Clear();
        foreach (var sprite in SpriteRenderers.OrderBy(s => s.SortingOrder))
        {
            sprite.AddTo(_list, camera);
        }

        ui.AddCanvases(_list, camera);
        var hooks = camera.ActivePostRenders();
        var (width, height) = camera.PixelSize;
        if (hooks.Count == 0)
        {
            if (camera.TargetImage is { } target)
            {
                Device.Clear(target, camera.BackgroundColor);
            }
            else
            {
                ClearScreen(camera.BackgroundColor, width, height);
            }

            Device.Draw(_list, camera.TargetImage);
            return;
        }

        var source = Pool.Take(width, height);
        Device.Clear(source, camera.BackgroundColor);
        Device.Draw(_list, source);
        foreach (var hook in hooks.ToArray())
        {
            var destination = Pool.Take(width, height);
            try
            {
                hook.OnPostRender(source, destination);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }

            Pool.Release(source);
            source = destination;
        }

        Device.Copy(source, camera.TargetImage, null, 0);
        Pool.Release(source);
    }

    private void ClearScreen(Color color, int width, int height)
    {
        _clear.Clear();
        _clear.AddRect(new Rect(0, 0, width, height), color);
        Device.Draw(_clear, null);
    }
}
