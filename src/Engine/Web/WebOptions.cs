namespace Engine.Web;

/// <summary>The "Web" settings of web requests.</summary>
internal sealed record WebOptions
{
    /// <summary>"Web:MaxReplyBytes": the largest reply a request keeps; a larger one fails it.</summary>
    public int MaxReplyBytes { get; init; } = WebRequest.DefaultMaxReplyBytes;
}
