using System.Numerics;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Shows a sprite on the image of its object at the size of the sprite's whole texture, scaled to fit inside the
/// parent's rectangle as it was when the component was created. Main thread only.
/// </summary>
public sealed class ImageAdapter : Component
{
    private Image? image;
    private Rect rect;

    /// <summary>Shows <paramref name="sprite"/> sized to its texture and scaled to fit the parent's rectangle.</summary>
    public void SetSprite(Sprite sprite)
    {
        var scale = GetScale(sprite);
        Node.LocalScale = new Vector3(scale, scale, 1);
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        rect = Node.Parent is RectNode parent ? parent.Rect : default;
        if (image?.Sprite is { } sprite)
        {
            SetSprite(sprite);
        }
    }

    private float GetScale(Sprite sprite)
    {
        var texture = sprite.Texture;
        if (Node is RectNode own)
        {
            own.Size = new Vector2(texture.Width, texture.Height);
        }

        return Math.Min(rect.Width / texture.Width, rect.Height / texture.Height);
    }
}
