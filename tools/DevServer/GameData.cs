namespace DevServer;

/// <summary>The game data text kept for an account; <see cref="Data"/> is null until the first update.</summary>
internal sealed record GameData(string AccountUuid, string? Data, string? UpdatedAt);
