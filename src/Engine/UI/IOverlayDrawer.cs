namespace Engine.UI;

/// <summary>
/// A component that draws over everything each frame in immediate mode: while registered with
/// <see cref="OverlayDrawing.Add"/>, its <see cref="DrawOverlay"/> runs once a frame after the canvases were drawn,
/// on the main thread, with <see cref="OverlayDrawing.Matrix"/> reset to identity.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay();
}
