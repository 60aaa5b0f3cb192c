namespace DevServer;

/// <summary>One request as it reached the server: method, target with query (API keys masked), content type and body text.</summary>
internal sealed record RecordedRequest(string Method, string Path, string? ContentType, string? Body);
