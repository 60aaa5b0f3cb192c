using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// An on-screen log console for test builds: while enabled it collects every logged message and draws the newest 50
/// lines, each at most 120 characters, over the game in a virtual 1200 by 800 space stretched to the screen.
/// Messages logged on other threads are added on the main thread at the next update step.
/// </summary>
public sealed class ConsoleToSceen : Component, IOverlayDrawer
{
    public const int maxLines = 50;
    public const int maxLineLength = 120;

    private readonly List<string> _lines = [];
    private readonly TextStyle _style = new() { FontSize = 30 };
    private string _logStr = string.Empty;
    private SynchronizationContext? _mainThread;
    private int _mainThreadId;

    /// <summary>The kept lines joined by line feeds, as drawn.</summary>
    internal string Text => _logStr;

    internal IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds a message's lines; the stack trace and kind are not shown.</summary>
    public void Log(string logString, string stackTrace, LogKind type)
    {
        if (_mainThread != null && Environment.CurrentManagedThreadId != _mainThreadId)
        {
            _mainThread.Post(_ => Log(logString, stackTrace, type), null);
            return;
        }

        foreach (var piece in logString.Split('\n'))
        {
            if (piece.Length <= maxLineLength)
            {
                _lines.Add(piece);
                continue;
            }

            for (var start = 0; start < piece.Length; start += maxLineLength)
            {
                _lines.Add(piece.Substring(start, Math.Min(maxLineLength, piece.Length - start)));
            }
        }

        if (_lines.Count > maxLines)
        {
            _lines.RemoveRange(0, _lines.Count - maxLines);
        }

        _logStr = string.Join("\n", _lines);
    }

    public void DrawOverlay()
    {
        OverlayDrawing.Matrix = Matrix4x4.CreateScale(Screen.Width / 1200f, Screen.Height / 800f, 1);
        OverlayDrawing.Label(new Rect(10, 10, 800, 370), _logStr, _style);
    }

    protected override void OnEnable()
    {
        _mainThread = SynchronizationContext.Current;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Engine.Logging.Log.MessageLogged += Log;
        OverlayDrawing.Add(this);
    }

    protected override void OnDisable()
    {
        Engine.Logging.Log.MessageLogged -= Log;
        OverlayDrawing.Remove(this);
    }
}
