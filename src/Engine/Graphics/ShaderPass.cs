using System.Numerics;
using Engine.Mathematics;

namespace Engine.Graphics;

/// <summary>
/// The colour of one destination pixel: <c>sample(u, v)</c> reads the source blended between pixels (clamped at its
/// edges), <c>uv</c> is the pixel's centre and <c>texel</c> the size of one source pixel, both as fractions of the source.
/// </summary>
internal delegate Color ManagedPixelProgram(Func<float, float, Color> sample, Vector2 uv, Vector2 texel, Material material);

/// <summary>One pass of a <see cref="Shader"/>.</summary>
public sealed class ShaderPass
{
    internal ShaderPass(string fragmentSource, ManagedPixelProgram managed)
    {
        FragmentSource = fragmentSource;
        Managed = managed;
    }

    /// <summary>
    /// GLSL 330 fragment program. Inputs: <c>fragTexCoord</c>, <c>fragColor</c>, <c>texture0</c>, <c>_TexelSize</c> (one
    /// source pixel in texture coordinates) and one float uniform per material parameter.
    /// </summary>
    public string FragmentSource { get; }

    internal ManagedPixelProgram Managed { get; }
}
