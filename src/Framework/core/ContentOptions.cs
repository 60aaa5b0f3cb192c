namespace Zelkor;

/// <summary>The "Content" settings: where the content server is.</summary>
internal sealed record ContentOptions
{
    /// <summary>The local dev server; a release's settings name the object store's HTTPS address instead.</summary>
    public const string DefaultBaseAddress = "http://127.0.0.1:5080/";

    /// <summary>"Content:BaseAddress"; blank means <see cref="DefaultBaseAddress"/>.</summary>
    public string BaseAddress { get; init; } = DefaultBaseAddress;
}
