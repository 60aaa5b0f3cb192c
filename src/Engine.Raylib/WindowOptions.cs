namespace Engine.Raylib;

/// <summary>The "Window" settings.</summary>
internal sealed record WindowOptions
{
    /// <summary>"Window:Title".</summary>
    public string Title { get; init; } = "Quillmarsh";

    /// <summary>"Window:VSync": wait for the display's vertical sync.</summary>
    public bool VSync { get; init; } = true;
}
