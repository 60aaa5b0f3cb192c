using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Graphics;

/// <summary>
/// Draws a sprite in the world, outside any canvas, centred on its object's position and sized
/// <see cref="PixelsPerUnit"/> sprite pixels to a world unit (times the object's scale). Cameras draw sprite renderers
/// by <see cref="SortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float PixelsPerUnit { get; set; } = 100;

    public int SortingOrder { get; set; }

    internal void AddTo(DrawList list, Camera camera)
    {
        if (Sprite is not { } sprite || !Objects.EngineObject.IsAlive(sprite.Texture))
        {
            return;
        }

        var centre = camera.WorldToPixel(Node.Position);
        var scale = Node.LossyScale;
        var size = sprite.Size / PixelsPerUnit * camera.PixelsPerUnit * new System.Numerics.Vector2(scale.X, scale.Y);
        list.Add(new DrawQuad(new Rect(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y), sprite.UvRect, sprite.Texture, Color, null));
    }

    protected override void OnEnable() => GameHost.Current.Graphics.SpriteRenderers.Add(this);

    protected override void OnDisable() => GameHost.Current.Graphics.SpriteRenderers.Remove(this);
}
