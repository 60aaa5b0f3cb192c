namespace Engine.Platform;

/// <summary>The "Screen" settings: the screen's size in pixels and, optionally, its safe area.</summary>
public sealed record ScreenOptions
{
    /// <summary>"Screen:Width".</summary>
    public int Width { get; init; } = 720;

    /// <summary>"Screen:Height".</summary>
    public int Height { get; init; } = 1280;

    /// <summary>"Screen:SafeArea": "x,y,width,height" in pixels; none means the whole screen.</summary>
    public string? SafeArea { get; init; }
}
