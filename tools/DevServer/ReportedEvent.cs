namespace DevServer;

/// <summary>An analytics event as received: its group from the path, its name and its parameter text (null when none was sent).</summary>
internal sealed record ReportedEvent(long Id, string Group, string EventName, string? Param, string ReceivedAt);
