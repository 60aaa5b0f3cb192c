/*
 * Draws on the CPU: Draw blends quads into the target's RGBA bytes, while Copy duplicates the
 * pixels, resamples them or runs a shader pass's managed delegate. Work aimed at the screen,
 * meaning a null target, is dropped, and the frame calls do nothing. Results land directly in the
 * image's own store, so this device doesn't mark images as drawn by it and Download has nothing to
 * fetch.
 */
using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// Graphics without a screen, the headless backend's: nothing reaches a screen, but drawing into render images and
/// shader passes run in managed code on the images' own pixels, so tests read real results. Any backend without a
/// graphics card may hand one over. Having no screen, it writes no screenshots.
/// </summary>
public sealed class ManagedGraphicsDevice : IGraphicsDevice
{
    public void BeginFrame(Color clear)
    {
    }

    public void Draw(DrawList list, RenderImage? target)
    {
        if (target == null)
        {
            return;
        }

        var pixels = target.PixelsForWriting();
        // Quads run strictly one after another, because each blends over what the earlier ones
        // left; only the rows within a quad run in parallel.
        foreach (ref readonly var quad in list.Span)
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

        // At equal size each sample would fall exactly on a source pixel, so a plain copy gives
        // the same picture without the sampling.
        if (material == null && source.Width == destination.Width && source.Height == destination.Height)
        {
            destination.SetPixels(source.Pixels);
            return;
        }

        var sampler = new PixelSampler(source);
        if (material != null)
        {
            // The pass index is not checked here; ImageCopy.Copy checks its range before calling.
            material.Shader.Passes[pass].Managed(sampler, destination, material);
        }
        else
        {
            destination.SetPixelsFromCentres(sampler.Bilinear);
        }
    }

    public void Download(RenderImage image, Span<byte> pixels)
    {
    }

    public void EndFrame()
    {
    }

    public bool HasScreen => false;

    public void RequestScreenshot(string path)
    {
    }

    public int ScreenshotsWritten => 0;

    public void Dispose()
    {
    }

    private static void DrawQuad(in DrawQuad quad, RenderImage target, byte[] pixels)
    {
        // The clip only narrows the pixels visited. Texture coordinates below still come from the
        // whole quad, so a clipped picture is cut off, not squeezed.
        var area = quad.Clip is { } clip ? quad.Rect.Intersect(clip) : quad.Rect;
        // Start edges are inclusive and end edges exclusive: a quad from 10.4 to 20.6 covers
        // pixels 10 to 20. A quad wholly outside the target leaves an empty range and draws
        // nothing.
        var x0 = Math.Max(0, (int)float.Round(area.X));
        var y0 = Math.Max(0, (int)float.Round(area.Y));
        var x1 = Math.Min(target.Width, (int)float.Round(area.X + area.Width));
        var y1 = Math.Min(target.Height, (int)float.Round(area.Y + area.Height));
        var sampler = quad.Texture is { } texture ? new PixelSampler(texture) : null;
        var point = quad.Texture?.Filter == TextureFilter.Point;
        var (width, height, rect, uv, tint) = (target.Width, target.Height, quad.Rect, quad.Uv, quad.Color);

        // Rows are independent, so large quads are shared out between cores.
        Parallel.For(y0, y1, new ParallelOptions { MaxDegreeOfParallelism = (x1 - x0) * (y1 - y0) > 65536 ? -1 : 1 }, y =>
        {
            // The half samples at the pixel's centre: for a quad 20 high starting at 10 with full
            // texture height, row 10 reads v = 0.025.
            var v = uv.Y + ((y + 0.5f - rect.Y) / rect.Height * uv.Height);
            // Rows are stored from the top while y counts up from the bottom, so y = 0 is the last
            // row in the array.
            var row = (height - 1 - y) * width * 4;
            for (var x = x0; x < x1; x++)
            {
                var color = tint;
                if (sampler != null)
                {
                    var u = uv.X + ((x + 0.5f - rect.X) / rect.Width * uv.Width);
                    var texel = point ? sampler.Nearest(u, v) : sampler.Bilinear(u, v);
                    color = new Color(texel.X * color.R, texel.Y * color.G, texel.Z * color.B, texel.W * color.A);
                }

                Blend(pixels, row + (x * 4), color);
            }
        });
    }

    /// <summary>
    /// Blends a colour not yet multiplied by its alpha over the stored pixel. White at alpha 0.5
    /// over opaque black gives 0.5 grey with alpha 0.5 + 1 × 0.5 = 1, so an opaque target stays
    /// opaque.
    /// </summary>
    private static void Blend(byte[] pixels, int i, Color source)
    {
        var a = Math.Clamp(source.A, 0f, 1f);
        var keep = 1f - a;
        pixels[i] = Texture.ToByte((source.R * a) + (pixels[i] / 255f * keep));
        pixels[i + 1] = Texture.ToByte((source.G * a) + (pixels[i + 1] / 255f * keep));
        pixels[i + 2] = Texture.ToByte((source.B * a) + (pixels[i + 2] / 255f * keep));
        pixels[i + 3] = Texture.ToByte(a + (pixels[i + 3] / 255f * keep));
    }
}
