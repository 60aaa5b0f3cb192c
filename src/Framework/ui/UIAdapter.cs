using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace Zelkor;

/// <summary>
/// Adapts a canvas or UI rectangle to the screen: when created it can set its canvas scaler's match from the device
/// type; when first active it can scale its rectangle to cover the canvas, keeping one edge, and then move it away from
/// an unsafe margin. The device type and the safe-area insets are worked out once per process, when first asked.
/// Main thread only.
/// </summary>
public sealed class UIAdapter : Component
{
    private static EDeviceType _deviceType;
    private static SafeSize? _safeSize;

    /// <summary>Set the canvas scaler's match from the device type when created.</summary>
    public bool canvasAutoMatch;

    /// <summary>Move the position by a safe-area inset when first active.</summary>
    public bool safeFlex;

    public EFixFlex fixFlex = EFixFlex.None;

    /// <summary>Scale the rectangle to cover the canvas when first active.</summary>
    public bool fitRectSize;

    /// <summary>Which edge the fit keeps; <see cref="EAlignment.None"/> turns the fit off.</summary>
    public EAlignment alignment = EAlignment.Center;

    /// <summary>Share of the fit's edge correction that is applied.</summary>
    public float intensity = 1;

    private Rect _canvasRect;

    /// <summary>The kind of this screen, from its shape; fixed for the process once asked.</summary>
    public static EDeviceType DeviceType
    {
        get
        {
            if (_deviceType == EDeviceType.None)
            {
                var longSide = Math.Max(Screen.Width, Screen.Height);
                var shortSide = Math.Min(Screen.Width, Screen.Height);
                var ratio = longSide / (float)shortSide;
                _deviceType = (double)ratio > 1.77 ? EDeviceType.Phone : EDeviceType.Tablet;
            }

            return _deviceType;
        }
    }

    /// <summary>The process-wide insets, from <see cref="GetSafeSize"/> on first use.</summary>
    public static SafeSize SafeSize => _safeSize ??= GetSafeSize();

    private Rect CanvasRect
    {
        get
        {
            if (_canvasRect.Width != 0 && _canvasRect.Height != 0)
            {
                return _canvasRect;
            }

            var rect = GetRootCanvasRect();
            if (rect.Width != 0 && rect.Height != 0)
            {
                _canvasRect = rect;
            }

            return rect;
        }
    }

    /// <summary>
    /// New insets from the screen's safe area; on an iOS phone the top inset in portrait, or the side insets in
    /// landscape, are cut to 0.65 of their size.
    /// </summary>
    public static SafeSize GetSafeSize()
    {
        var area = Screen.SafeArea;
        var size = new SafeSize
        {
            left = area.X,
            right = Screen.Width - area.Width - area.X,
            top = Screen.Height - area.Height - area.Y,
            bottom = area.Y,
        };
        if (AppInfo.Platform == AppPlatform.IPhone && DeviceType == EDeviceType.Phone)
        {
            switch (Screen.Orientation)
            {
                case ScreenOrientation.Portrait:
                    size.top *= 0.65f;
                    break;
                case ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight:
                    size.left *= 0.65f;
                    size.right *= 0.65f;
                    break;
            }
        }

        return size;
    }

    static UIAdapter() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _deviceType = EDeviceType.None;
        _safeSize = null;
    }

    protected override void OnCreate() => MathCanas();

    protected override void OnStart()
    {
        FitSize();
        SafeFlex();
    }

    private void MathCanas()
    {
        if (!canvasAutoMatch || GetComponent<Canvas>() == null || GetComponent<CanvasScaler>() is not { } scaler)
        {
            return;
        }

        var landscape = scaler.ReferenceResolution.X > scaler.ReferenceResolution.Y;
        scaler.MatchWidthOrHeight = (DeviceType == EDeviceType.Phone) == landscape ? 1 : 0;
    }

    private void FitSize()
    {
        if (!fitRectSize || alignment == EAlignment.None || Node is not RectNode rect)
        {
            return;
        }

        rect.Pivot = rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var (w, h) = (rect.Rect.Width, rect.Rect.Height);
        var canvas = CanvasRect;

        // An empty rectangle or no canvas above gives no scale to cover with; the fit leaves the object alone.
        if (w == 0 || h == 0 || canvas.Width == 0 || canvas.Height == 0)
        {
            return;
        }

        var s = Math.Max(canvas.Width / w, canvas.Height / h);
        rect.LocalScale = new Vector3(s, s, 1);
        var v = intensity * ((s * h) - h) * 0.5f;
        var u = intensity * ((s * w) - w) * 0.5f;
        var (x, y) = (rect.LocalPosition.X, rect.LocalPosition.Y);
        (x, y) = alignment switch
        {
            EAlignment.Top => (x, y - v),
            EAlignment.Bottom => (x, y + v),
            EAlignment.Left => (x + u, y),
            EAlignment.Right => (x - u, y),
            _ => (x, y),
        };
        rect.LocalPosition = new Vector3(x, y, 1);
    }

    private void SafeFlex()
    {
        if (!safeFlex || Node is not RectNode rect)
        {
            return;
        }

        var k = CanvasRect.Width / Screen.Width;
        var insets = SafeSize;
        var position = rect.AnchoredPosition;
        rect.AnchoredPosition = fixFlex switch
        {
            EFixFlex.Top => position with { Y = position.Y - (k * insets.top) },
            EFixFlex.Bottom => position with { Y = position.Y + (k * insets.bottom) },
            EFixFlex.Left => position with { X = position.X + (k * insets.left) },
            EFixFlex.Right => position with { X = position.X - (k * insets.right) },
            _ => position,
        };
    }

    private Rect GetRootCanvasRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            return default;
        }

        if (!canvas.IsRootCanvas)
        {
            canvas = canvas.RootCanvas;
        }

        return canvas.Node is RectNode rect ? rect.Rect : default;
    }
}
