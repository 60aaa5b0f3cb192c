using System.Numerics;
using Engine.Graphics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Draws a sprite stretched over its rectangle, tinted by its colour; without a sprite, a rectangle of its colour.
/// With <see cref="AlphaHitTestMinimumThreshold"/> above 0, only pixels at least that opaque take pointer hits.
/// </summary>
public sealed class Image : CanvasGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>The least opacity (0 to 1) of a sprite pixel that still takes hits; 0 lets the whole rectangle take them.</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    internal override void AddTo(DrawList list, in UIElement element, UISystem ui)
    {
        if (Sprite is { } sprite && EngineObject.IsAlive(sprite.Texture))
        {
            list.Add(new DrawQuad(element.Rect, sprite.UvRect, sprite.Texture, DrawColor, element.Clip));
        }
        else
        {
            list.AddRect(element.Rect, DrawColor, element.Clip);
        }
    }

    internal override bool IsHit(Vector2 point, in UIElement element)
    {
        if (AlphaHitTestMinimumThreshold <= 0 || Sprite is not { } sprite || !EngineObject.IsAlive(sprite.Texture))
        {
            return true;
        }

        var rect = element.Rect;
        var uv = sprite.UvRect;
        var u = uv.X + ((point.X - rect.X) / rect.Width * uv.Width);
        var v = uv.Y + ((point.Y - rect.Y) / rect.Height * uv.Height);
        var texture = sprite.Texture;
        var pixel = texture.GetPixel((int)float.Floor(u * texture.Width), (int)float.Floor(v * texture.Height));
        return pixel.A >= AlphaHitTestMinimumThreshold;
    }
}
