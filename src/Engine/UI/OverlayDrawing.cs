using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Immediate-mode drawing over the whole frame, for overlays such as a log console. Positions are in points from the
/// screen's top-left corner, y down, mapped to screen pixels by <see cref="Matrix"/>. Drawing calls are valid only
/// inside <see cref="IOverlayDrawer.DrawOverlay"/>. Main thread only.
/// </summary>
public static class OverlayDrawing
{
    /// <summary>The transformation from overlay points to screen pixels (scale and translation are honoured).</summary>
    /// <exception cref="InvalidOperationException">Outside an overlay pass.</exception>
    public static Matrix4x4 Matrix
    {
        get => Pass.Matrix;
        set => Pass.Matrix = value;
    }

    /// <summary>Registers a client; it draws from the next frame on until removed.</summary>
    public static void Add(IOverlayDrawer client) => GameHost.Current.UI.AddOverlayClient(client);

    public static void Remove(IOverlayDrawer client)
    {
        if (GameHost.IsRunning)
        {
            GameHost.Current.UI.RemoveOverlayClient(client);
        }
    }

    /// <summary>Draws <paramref name="text"/> laid out in <paramref name="position"/> with <paramref name="style"/>.</summary>
    /// <exception cref="InvalidOperationException">Outside an overlay pass.</exception>
    public static void Label(Rect position, string text, TextStyle style) => Pass.Label(position, text, style);

    private static OverlayPass Pass => (GameHost.IsRunning ? GameHost.Current.UI.CurrentOverlay : null)
        ?? throw new InvalidOperationException("Overlay drawing is only possible during an overlay pass.");
}
