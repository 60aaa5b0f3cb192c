using Engine.Graphics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>Draws any texture, a render image included, over its rectangle; <see cref="UvRect"/> picks the part shown.</summary>
public sealed class RawImage : CanvasGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions from its bottom-left corner.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void AddTo(DrawList list, in UIElement element, UISystem ui)
    {
        if (Texture is { } texture && EngineObject.IsAlive(texture))
        {
            list.Add(new DrawQuad(element.Rect, UvRect, texture, DrawColor, element.Clip));
        }
        else
        {
            list.AddRect(element.Rect, DrawColor, element.Clip);
        }
    }
}
