namespace Zelkor;

/// <summary>The "Backend" settings.</summary>
internal sealed record BackendOptions
{
    /// <summary>"Backend:BaseAddress": scheme and host; blank means the content server's.</summary>
    public string BaseAddress { get; init; } = "";
}
