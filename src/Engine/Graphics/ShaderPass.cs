namespace Engine.Graphics;

/// <summary>
/// Fills every pixel of <paramref name="destination"/> from <paramref name="source"/>: the same computation as the GLSL
/// program, sampling at each destination pixel's centre.
/// </summary>
internal delegate void ManagedImageProgram(PixelSampler source, Texture destination, Material material);

/// <summary>One pass of a <see cref="Shader"/>.</summary>
public sealed class ShaderPass
{
    internal ShaderPass(string fragmentSource, ManagedImageProgram managed)
    {
        FragmentSource = fragmentSource;
        Managed = managed;
    }

    /// <summary>
    /// GLSL 330 fragment program. Inputs: <c>fragTexCoord</c>, <c>fragColor</c>, <c>texture0</c>, <c>_TexelSize</c> (one
    /// source pixel in texture coordinates) and one float uniform per material parameter.
    /// </summary>
    public string FragmentSource { get; }

    internal ManagedImageProgram Managed { get; }
}
