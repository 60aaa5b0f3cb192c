namespace Zelkor;

/// <summary>The "Channel" settings.</summary>
internal sealed record ChannelOptions
{
    /// <summary>"Channel:VideoTimeoutSeconds": unscaled seconds after which an unanswered rewarded video no longer blocks new ones.</summary>
    public float VideoTimeoutSeconds { get; init; } = Ossilan.DefaultVideoTimeoutSeconds;
}
