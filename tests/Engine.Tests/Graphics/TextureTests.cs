using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_file_decodes_to_readable_pixels_counted_from_the_bottom_left(bool jpeg)
    {
        var bytes = jpeg ? Pictures.Jpeg(32, 16, (x, y) => Pictures.Quadrants(x, y, 32, 16)) : Pictures.Png(32, 16, (x, y) => Pictures.Quadrants(x, y, 32, 16));

        var texture = Texture.Decode(bytes, "quadrants");

        Assert.NotNull(texture);
        Assert.Equal((32, 16), (texture.Width, texture.Height));
        var tolerance = jpeg ? 0.1f : 0f;
        AssertColor(new Color(1, 0, 0), texture.GetPixel(4, 4), tolerance);
        AssertColor(new Color(0, 0, 1), texture.GetPixel(28, 4), tolerance);
        AssertColor(new Color(0, 1, 0), texture.GetPixel(16, 15), jpeg ? 0.35f : 0f);
        Assert.Equal(32 * 16 * 4, texture.Pixels.Length);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var png = Pictures.Png(64, 64, (x, y) => new Color(x / 64f, y / 64f, 0.5f));
        var jpeg = Pictures.Jpeg(64, 64, (x, y) => new Color(x / 64f, y / 64f, 0.5f));
        var flipped = (byte[])png.Clone();
        for (var i = 60; i < flipped.Length - 20; i += 7)
        {
            flipped[i] ^= 0x5A;
        }

        return new TheoryData<string, byte[]>
        {
            { "png cut short", png[..(png.Length / 2)] },
            { "png with corrupt data", flipped },
            { "png signature only", png[..8] },
            { "jpeg cut short", jpeg[..(jpeg.Length * 2 / 3)] },
            { "jpeg header only", jpeg[..20] },
            { "neither", "GIF89a not a picture"u8.ToArray() },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_corrupt_or_cut_short_picture_gives_nothing_and_logs_one_error(string name, byte[] bytes)
    {
        using var log = new LogCapture();

        var texture = Texture.Decode(bytes, name);

        Assert.Null(texture);
        var error = Assert.Single(log.Messages);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(name, error.Text);
    }

    [Fact]
    public void Resources_read_pictures_as_textures_and_sprites_and_skip_bad_ones()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-");
        try
        {
            File.WriteAllBytes(Path.Combine(folder.FullName, "good.png"), Pictures.Png(8, 4, (_, _) => new Color(1, 1, 1, 0.5f)));
            File.WriteAllBytes(Path.Combine(folder.FullName, "bad.png"), Pictures.Png(8, 4, (_, _) => Color.White)[..30]);
            using var host = GameHost.CreateHeadless(new Dictionary<string, string?> { ["Resources:Folder"] = folder.FullName });
            using var log = new LogCapture();

            var texture = BuiltinResources.Load<Texture>("good");
            var sprite = BuiltinResources.Load<Sprite>("good");
            var bad = BuiltinResources.Load<Texture>("bad");

            Assert.Equal(0.5f, texture!.GetPixel(0, 0).A, 0.01f);
            Assert.Equal(new Rect(0, 0, 8, 4), sprite!.Rect);
            Assert.Null(bad);
            Assert.Single(log.Of(LogKind.Error));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Writing_pixels_counts_a_change_for_the_next_upload()
    {
        var texture = new Texture(4, 4);
        var before = texture.Version;

        texture.SetPixel(1, 2, new Color(1, 0, 0));

        Assert.NotEqual(before, texture.Version);
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(1, 2));
        Assert.Equal(255, texture.Pixels[(((4 - 1 - 2) * 4) + 1) * 4]);
    }

    internal static void AssertColor(Color expected, Color actual, float tolerance)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance,
            $"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }
}
