using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether the X display that DISPLAY names takes a connection. Raylib does not stop when its window library fails to
/// connect: it goes on to set up drawing, and for the process's first window that calls through null pointers. So the
/// backend asks first. A busy X server now and then turns a connection away and takes the next one, so a refused try
/// is made again.
/// </summary>
internal static partial class X11Display
{
    private const int Tries = 5;

    public static bool TakesConnection()
    {
        for (var i = 0; i < Tries; i++)
        {
            var display = OpenDisplay(0);
            if (display != 0)
            {
                _ = CloseDisplay(display);
                return true;
            }
        }

        return false;
    }

    // A null name: the display DISPLAY names, read from the process environment as the window library reads it.
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);
}
