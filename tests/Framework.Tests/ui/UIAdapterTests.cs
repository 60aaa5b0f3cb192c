/*
 * Checks UIAdapter and ImageAdapter against headless screens whose size, platform and safe area
 * the test picks. Start has to come first, because it creates the host that the adapters' static
 * and per-component results are read from; scene objects are built after it. Some results are
 * there as soon as an inactive object is switched on, while the fit and the safe shift are read
 * after one host step. Fitted builds the shared canvas and backdrop for the tests of the fit.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Framework.Tests.Ui;

public sealed class UIAdapterTests : IDisposable
{
    /// <summary>
    /// Set by Start and ended by Dispose; xUnit makes a new instance of the class for each theory
    /// row, so a host serves a single case.
    /// </summary>
    private GameHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The ratio is long side over short side, so turning the screen changes nothing. The boundary
    /// lies between the closest rows: 1770 / 1000 = 1.77 is still a tablet, while 1920 / 1080 =
    /// 1.778 is a phone.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, EDeviceType.Phone)]
    [InlineData(1080, 2400, EDeviceType.Phone)]
    [InlineData(1920, 1080, EDeviceType.Phone)]
    [InlineData(2048, 1536, EDeviceType.Tablet)]
    [InlineData(1536, 2048, EDeviceType.Tablet)]
    [InlineData(1920, 1200, EDeviceType.Tablet)]
    [InlineData(1770, 1000, EDeviceType.Tablet)]
    public void The_device_type_follows_the_screens_long_to_short_ratio(int width, int height, EDeviceType expected)
    {
        Start(width, height);

        Assert.Equal(expected, UIAdapter.DeviceType);
    }

    /// <summary>
    /// A phone matches the height (1) for a landscape reference and the width (0) for a portrait
    /// one; a tablet does the reverse. The 1000 × 1000 rows show that a square reference is treated
    /// as portrait.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1920, 1080, 1f)]
    [InlineData(2400, 1080, 1080, 1920, 0f)]
    [InlineData(2048, 1536, 1920, 1080, 0f)]
    [InlineData(2048, 1536, 1080, 1920, 1f)]
    [InlineData(2400, 1080, 1000, 1000, 0f)]
    [InlineData(2048, 1536, 1000, 1000, 1f)]
    public void Auto_match_sets_the_scalers_match_from_the_device_type_and_the_reference_shape(int width, int height, float refWidth, float refHeight, float match)
    {
        Start(width, height);
        var canvas = new SceneObject("Canvas");
        // The object stays inactive until its fields are set, because the adapter applies the
        // match on activation and no host step follows.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(refWidth, refHeight);
        // Starting halfway makes both expected results, 0 and 1, a visible change.
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<UIAdapter>().canvasAutoMatch = true;

        canvas.SetActive(true);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// The safe rectangle reads x, y, width, height from the bottom left: the bottom inset is 102
    /// and the top is 2532 - 102 - 2330 = 100. On an iPhone only the top shrinks here, 100 × 0.65 =
    /// 65; the bottom stays 102.
    /// </summary>
    [Theory]
    [InlineData("Android", 100f, " top: 100, bottom: 102, left: 0, right: 0")]
    [InlineData("IPhone", 65f, " top: 65, bottom: 102, left: 0, right: 0")]
    public void Safe_area_insets_come_from_the_safe_rectangle_and_shrink_on_an_iphone_in_portrait(string platform, float top, string text)
    {
        Start(1170, 2532, platform, "0,102,1170,2330");

        var insets = UIAdapter.SafeSize;

        Assert.Equal((top, 102f, 0f, 0f), (insets.top, insets.bottom, insets.left, insets.right));
        Assert.Equal(text, insets.ToString());
        // A second read hands back the same object, so a caller that changed it would change what
        // later readers see.
        Assert.Same(insets, UIAdapter.SafeSize);
    }

    // The safe area is the portrait one; turned, the notch inset (100 at the top) moves to a side.
    [Theory]
    [InlineData("Android", Engine.Platform.ScreenOrientation.LandscapeLeft, 100f, 102f)]
    [InlineData("Android", Engine.Platform.ScreenOrientation.LandscapeRight, 102f, 100f)]
    [InlineData("IPhone", Engine.Platform.ScreenOrientation.LandscapeLeft, 100 * 0.65f, 102 * 0.65f)]
    [InlineData("IPhone", Engine.Platform.ScreenOrientation.LandscapeRight, 102 * 0.65f, 100 * 0.65f)]
    public void In_landscape_the_insets_are_at_the_sides_and_shrink_on_an_iphone(string platform, Engine.Platform.ScreenOrientation orientation, float left, float right)
    {
        Start(1170, 2532, platform, "0,102,1170,2330");
        Engine.Platform.Screen.Orientation = orientation;

        var insets = UIAdapter.GetSafeSize();

        // Unlike portrait, where the bottom inset keeps its size, both side insets are scaled by
        // 0.65 on an iPhone: 100 gives 65 and 102 gives 66.3.
        Assert.Equal((0f, 0f, left, right), (insets.top, insets.bottom, insets.left, insets.right));
    }

    /// <summary>
    /// The 800 × 600 rectangle needs the larger of 1080 / 800 = 1.35 and 1920 / 600 = 3.2 to cover
    /// the canvas, so it becomes 2560 × 1920. Growing about its centre pushes the top and bottom
    /// out by (1920 - 600) / 2 = 660 and the sides by (2560 - 800) / 2 = 880; the shift takes that
    /// back for the chosen edge. Intensity scales the shift, not the size: 0.5 gives 330.
    /// </summary>
    [Theory]
    [InlineData(EAlignment.Top, 1f, 0f, -660f)]
    [InlineData(EAlignment.Bottom, 1f, 0f, 660f)]
    [InlineData(EAlignment.Left, 1f, 880f, 0f)]
    [InlineData(EAlignment.Right, 1f, -880f, 0f)]
    [InlineData(EAlignment.Center, 1f, 0f, 0f)]
    [InlineData(EAlignment.Top, 0.5f, 0f, -330f)]
    public void The_fit_covers_the_canvas_and_puts_the_chosen_edge_back(EAlignment alignment, float intensity, float dx, float dy)
    {
        Start(1080, 1920);
        var adapter = Fitted(alignment, intensity, fit: true);

        _host!.Step();

        Assert.Equal(new Vector3(3.2f, 3.2f, 1), adapter.Node.LocalScale);
        // The fit also leaves z at 1, where an untouched rectangle keeps 0.
        Assert.Equal(new Vector3(30 + dx, 40 + dy, 1), adapter.Node.LocalPosition);
    }

    /// <summary>
    /// Both conditions are needed: the fit switched on with no alignment does nothing, and neither
    /// does an alignment with the fit switched off.
    /// </summary>
    [Theory]
    [InlineData(EAlignment.None, true)]
    [InlineData(EAlignment.Top, false)]
    public void Without_the_fit_or_an_alignment_the_rectangle_is_left_alone(EAlignment alignment, bool fit)
    {
        Start(1080, 1920);
        var adapter = Fitted(alignment, 1, fit);

        _host!.Step();

        Assert.Equal(Vector3.One, adapter.Node.LocalScale);
        Assert.Equal(new Vector3(30, 40, 0), adapter.Node.LocalPosition);
    }

    /// <summary>
    /// A top inset pushes the bar down and a bottom inset pushes it up: 100 / 2 = 50 and 102 / 2 =
    /// 51. The Left row stays put because the portrait safe area has no side inset.
    /// </summary>
    [Theory]
    [InlineData(EFixFlex.Top, 0f, -50f)]
    [InlineData(EFixFlex.Bottom, 0f, 51f)]
    [InlineData(EFixFlex.Left, 0f, 0f)]
    [InlineData(EFixFlex.None, 0f, 0f)]
    public void The_safe_shift_moves_by_the_inset_in_canvas_units(EFixFlex fixFlex, float dx, float dy)
    {
        // The canvas is half the screen's width in units, so an inset of 100 pixels is 50 units.
        Start(1170, 2532, "Android", "0,102,1170,2330");
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        // Width and height both give a factor of 2 (1170 / 585 and 2532 / 1266), so the result
        // does not depend on the scaler's match.
        scaler.ReferenceResolution = new Vector2(585, 1266);
        var obj = new SceneObject("Bar");
        obj.SetActive(false);
        obj.AddComponent<RectNode>().AnchoredPosition = new Vector2(10, 20);
        obj.Node.SetParent(canvas.Node, false);
        var adapter = obj.AddComponent<UIAdapter>();
        adapter.safeFlex = true;
        adapter.fixFlex = fixFlex;
        obj.SetActive(true);

        _host!.Step();

        Assert.Equal(new Vector2(10 + dx, 20 + dy), ((RectNode)obj.Node).AnchoredPosition);
    }

    [Fact]
    public void The_image_adapter_sizes_to_the_whole_texture_and_fits_inside_the_parent()
    {
        Start(1080, 1920);
        var parent = new SceneObject("Frame").AddComponent<RectNode>();
        parent.SizeDelta = new Vector2(500, 400);
        var obj = new SceneObject("Picture");
        obj.SetActive(false);
        obj.Node.SetParent(parent, false);
        var image = obj.AddComponent<Image>();
        // The sprite covers only 100 × 50 of its texture, which tells sizing by the texture from
        // sizing by the sprite.
        image.Sprite = new Sprite(new Texture(1000, 1000), new Engine.Mathematics.Rect(0, 0, 100, 50));
        var adapter = obj.AddComponent<ImageAdapter>();
        obj.SetActive(true);

        Assert.Equal(new Vector2(1000, 1000), image.RectNode.Size);
        // The smaller ratio wins so that the picture stays inside: min(500 / 1000, 400 / 1000) =
        // 0.4.
        Assert.Equal(new Vector3(0.4f, 0.4f, 1), obj.Node.LocalScale);

        var wide = new Sprite(new Texture(2000, 200));
        adapter.SetSprite(wide);
        Assert.Same(wide, image.Sprite);
        // SetSprite fits again at once, without a host step: min(500 / 2000, 400 / 200) = 0.25.
        Assert.Equal(new Vector3(0.25f, 0.25f, 1), obj.Node.LocalScale);
    }

    /// <summary>
    /// The canvas has no scaler, so its units are the screen's pixels. The adapter is added to an
    /// active object and gets its fields afterwards, so callers must step the host before they read
    /// the result.
    /// </summary>
    private UIAdapter Fitted(EAlignment alignment, float intensity, bool fit)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Backdrop");
        var rect = obj.AddComponent<RectNode>();
        obj.Node.SetParent(canvas.Node, false);
        rect.SizeDelta = new Vector2(800, 600);
        rect.AnchoredPosition = new Vector2(30, 40);
        var adapter = obj.AddComponent<UIAdapter>();
        adapter.fitRectSize = fit;
        adapter.alignment = alignment;
        adapter.intensity = intensity;
        return adapter;
    }

    /// <summary>
    /// A null safe area leaves that setting without a value, for tests that do not look at insets.
    /// </summary>
    private void Start(int width, int height, string platform = "Android", string? safeArea = null)
    {
        _host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Screen:Width"] = width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Screen:Height"] = height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Platform"] = platform,
            ["Screen:SafeArea"] = safeArea,
        });
    }
}
