/*
 * Tests two blur components on a headless host: CameraBlurEffect, which hands a blurred copy of
 * the camera's frame to a callback, and RImageBlurEffect, which swaps a raw image's texture for a
 * blurred one and can put the source back. BlurCamera and RawImageWith build the scenes, and
 * Stripes makes a source with sharp edges. Blurred pictures are pooled render images, so many
 * tests end by checking TakenCount: an image still counted there has not been given back.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Zelkor;

namespace Framework.Tests.Ui;

public sealed class BlurEffectTests : IDisposable
{
    private readonly GameHost _host;

    public BlurEffectTests()
    {
        // The delivered frame is a quarter of this size on each side: 1080 / 4 = 270 and 1920 / 4
        // = 480.
        _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "1080", ["Screen:Height"] = "1920" });
    }

    public void Dispose() => _host.Dispose();

    private static Material BlurMaterial => new(Engine.Graphics.Shader.Find("Blur")!);

    [Fact]
    public void One_request_delivers_one_quarter_size_blurred_frame_and_later_frames_pass_through()
    {
        var effect = BlurCamera(BlurMaterial);
        var delivered = new List<RenderImage>();

        effect.EnableBlurRender(delivered.Add);
        _host.Step(3);

        var image = Assert.Single(delivered);
        Assert.Equal((270, 480), (image.Width, image.Height));
        // The effect switches itself off after delivering, which is why three steps give one
        // image.
        Assert.False(effect.Enabled);
        Assert.Same(effect, CameraBlurEffect.Inst);

        // The left half is black and the right half white; across the edge the blur leaves greys.
        var row = Enumerable.Range(0, 270).Select(x => image.GetPixel(x, 240).R).ToArray();
        // The edge lies at column 135, so columns 20 and 250 are far enough away to stay pure.
        // Requiring 8 to 60 grey columns rules out both a plain copy and a smear across the
        // picture.
        Assert.Equal(0f, row[20], 0.01f);
        Assert.Equal(1f, row[250], 0.01f);
        Assert.InRange(row.Count(v => v is > 0.05f and < 0.95f), 8, 60);

        effect.EnableBlurRender(delivered.Add);
        _host.Step();
        Assert.Equal(2, delivered.Count);
        // The receiver owns a delivered image and must release it; the count reaches zero only
        // after both are returned.
        RenderImage.Release(delivered[0]);
        RenderImage.Release(delivered[1]);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);
    }

    [Fact]
    public void Without_a_material_or_after_a_cancel_no_blurred_frame_comes()
    {
        var plain = BlurCamera(null);
        var delivered = new List<RenderImage>();

        plain.EnableBlurRender(delivered.Add);
        _host.Step(2);
        // Adding the material later must not revive the earlier request, and the new one is
        // cancelled before a frame is drawn.
        plain.blur_mat = BlurMaterial;
        plain.EnableBlurRender(delivered.Add);
        plain.DisabledBlurRender();
        _host.Step(2);

        Assert.Empty(delivered);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);
    }

    /// <summary>
    /// Sizes use whole-number division, so 1001 / 4 gives 250 and 999 / 4 gives 249. A side that
    /// would become 0, as with 3 / 4, is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1001, 999, 4, 250, 249)]
    [InlineData(64, 32, 4, 16, 8)]
    [InlineData(3, 3, 4, 1, 1)]
    public void A_raw_image_blur_works_at_the_down_sampled_size(int width, int height, int downSample, int blurredWidth, int blurredHeight)
    {
        var raw = RawImageWith(new Texture(width, height));
        var effect = raw.SceneObject.GetComponent<RImageBlurEffect>()!;
        effect.blur_down_sample = downSample;

        effect.Blur();

        Assert.Equal((blurredWidth, blurredHeight), (raw.Texture!.Width, raw.Texture.Height));
    }

    [Fact]
    public void With_no_iterations_the_result_is_the_plain_down_sampled_copy()
    {
        var source = Stripes(64, 64);
        var raw = RawImageWith(source);
        var effect = raw.SceneObject.GetComponent<RImageBlurEffect>()!;
        effect.blur_iteration = 0;

        effect.Blur();

        // The default down-sampling of 4 turns 64 into 16, and zero iterations must leave exactly
        // what one copy to that size produces.
        var expected = new RenderImage(16, 16);
        ImageCopy.Copy(source, expected);
        Assert.Equal(expected.Pixels.ToArray(), raw.Texture!.Pixels.ToArray());
    }

    [Fact]
    public void Blurring_unblurring_and_new_sources_keep_the_pool_straight()
    {
        var first = Stripes(64, 64);
        var raw = RawImageWith(first);
        var effect = raw.SceneObject.GetComponent<RImageBlurEffect>()!;

        effect.Blur();
        Assert.IsType<RenderImage>(raw.Texture);
        // Handing over the texture that is already the source must not destroy it. It is blurred
        // again and the earlier blurred image goes back, so one image remains taken.
        effect.SetSrcTexture(first);
        Assert.IsType<RenderImage>(raw.Texture);
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal(1, _host.Graphics.Pool.TakenCount);

        effect.UnBlur();
        Assert.Same(first, raw.Texture);
        effect.UnBlur();
        Assert.Same(first, raw.Texture);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);

        var second = Stripes(32, 32);
        effect.Blur();
        // A different source destroys the old one by default and returns the blurred image to the
        // pool.
        effect.SetSrcTexture(second, blur: false);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Same(second, raw.Texture);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);

        effect.Blur();
        // Destruction is complete after the step; the component then has to restore the source and
        // give back its blurred image, or the raw image would keep showing a pooled one.
        EngineObject.Destroy(effect);
        _host.Step();
        Assert.Same(second, raw.Texture);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);
    }

    /// <summary>
    /// The release flag alone decides the fate of the old source, whether the raw image was showing
    /// the frame itself or a blurred copy of it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_camera_frame_handed_over_as_the_source_goes_back_to_the_pool_only_when_released(bool blurred, bool release)
    {
        var delivered = new List<RenderImage>();
        BlurCamera(BlurMaterial).EnableBlurRender(delivered.Add);
        _host.Step(2);
        var frame = Assert.Single(delivered);
        var raw = RawImageWith(frame);
        var effect = raw.SceneObject.GetComponent<RImageBlurEffect>()!;
        if (blurred)
        {
            effect.Blur();
        }

        var next = Stripes(32, 32);
        effect.SetSrcTexture(next, blur: false, release: release);

        Assert.Same(next, raw.Texture);
        Assert.Equal(!release, EngineObject.IsAlive(frame));
        // When the frame is not released, the one image still taken is the frame, which stays with
        // the caller.
        Assert.Equal(release ? 0 : 1, _host.Graphics.Pool.TakenCount);
        // Even after a release, a request for the same size must yield another object, so an old
        // reference to the frame cannot alias a new picture.
        Assert.NotSame(frame, RenderImage.Take(frame.Width, frame.Height));
    }

    [Fact]
    public void Without_a_material_the_raw_image_keeps_its_picture()
    {
        var picture = Stripes(16, 16);
        var raw = RawImageWith(picture, material: false);

        raw.SceneObject.GetComponent<RImageBlurEffect>()!.Blur();

        Assert.Same(picture, raw.Texture);
    }

    private static Texture Stripes(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                // Bands are four pixels wide: columns 0 to 3 are black, 4 to 7 white, 8 to 11
                // black again.
                texture.SetPixel(x, y, (x / 4) % 2 == 0 ? Color.Black : Color.White);
            }
        }

        return texture;
    }

    private static RawImage RawImageWith(Texture texture, bool material = true)
    {
        var obj = new SceneObject("Backdrop");
        // The object stays inactive until the fields are set, so the effect does not wake with its
        // default blurOnLoad or without its material.
        obj.SetActive(false);
        var raw = obj.AddComponent<RawImage>();
        raw.Texture = texture;
        var effect = obj.AddComponent<RImageBlurEffect>();
        effect.blurOnLoad = false;
        effect.blur_mat = material ? BlurMaterial : null;
        obj.SetActive(true);
        return raw;
    }

    private static CameraBlurEffect BlurCamera(Material? material)
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Color.Black;
        var effect = camera.AddComponent<CameraBlurEffect>();
        effect.blur_mat = material;
        // Starts switched off, so a frame is blurred only after EnableBlurRender.
        effect.Enabled = false;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.WorldCamera = camera.GetComponent<Camera>();
        var white = new SceneObject("White");
        var rect = white.AddComponent<RectNode>();
        white.Node.SetParent(canvas.Node, false);
        // Anchors from 0.5 to 1 across and 0 to 1 upwards, with no extra size, make the white
        // image cover exactly the right half; the left shows the camera's black background.
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        white.AddComponent<Image>();
        return effect;
    }
}
