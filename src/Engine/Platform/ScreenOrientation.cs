namespace Engine.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,

    /// <summary>Landscape, turned counter-clockwise from portrait.</summary>
    LandscapeLeft,
    LandscapeRight,
}
