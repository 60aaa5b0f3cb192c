using System.Diagnostics;

namespace Engine.Logging;

/// <summary>
/// The process log. Every message goes to <see cref="MessageLogged"/> on the calling thread and,
/// unless <see cref="WriteToConsole"/> is off, to standard output (errors to standard error).
/// Warnings and errors carry the caller's stack trace; info messages carry none, to stay cheap.
/// </summary>
public static class Log
{
    private static readonly object ConsoleLock = new();

    /// <summary>Raised for every message with its text, stack trace and kind.</summary>
    public static event Action<string, string, LogKind>? MessageLogged;

    /// <summary>Whether messages are echoed to the console; tests turn it off to keep their output readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(object? message) => Write(LogKind.Info, message?.ToString() ?? "Null", string.Empty);

    public static void Warning(object? message) => Write(LogKind.Warning, message?.ToString() ?? "Null", Trace());

    public static void Error(object? message) => Write(LogKind.Error, message?.ToString() ?? "Null", Trace());

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    private static string Trace() => new StackTrace(2, false).ToString();

    private static void Write(LogKind kind, string text, string stackTrace)
    {
        if (WriteToConsole)
        {
            lock (ConsoleLock)
            {
                var writer = kind == LogKind.Info ? Console.Out : Console.Error;
                writer.WriteLine(kind == LogKind.Info ? text : $"[{kind}] {text}");
            }
        }

        MessageLogged?.Invoke(text, stackTrace, kind);
    }
}
