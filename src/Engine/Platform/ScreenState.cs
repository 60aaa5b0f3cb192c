using Engine.Mathematics;

namespace Engine.Platform;

/// <summary>The screen of one host: pixel size, orientation, safe area and sleep time-out.</summary>
internal sealed class ScreenState
{
    private readonly Rect? _safeAreaSetting;
    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    public ScreenState(int portraitWidth, int portraitHeight, Rect? safeArea)
    {
        Width = portraitWidth;
        Height = portraitHeight;
        _safeAreaSetting = safeArea;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    public Rect SafeArea => _safeAreaSetting ?? new Rect(0, 0, Width, Height);

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value)
            {
                return;
            }

            var wasLandscape = IsLandscape(_orientation);
            _orientation = value;
            if (wasLandscape != IsLandscape(value))
            {
                (Width, Height) = (Height, Width);
            }

            OrientationChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after the orientation changed; the window backend turns its window.</summary>
    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>The window was resized by its user or its backend.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}
