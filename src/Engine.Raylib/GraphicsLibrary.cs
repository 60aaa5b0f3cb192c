using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the system's OpenGL library loaded for the life of the process. Closing a window unloads it, yet Raylib keeps
/// its graphics pointers into it; when a later window then fails to open, Raylib still sets up drawing through those
/// pointers. Held loaded, they stay valid and do nothing without a current context, so the failure can be reported.
/// </summary>
internal static class GraphicsLibrary
{
    // The library the window library opens first on Linux.
    private static readonly Lazy<bool> Held = new(() => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out _));

    public static void KeepLoaded() => _ = Held.Value;
}
