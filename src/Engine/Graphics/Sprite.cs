using System.Numerics;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.Graphics;

/// <summary>A rectangle of a texture, in its pixels from the bottom-left corner, drawn as one picture.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect? rect = null, string? name = null)
        : base(name ?? texture.Name)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels within <see cref="Texture"/>.</summary>
    public Rect Rect { get; }

    /// <summary>The rectangle as fractions of the texture (0 to 1, from the bottom-left).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public Vector2 Size => Rect.Size;

    /// <summary>Decodes a picture file as a sprite over the whole picture; none (after one logged error) when it is bad.</summary>
    public static Sprite? Decode(byte[] bytes, string name) => Texture.Decode(bytes, name) is { } texture ? new Sprite(texture) : null;

    /// <summary>Like <see cref="Decode"/> but logs nothing, so it may run on any thread.</summary>
    /// <exception cref="InvalidDataException">The picture is bad.</exception>
    public static Sprite Read(byte[] bytes, string name) => new(Texture.Read(bytes, name));
}
