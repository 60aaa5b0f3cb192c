namespace Engine.UI;

/// <summary>
/// A component that draws over everything each frame in immediate mode: while registered with
/// <see cref="OverlayGUI.Add"/>, its <see cref="OnOverlayGUI"/> runs once a frame after the canvases were drawn,
/// on the main thread, with <see cref="OverlayGUI.Matrix"/> reset to identity.
/// </summary>
public interface IOverlayGUI
{
    void OnOverlayGUI();
}
