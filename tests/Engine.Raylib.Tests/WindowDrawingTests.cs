/*
 * Draws small scenes in a real window host and checks the pixels that come out. A typical test
 * opens the host, builds a canvas, adds parts with Place, and then calls Screenshot, which steps
 * the host, has the frame saved as a file and decodes it again. Pixel coordinates count from the
 * bottom left of a 720 by 1280 screen, while canvas offsets count from its centre. The shots go to
 * a temporary folder that lasts as long as the test instance.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>What the window shows, read from screenshots of real frames.</summary>
public sealed class WindowDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose removes
    /// just that one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("window-shots-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_picture_is_drawn_upright_where_its_image_is()
    {
        using var host = RaylibBackendTests.OpenHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // The centre lands at 360 - 160 = 200 across and 640 + 340 = 980 up, and half the size on
        // either side gives the edges checked below.
        var image = Place<Image>(canvas, new Vector2(256, 128), new Vector2(-160, 340));
        image.Sprite = new Sprite(Quadrants());

        var shot = Screenshot(host);

        // The image spans x 72..328 and y 916..1044 (y up) on the 720 by 1280 screen; its top 8 rows are green.
        Assert.Equal(new Color(1, 0, 0), shot.GetPixel(100, 920));
        // The 64 by 32 texture is stretched four times, so this pixel comes from texel (300 - 72)
        // / 4 = 57 across and row 28, in the blue half just below the green rows.
        Assert.Equal(new Color(0, 0, 1), shot.GetPixel(300, 1030));
        Assert.Equal(new Color(0, 1, 0), shot.GetPixel(100, 1040));
        // Two pixels above the top edge, and in the next check four pixels past the right edge: an
        // image drawn too large or shifted would colour them.
        Assert.Equal(Color.Black, shot.GetPixel(100, 1046));
        Assert.Equal(Color.Black, shot.GetPixel(332, 1000));
    }

    [WindowFact]
    public void While_the_stand_in_sdk_plays_a_video_a_dark_screen_with_a_line_of_text_covers_the_game()
    {
        using var host = RaylibBackendTests.OpenHost(new() { ["NativeSdk:VideoAnswer"] = "Never", ["NativeSdk:VideoSeconds"] = "5" });
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // Pure green fills the screen as the game, so green in the shot means it is uncovered, and
        // red can only come from what is drawn over it.
        Place<Image>(canvas, new Vector2(720, 1280), Vector2.Zero).Color = new Color(0, 1, 0);

        Native.NativeBridge.CurrentActivity.Call("playVideoAd", 1);
        var shot = Screenshot(host);

        var corner = shot.GetPixel(10, 10);
        Assert.True(corner.G < 0.2f, $"the game shows through: {corner}");
        // Scans the 200 rows from y 540 to 739, around the middle of the screen; the remainder
        // gives the column and the quotient the row.
        var lit = Enumerable.Range(0, 720 * 200).Count(i => shot.GetPixel(i % 720, 540 + (i / 720)).R > 0.5f);
        // At least 500 lit pixels prove there is text, and at most half of the band keeps a bright
        // cover from passing as text.
        Assert.InRange(lit, 500, 720 * 100);
    }

    [WindowFact]
    public void Chinese_text_is_drawn_as_distinct_glyphs_not_blank_and_not_boxes()
    {
        using var host = RaylibBackendTests.OpenHost();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var texts = new[] { "中", "文", "體", "简" };
        for (var i = 0; i < texts.Length; i++)
        {
            var label = Place<TextLabel>(canvas, new Vector2(120, 120), new Vector2(-240 + (160 * i), 0));
            label.Text = texts[i];
            label.FontSize = 96;
            label.Alignment = Text.TextAlignment.MiddleCenter;
        }

        var shot = Screenshot(host);

        // The first label's centre is at 360 - 240 = 120, so its 120 pixel square starts at x 60
        // and y 640 - 60 = 580; the others follow 160 pixels apart, as they were placed.
        var cells = Enumerable.Range(0, texts.Length).Select(i => Cell(shot, 60 + (160 * i), 580, 120)).ToArray();
        foreach (var cell in cells)
        {
            var lit = cell.Count(v => v);
            // Of 14,400 pixels between 720 and 7,200 must be lit: a blank cell falls below the
            // range and a filled block above it.
            Assert.InRange(lit, cell.Length / 20, cell.Length / 2);
        }

        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                // A font without these characters would draw the same box for each, giving no
                // differing pixels; each pair must differ in more than 720 of them.
                var differing = cells[a].Zip(cells[b]).Count(p => p.First != p.Second);
                Assert.True(differing > cells[a].Length / 20, $"{texts[a]} and {texts[b]} look the same");
            }
        }
    }

    [WindowFact]
    public void The_blur_pass_on_the_graphics_card_matches_the_managed_pass_and_shows_a_soft_edge()
    {
        using var host = RaylibBackendTests.OpenHost();
        var edge = new Texture(64, 64);
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 64; y++)
            {
                // A hard vertical edge between columns 31 and 32, the same in every row, so one
                // row is enough to judge the blur.
                edge.SetPixel(x, y, x < 32 ? Color.Black : Color.White);
            }
        }

        var material = new Material(Engine.Graphics.Shader.Find("Blur")!);
        material.SetFloat("_BlurSize", 2);
        var onCard = new RenderImage(64, 64);
        ImageCopy.Copy(edge, onCard, material, 0);
        var managed = new RenderImage(64, 64);
        // The same texture, material and pass go through the managed device, which gives the
        // expected values for the card's result.
        new ManagedGraphicsDevice().Copy(edge, managed, material, 0);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Place<RawImage>(canvas, new Vector2(256, 256), Vector2.Zero).Texture = onCard;

        for (var x = 20; x < 44; x++)
        {
            // Columns 20 to 43 straddle the edge at 32, where the blur has its effect; the
            // tolerance leaves room for rounding differences between the two passes.
            Assert.Equal(managed.GetPixel(x, 10).R, onCard.GetPixel(x, 10).R, 0.02f);
        }

        var shot = Screenshot(host);
        // The 256 pixel image is centred, so it spans x 232 to 487 at four screen pixels per
        // texel, and y 640 runs through its middle.
        var row = Enumerable.Range(232, 256).Select(x => shot.GetPixel(x, 640).R).ToArray();
        Assert.Equal(0f, row[10], 0.01f);
        Assert.Equal(1f, row[^10], 0.01f);
        // More than 20 pixels means a ramp over five texels wide, while linear filtering alone
        // would smear a hard edge over about one texel.
        Assert.True(row.Count(v => v is > 0.1f and < 0.9f) > 20, "the edge is not soft");
    }

    [WindowFact]
    public void A_camera_frame_goes_through_its_post_render_hook_upright_and_reads_back_the_same()
    {
        using var host = RaylibBackendTests.OpenHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var hook = camera.SceneObject.AddComponent<PassThrough>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        var marker = Place<Image>(canvas, new Vector2(100, 100), Vector2.Zero);
        // With anchors and pivot at the top left and a zero offset, the marker covers x 0 to 100
        // and y 1180 to 1280.
        marker.RectNode.AnchorMin = marker.RectNode.AnchorMax = marker.RectNode.Pivot = new Vector2(0, 1);
        marker.Color = new Color(1, 0, 0);

        var shot = Screenshot(host);

        // The marker sits in the top-left corner: in the frame the hook read back, and on the screen after it.
        Assert.Equal((720, 1280), hook.Size);
        Assert.Equal(new Color(1, 0, 0), hook.TopLeft);
        Assert.Equal(Color.Black, hook.BottomLeft);
        Assert.Equal(new Color(1, 0, 0), shot.GetPixel(50, 1230));
        // This is the marker's place mirrored top to bottom, so a frame flipped on its way through
        // the hook would show red here.
        Assert.Equal(Color.Black, shot.GetPixel(50, 50));
        Assert.Equal(Color.Black, shot.GetPixel(150, 1230));
    }

    /// <summary>
    /// Adds the wanted component last, when its object already hangs under the canvas and has its
    /// size and offset.
    /// </summary>
    private static T Place<T>(Canvas canvas, Vector2 size, Vector2 offset) where T : Component
    {
        var obj = new SceneObject(typeof(T).Name);
        var rect = obj.AddComponent<RectNode>();
        obj.Node.SetParent(canvas.Node, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return obj.AddComponent<T>();
    }

    private static Texture Quadrants()
    {
        var texture = new Texture(64, 32);
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 32; y++)
            {
                // Green takes the top two of 32 rows, red the left half and blue the right, so
                // both a flip and a mirroring change what a pixel check sees.
                texture.SetPixel(x, y, y >= 30 ? new Color(0, 1, 0) : x < 32 ? new Color(1, 0, 0) : new Color(0, 0, 1));
            }
        }

        // Point filtering keeps the colour borders hard when the texture is stretched, which lets
        // the test compare colours exactly.
        texture.Filter = TextureFilter.Point;
        return texture;
    }

    /// <summary>
    /// Records the frame handed to the hook and passes it on; the copy to the destination is what
    /// the later screen checks rely on.
    /// </summary>
    private sealed class PassThrough : Component, IPostRender
    {
        public (int, int) Size { get; private set; }

        public Color TopLeft { get; private set; }

        public Color BottomLeft { get; private set; }

        public void OnPostRender(RenderImage source, RenderImage destination)
        {
            Size = (source.Width, source.Height);
            // Rows count from the bottom, so 50 below the top of a 1280 row frame is y 1230.
            TopLeft = source.GetPixel(50, source.Height - 50);
            BottomLeft = source.GetPixel(50, 50);
            ImageCopy.Copy(source, destination);
        }
    }

    [WindowFact]
    public void Only_a_screenshot_that_reaches_its_file_counts_as_written()
    {
        using var host = RaylibBackendTests.OpenHost();
        var screen = host.GraphicsDevice;
        Assert.True(screen.HasScreen);

        // The folder in this path does not exist, so the save must fail and leave the counter at
        // zero.
        screen.RequestScreenshot(Path.Combine(_folder, "no such folder", "shot.png"));
        host.Step();
        Assert.Equal(0, screen.ScreenshotsWritten);

        // A valid path on the same device then raises the counter to one, which also shows that
        // the earlier failure does not block later requests.
        screen.RequestScreenshot(Path.Combine(_folder, "shot.png"));
        host.Step();
        Assert.Equal(1, screen.ScreenshotsWritten);
    }

    /// <summary>Which pixels of a square are lit, row by row.</summary>
    private static bool[] Cell(Texture shot, int left, int bottom, int size) =>
        Enumerable.Range(0, size * size).Select(i => shot.GetPixel(left + (i % size), bottom + (i / size)).R > 0.5f).ToArray();

    /// <summary>
    /// Steps two frames so the scene is on screen, then requests the shot, which is written during
    /// the following step; reading the file before that step would find nothing. The random name
    /// keeps several shots in one folder apart.
    /// </summary>
    private Texture Screenshot(GameHost host)
    {
        host.Step(2);
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".png");
        host.GraphicsDevice.RequestScreenshot(path);
        host.Step();
        return Texture.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidOperationException("No screenshot.");
    }
}
