namespace DevServer;

/// <summary>A registered account of one game code.</summary>
internal sealed record Account(string Uuid, string? Origin, string? Ip, string CreatedAt);
