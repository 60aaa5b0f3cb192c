namespace Engine.Hosting;

/// <summary>The "Resources" settings.</summary>
internal sealed record ResourceOptions
{
    /// <summary>"Resources:Folder": the built-in resources, the "Resources" folder beside the executable unless set.</summary>
    public string Folder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
}
