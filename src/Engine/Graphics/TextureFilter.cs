namespace Engine.Graphics;

public enum TextureFilter
{
    /// <summary>Each screen pixel takes the nearest picture pixel.</summary>
    Point,

    /// <summary>Neighbouring picture pixels are blended.</summary>
    Bilinear,
}
