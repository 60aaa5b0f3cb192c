using System.Runtime.CompilerServices;
using Engine.Logging;

namespace TestSupport;

/// <summary>Records what is logged while it lives; the console echo is off for the whole test run.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageLogged += Record;

    public List<(string Text, LogKind Kind)> Messages { get; } = [];

    public List<string> Of(LogKind kind) => [.. Messages.Where(m => m.Kind == kind).Select(m => m.Text)];

    public void Dispose() => Log.MessageLogged -= Record;

    [ModuleInitializer]
    internal static void QuietConsole() => Log.WriteToConsole = false;

    private void Record(string text, string stackTrace, LogKind kind) => Messages.Add((text, kind));
}
