/*
 * Builds a two-pass shader whose passes each carry the blur twice, as GLSL text and as a managed
 * delegate that computes the same sum on the CPU. Both forms share the weight table and the size
 * parameter, but the loop and the offsets are written out in each, so a change to one must be
 * repeated in the other. Each pass blurs along one axis only, so the full blur needs the second
 * pass to read the first one's result.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Graphics;

/// <summary>A separable nine-tap Gaussian blur: pass 0 horizontal, pass 1 vertical, taps spaced by "_BlurSize" source pixels.</summary>
internal static class BlurShader
{
    public const string Name = "Blur";
    public const string SizeParameter = "_BlurSize";

    /// <summary>
    /// Centre tap first, then one weight for each pair of taps on either side: 0.227027 + 2 ×
    /// 0.3864862 is about 1, so brightness is kept. The GLSL array and loop fix the length at 5.
    /// </summary>
    private static readonly float[] Weights = [0.227027f, 0.1945946f, 0.1216216f, 0.054054f, 0.016216f];

    public static Shader Create() => new(Name, [Pass(horizontal: true), Pass(horizontal: false)]);

    private static ShaderPass Pass(bool horizontal)
    {
        var axis = horizontal ? "vec2(_TexelSize.x, 0.0)" : "vec2(0.0, _TexelSize.y)";
        // The invariant culture keeps the decimal point; a decimal comma would split each number
        // in two inside the GLSL list.
        var weights = string.Join(", ", Weights.Select(w => w.ToString("0.0######", CultureInfo.InvariantCulture)));
        var glsl = $$"""
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec2 _TexelSize;
            uniform float {{SizeParameter}};
            out vec4 finalColor;
            const float weights[5] = float[5]({{weights}});
            void main()
            {
                vec2 step = {{axis}} * {{SizeParameter}};
                vec4 sum = texture(texture0, fragTexCoord) * weights[0];
                for (int i = 1; i < 5; i++)
                {
                    sum += texture(texture0, fragTexCoord + (step * float(i))) * weights[i];
                    sum += texture(texture0, fragTexCoord - (step * float(i))) * weights[i];
                }

                finalColor = sum;
            }
            """;
        return new ShaderPass(glsl, (source, destination, material) => Blur(source, destination, material, horizontal));
    }

    private static void Blur(PixelSampler source, Texture destination, Material material, bool horizontal)
    {
        var size = material.GetFloat(SizeParameter);
        // Turns source pixels into texture fractions: size 2 on a 100-pixel-wide source gives
        // 0.02, so the outermost taps lie 0.08 away. An unset size is 0 and puts all taps on the
        // centre.
        var step = horizontal ? new Vector2(size / source.Width, 0) : new Vector2(0, size / source.Height);
        destination.SetPixelsFromCentres((u, v) =>
        {
            var sum = source.Bilinear(u, v) * Weights[0];
            for (var i = 1; i < Weights.Length; i++)
            {
                var offset = step * i;
                sum += (source.Bilinear(u + offset.X, v + offset.Y) + source.Bilinear(u - offset.X, v - offset.Y)) * Weights[i];
            }

            return sum;
        });
    }
}
