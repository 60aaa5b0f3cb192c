using Engine.Graphics;

namespace Zelkor;

/// <summary>
/// The blur both blur effects use: a copy down-sampled by a whole divisor, then per iteration a horizontal and a
/// vertical pass with a radius growing by the spread, on temporary images from the pool.
/// </summary>
internal static class BlurPasses
{
    public const string SizeParameter = "_BlurSize";

    /// <summary>
    /// Blurs <paramref name="source"/> into a new temporary image held in <paramref name="final"/>, which the caller
    /// releases; <paramref name="temp"/> and <paramref name="iteration"/> track the pass in progress.
    /// </summary>
    public static void Run(Texture source, Material material, int iterations, float spread, int downSample, float size,
        int horizontalPass, int verticalPass, out RenderImage final, ref RenderImage? temp, ref int iteration)
    {
        var divisor = Math.Max(1, downSample);
        var width = Math.Max(1, source.Width / divisor);
        var height = Math.Max(1, source.Height / divisor);
        final = RenderImage.Take(width, height);
        ImageCopy.Copy(source, final);
        for (var c = 1; c <= iterations; c++)
        {
            iteration = c;
            material.SetFloat(SizeParameter, size * ((spread * c) + 1));
            temp = RenderImage.Take(width, height);
            ImageCopy.Copy(final, temp, material, horizontalPass);
            ImageCopy.Copy(temp, final, material, verticalPass);
            RenderImage.Release(temp);
            temp = null;
        }
    }
}
