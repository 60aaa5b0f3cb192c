using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Platform;

/// <summary>The device screen of the running host. Main thread only.</summary>
public static class Screen
{
    /// <summary>The sleep time-out value that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>The sleep time-out value that follows the device's own setting.</summary>
    public const int SystemSetting = -2;

    private static ScreenState State => GameHost.Current.Screen;

    public static int Width => State.Width;

    public static int Height => State.Height;

    /// <summary>Setting it turns the screen; between portrait and landscape width and height swap.</summary>
    public static ScreenOrientation Orientation
    {
        get => State.Orientation;
        set => State.Orientation = value;
    }

    /// <summary>
    /// The part of the screen free of notches and rounded corners, in pixels (origin bottom left). The setting
    /// "Screen:SafeArea" gives it in portrait; it turns with <see cref="Orientation"/>.
    /// </summary>
    public static Rect SafeArea => State.SafeArea;

    public static int SleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }
}
