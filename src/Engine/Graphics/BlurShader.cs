using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>A separable nine-tap Gaussian blur: pass 0 horizontal, pass 1 vertical, taps spaced by "_BlurSize" source pixels.</summary>
internal static class BlurShader
{
    public const string Name = "Blur";
    public const string SizeParameter = "_BlurSize";

    private static readonly float[] Weights = [0.227027f, 0.1945946f, 0.1216216f, 0.054054f, 0.016216f];

    public static Shader Create() => new(Name, [Pass(horizontal: true), Pass(horizontal: false)]);

    private static ShaderPass Pass(bool horizontal)
    {
        var axis = horizontal ? "vec2(_TexelSize.x, 0.0)" : "vec2(0.0, _TexelSize.y)";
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
        return new ShaderPass(glsl, (sample, uv, texel, material) => Blur(sample, uv, texel, material, horizontal));
    }

    private static Color Blur(Func<float, float, Color> sample, Vector2 uv, Vector2 texel, Material material, bool horizontal)
    {
        var size = material.GetFloat(SizeParameter);
        var step = (horizontal ? new Vector2(texel.X, 0) : new Vector2(0, texel.Y)) * size;
        var sum = Scale(sample(uv.X, uv.Y), Weights[0]);
        for (var i = 1; i < Weights.Length; i++)
        {
            var offset = step * i;
            sum = Add(sum, Scale(sample(uv.X + offset.X, uv.Y + offset.Y), Weights[i]));
            sum = Add(sum, Scale(sample(uv.X - offset.X, uv.Y - offset.Y), Weights[i]));
        }

        return sum;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    private static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
