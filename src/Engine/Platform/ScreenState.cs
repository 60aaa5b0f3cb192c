using Engine.Mathematics;

namespace Engine.Platform;

/// <summary>The screen of one host: pixel size, orientation, safe area and sleep time-out.</summary>
internal sealed class ScreenState
{
    private readonly Rect? _safeAreaSetting;
    private readonly int _portraitWidth;
    private readonly int _portraitHeight;
    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    /// <param name="portraitWidth">The screen's width in pixels, held upright.</param>
    /// <param name="portraitHeight">The screen's height in pixels, held upright.</param>
    /// <param name="safeArea">The safe area in portrait; none for the whole screen.</param>
    public ScreenState(int portraitWidth, int portraitHeight, Rect? safeArea)
    {
        Width = _portraitWidth = portraitWidth;
        Height = _portraitHeight = portraitHeight;
        _safeAreaSetting = safeArea;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    /// <summary>The configured safe area turned with the screen, or the whole screen.</summary>
    public Rect SafeArea => _safeAreaSetting is { } portrait ? Turned(portrait) : new Rect(0, 0, Width, Height);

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

    /// <summary>Raised after the orientation changed; the host tells its backend.</summary>
    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>The window was resized by its user or its backend.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    // The insets are the device's: they turn with it. Turned counter-clockwise (landscape left), the top edge with
    // the notch ends up on the left, the left edge at the bottom, the bottom on the right and the right edge at the
    // top; clockwise (landscape right) the notch ends up on the right and the left edge at the top; upside down, top
    // and bottom swap, and left and right.
    // Coordinates are pixels from the bottom-left corner as the user sees the screen.
    private Rect Turned(Rect portrait)
    {
        var (x, y, width, height) = (portrait.X, portrait.Y, portrait.Width, portrait.Height);
        return _orientation switch
        {
            ScreenOrientation.LandscapeLeft => new Rect(_portraitHeight - y - height, x, height, width),
            ScreenOrientation.LandscapeRight => new Rect(y, _portraitWidth - x - width, height, width),
            ScreenOrientation.PortraitUpsideDown => new Rect(_portraitWidth - x - width, _portraitHeight - y - height, width, height),
            _ => portrait,
        };
    }
}
