using Engine.Logging;

namespace Engine.Tests;

/// <summary>Collects log messages while alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageLogged += Add;
    }

    public List<(string Text, LogKind Kind)> Messages { get; } = [];

    public IEnumerable<string> Of(LogKind kind) => Messages.Where(m => m.Kind == kind).Select(m => m.Text);

    public void Dispose()
    {
        Log.MessageLogged -= Add;
        Log.WriteToConsole = _console;
    }

    private void Add(string text, string stackTrace, LogKind kind) => Messages.Add((text, kind));
}
