using System.Numerics;
using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// The headless backend's graphics: nothing reaches a screen, but drawing into render images and shader passes run in
/// managed code on the images' own pixels, so tests read real results.
/// </summary>
internal sealed class ManagedGraphicsDevice : IGraphicsDevice
{
    public void BeginFrame(int width, int height, Color clear)
    {
    }

    public void Draw(DrawList list, RenderImage? target)
    {
        if (target == null)
        {
            return;
        }

        var pixels = target.PixelsForWriting();
        foreach (var quad in list.Quads)
        {
            DrawQuad(quad, target, pixels);
        }

        target.MarkChanged();
    }

    public void Clear(RenderImage target, Color color) => target.Fill(color);

    public void Copy(Texture source, RenderImage? destination, Material? material, int pass)
    {
        if (destination == null)
        {
            return;
        }

        var program = material?.Shader.Passes[pass].Managed;
        var texel = new Vector2(1f / source.Width, 1f / source.Height);
        Func<float, float, Color> sample = source.GetPixelBilinear;
        var result = new byte[destination.Width * destination.Height * 4];
        for (var y = 0; y < destination.Height; y++)
        {
            var row = (destination.Height - 1 - y) * destination.Width * 4;
            for (var x = 0; x < destination.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / destination.Width, (y + 0.5f) / destination.Height);
                var color = program == null ? sample(uv.X, uv.Y) : program(sample, uv, texel, material!);
                Write(result, row + (x * 4), color);
            }
        }

        destination.SetPixels(result);
    }

    public void Download(RenderImage image)
    {
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }

    private static void DrawQuad(in DrawQuad quad, RenderImage target, byte[] pixels)
    {
        var area = quad.Clip is { } clip ? quad.Rect.Intersect(clip) : quad.Rect;
        var x0 = Math.Max(0, (int)MathF.Round(area.X));
        var y0 = Math.Max(0, (int)MathF.Round(area.Y));
        var x1 = Math.Min(target.Width, (int)MathF.Round(area.X + area.Width));
        var y1 = Math.Min(target.Height, (int)MathF.Round(area.Y + area.Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var color = quad.Color;
                if (quad.Texture is { } texture)
                {
                    var u = quad.Uv.X + (((x + 0.5f - quad.Rect.X) / quad.Rect.Width) * quad.Uv.Width);
                    var v = quad.Uv.Y + (((y + 0.5f - quad.Rect.Y) / quad.Rect.Height) * quad.Uv.Height);
                    var texel = texture.Filter == TextureFilter.Point
                        ? texture.GetPixel((int)MathF.Floor(u * texture.Width), (int)MathF.Floor(v * texture.Height))
                        : texture.GetPixelBilinear(u, v);
                    color = new Color(texel.R * color.R, texel.G * color.G, texel.B * color.B, texel.A * color.A);
                }

                Blend(pixels, (((target.Height - 1 - y) * target.Width) + x) * 4, color);
            }
        }
    }

    private static void Blend(byte[] pixels, int i, Color source)
    {
        var a = Math.Clamp(source.A, 0f, 1f);
        var keep = 1f - a;
        pixels[i] = Texture.ToByte((source.R * a) + (pixels[i] / 255f * keep));
        pixels[i + 1] = Texture.ToByte((source.G * a) + (pixels[i + 1] / 255f * keep));
        pixels[i + 2] = Texture.ToByte((source.B * a) + (pixels[i + 2] / 255f * keep));
        pixels[i + 3] = Texture.ToByte(a + (pixels[i + 3] / 255f * keep));
    }

    private static void Write(byte[] pixels, int i, Color color)
    {
        pixels[i] = Texture.ToByte(color.R);
        pixels[i + 1] = Texture.ToByte(color.G);
        pixels[i + 2] = Texture.ToByte(color.B);
        pixels[i + 3] = Texture.ToByte(color.A);
    }
}
