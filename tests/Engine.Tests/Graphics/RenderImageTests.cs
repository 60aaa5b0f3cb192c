using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Graphics;

public sealed class RenderImageTests : IDisposable
{
    private readonly GameHost _host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Screen:Width"] = "80", ["Screen:Height"] = "40" });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_pool_hands_back_a_released_image_of_the_same_size_and_warns_on_a_second_release()
    {
        using var log = new LogCapture();
        var first = RenderImage.Take(16, 8);
        RenderImage.Release(first);

        var again = RenderImage.Take(16, 8);
        var other = RenderImage.Take(8, 16);
        RenderImage.Release(again);
        RenderImage.Release(again);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Single(log.Of(LogKind.Warning));
    }

    [Fact]
    public void Images_given_back_and_left_unused_are_destroyed_after_a_while()
    {
        var image = RenderImage.Take(4, 4);
        RenderImage.Release(image);

        _host.Step(200);

        Assert.False(EngineObject.IsAlive(image));
        Assert.NotSame(image, RenderImage.Take(4, 4));
    }

    [Fact]
    public void A_plain_copy_scales_the_source_over_the_destination()
    {
        var source = new Texture(8, 8);
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                source.SetPixel(x, y, x < 4 ? new Color(1, 0, 0) : new Color(0, 0, 1));
            }
        }

        var destination = new RenderImage(2, 2);
        ImageCopy.Copy(source, destination);

        Assert.Equal(new Color(1, 0, 0), destination.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 1), destination.GetPixel(1, 1));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 3f)]
    public void A_blur_pass_spreads_a_line_along_its_own_axis_only_and_keeps_the_light(int pass, float size)
    {
        // A one-pixel line across the other axis: the pass spreads it, the other axis stays untouched.
        var source = new Texture(33, 33);
        source.Fill(Color.Black);
        for (var i = 0; i < 33; i++)
        {
            if (pass == 0)
            {
                source.SetPixel(16, i, Color.White);
            }
            else
            {
                source.SetPixel(i, 16, Color.White);
            }
        }

        var material = new Material(Shader.Find("Blur")!);
        material.SetFloat("_BlurSize", size);
        var destination = new RenderImage(33, 33);

        ImageCopy.Copy(source, destination, material, pass);

        float At(int along, int across) => pass == 0 ? destination.GetPixel(across, along).R : destination.GetPixel(along, across).R;
        var total = Enumerable.Range(0, 33).Sum(across => At(10, across));
        Assert.Equal(1f, total, 0.05f);
        Assert.Equal(0.227f, At(10, 16), 0.01f);
        Assert.True(At(10, 16 + (int)size) > At(10, 16 + (int)(2 * size)));
        Assert.Equal(At(3, 16 + (int)size), At(20, 16 + (int)size), 0.001f);
        Assert.Equal(0f, At(10, 16 + (int)(5 * size)), 0.001f);
    }

    [Fact]
    public void A_material_file_names_its_shader_and_float_parameters()
    {
        using var log = new LogCapture();

        var material = Material.Decode("""{"shader": "Blur", "floats": {"_BlurSize": 2.5}}"""u8.ToArray(), "blur");
        var unknown = Material.Decode("""{"shader": "Glow"}"""u8.ToArray(), "glow");

        Assert.Equal(2.5f, material!.GetFloat("_BlurSize"));
        Assert.Equal(2, material.Shader.Passes.Count);
        Assert.Null(unknown);
        Assert.Contains("Glow", Assert.Single(log.Of(LogKind.Error)));
    }

    [Fact]
    public void A_camera_with_a_post_render_hook_hands_it_the_drawn_frame_at_screen_size()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0, 0, 1);
        var hook = camera.SceneObject.AddComponent<FrameGrab>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.WorldCamera = camera;
        var block = new SceneObject("Block").AddComponent<Image>();
        block.Node.SetParent(canvas.Node, false);
        block.RectNode.SizeDelta = new Vector2(20, 20);
        block.Color = new Color(1, 0, 0);

        _host.Step();

        Assert.Equal((80, 40), (hook.Width, hook.Height));
        Assert.Equal(new Color(1, 0, 0), hook.Centre);
        Assert.Equal(new Color(0, 0, 1), hook.Corner);
        Assert.Equal(0, _host.Graphics.Pool.TakenCount);
    }

    [Fact]
    public void Sprite_renderers_draw_in_the_world_at_their_pixels_per_unit()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.TargetImage = new RenderImage(100, 100);
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Color.Black;
        var texture = new Texture(10, 10);
        texture.Fill(new Color(0, 1, 0));
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture);
        sprite.PixelsPerUnit = 10;
        sprite.Node.LocalPosition = new Vector3(2, 0, 0);

        _host.Step();

        // 10 pixels at 10 per unit is one unit; the view is 10 units high over 100 pixels.
        Assert.Equal(new Color(0, 1, 0), camera.TargetImage.GetPixel(70, 50));
        Assert.Equal(new Color(0, 1, 0), camera.TargetImage.GetPixel(66, 46));
        Assert.Equal(Color.Black, camera.TargetImage.GetPixel(60, 50));
        Assert.Equal(Color.Black, camera.TargetImage.GetPixel(76, 50));
    }

    private sealed class FrameGrab : Component, IPostRender
    {
        public int Width { get; private set; }

        public int Height { get; private set; }

        public Color Centre { get; private set; }

        public Color Corner { get; private set; }

        public void OnPostRender(RenderImage source, RenderImage destination)
        {
            (Width, Height) = (source.Width, source.Height);
            Centre = source.GetPixel(40, 20);
            Corner = source.GetPixel(1, 1);
            ImageCopy.Copy(source, destination);
        }
    }
}
