namespace TestSupport;

/// <summary>What the server received: verb, path, raw query, headers and body.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body);
