using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds UI trees for tests: a root canvas and rectangles placed by their centre in the parent.</summary>
internal static class Ui
{
    public static Canvas Canvas(Vector2? reference = null, float match = 0)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        if (reference is { } resolution)
        {
            var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = resolution;
            scaler.MatchWidthOrHeight = match;
        }

        return canvas;
    }

    /// <summary>A new object under <paramref name="parent"/> with a centred rectangle of <paramref name="size"/> at <paramref name="offset"/>.</summary>
    public static T Add<T>(Component parent, string name, Vector2 size, Vector2 offset = default) where T : Component
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectNode>();
        obj.Node.SetParent(parent.Node, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }
}
