using Engine.Hosting;

namespace Engine.Graphics;

/// <summary>Copies between pictures on the running host's graphics, scaled to the destination. Main thread only.</summary>
public static class ImageCopy
{
    /// <summary>Copies all of <paramref name="source"/> over all of <paramref name="destination"/>.</summary>
    public static void Copy(Texture source, RenderImage destination) => GameHost.Current.Graphics.Device.Copy(source, destination, null, 0);

    /// <summary>Copies through pass <paramref name="pass"/> of the material's shader, with the material's parameters.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The shader has no such pass.</exception>
    public static void Copy(Texture source, RenderImage destination, Material material, int pass)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pass);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, material.Shader.Passes.Count);
        GameHost.Current.Graphics.Device.Copy(source, destination, material, pass);
    }
}
