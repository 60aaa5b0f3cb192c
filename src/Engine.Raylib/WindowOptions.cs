namespace Engine.Raylib;

/// <summary>The "Window" settings.</summary>
internal sealed record WindowOptions
{
    /// <summary>"Window:Title".</summary>
    public string Title { get; init; } = "Quillmarsh";
}
