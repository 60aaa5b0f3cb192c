using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A connection to the X display that DISPLAY names. Raylib does not stop when its window library fails to connect: it
/// goes on to set up drawing, and for the process's first window that calls through null pointers. So the backend
/// connects first, and holds the connection until the window has its own: an X server whose last client leaves resets,
/// and a connection made while it resets waits for it or is turned away. A busy X server now and then turns a
/// connection away and takes the next one, so a refused try is made again.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const int Tries = 5;

    // A connection begun before it was asked for, taken by the next Connect.
    private static Task<X11Display?>? _ahead;

    private nint _display;

    private X11Display(nint display) => _display = display;

    /// <summary>Begins connecting on a thread of its own, for the next <see cref="Connect"/> to take over.</summary>
    public static void ConnectAhead() =>
        _ahead ??= Task.Factory.StartNew(Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>A connection to the display, or null when it takes none.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The window cannot open before the display has answered, and no frame loop runs yet.")]
    public static X11Display? Connect() => Interlocked.Exchange(ref _ahead, null)?.GetAwaiter().GetResult() ?? Open();

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = CloseDisplay(_display);
            _display = 0;
        }
    }

    private static X11Display? Open()
    {
        for (var i = 0; i < Tries; i++)
        {
            var display = OpenDisplay(0);
            if (display != 0)
            {
                return new X11Display(display);
            }
        }

        return null;
    }

    // A null name: the display DISPLAY names, read from the process environment as the window library reads it.
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);
}
