/*
 * Build hangs one panel per grid cell under a canvas scaled from a 1080 by 1920 reference, and one
 * label under each panel. CanvasBenchmarks steps this scene and repeats its grid arithmetic by
 * hand.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Benchmarks;

/// <summary>A portrait canvas of 2,000 UI elements filling the screen: a grid of 1,000 cells, each an image with a label on it.</summary>
internal static class CanvasScene
{
    public const int Panels = 1_000;

    /// <summary>The labels' font size in canvas units.</summary>
    public const float LabelSize = 18;
    /// <summary>
    /// CanvasBenchmarks has its own copy of this count; change both, or the two sides lay out
    /// different grids.
    /// </summary>
    private const int Columns = 20;
    private const float Width = 1080f / Columns;
    /// <summary>
    /// Integer division gives 50 rows of 38.4 units; a panel count that is not a multiple of the
    /// columns would push a last row below the canvas.
    /// </summary>
    private const float Height = 1920f / (Panels / Columns);

    public static Canvas Build()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        for (var i = 0; i < Panels; i++)
        {
            var panel = new SceneObject("Panel" + i);
            var rect = panel.AddComponent<RectNode>();
            panel.Node.SetParent(canvas.Node, false);
            rect.SizeDelta = new Vector2(Width - 4, Height - 4);
            // Offsets from the canvas centre, y up: panel 21 (column 1, row 1) lands at (-459,
            // 902.4).
            rect.AnchoredPosition = new Vector2(((i % Columns) + 0.5f) * Width - 540, 960 - (((i / Columns) + 0.5f) * Height));
            panel.AddComponent<Image>().Color = new Engine.Mathematics.Color(0.2f, 0.3f + (i % 7 * 0.1f), 0.6f);
            var label = new SceneObject("Label");
            label.AddComponent<RectNode>().SizeDelta = new Vector2(Width - 6, Height - 6);
            label.Node.SetParent(panel.Node, false);
            var text = label.AddComponent<TextLabel>();
            text.Text = $"{i}号";
            text.FontSize = LabelSize;
            text.Alignment = Engine.Text.TextAlignment.MiddleCenter;
        }

        return canvas;
    }
}
