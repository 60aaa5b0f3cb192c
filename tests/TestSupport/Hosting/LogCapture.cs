/*
 * Subscribes to the static log event when constructed and appends each message until disposal
 * unsubscribes it, so a capture left undisposed goes on recording what later code logs.
 */
using Engine.Logging;

namespace TestSupport;

/// <summary>Records what is logged while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageLogged += Record;

    public List<(string Text, LogKind Kind)> Messages { get; } = [];

    public List<string> Of(LogKind kind) => [.. Messages.Where(m => m.Kind == kind).Select(m => m.Text)];

    public void Dispose() => Log.MessageLogged -= Record;

    private void Record(string text, string stackTrace, LogKind kind) => Messages.Add((text, kind));
}
