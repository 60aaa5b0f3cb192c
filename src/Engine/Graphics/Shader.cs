namespace Engine.Graphics;

/// <summary>
/// A program that draws one picture into another, in passes chosen by index. Each pass has a GLSL fragment program for
/// the window backend and the same computation in managed code for the headless one. Materials carry its parameters.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Builtin = new(StringComparer.Ordinal)
    {
        [BlurShader.Name] = BlurShader.Create(),
    };

    internal Shader(string name, IReadOnlyList<ShaderPass> passes)
    {
        Name = name;
        Passes = passes;
    }

    public string Name { get; }

    public IReadOnlyList<ShaderPass> Passes { get; }

    /// <summary>A shader built into the engine by name ("Blur": pass 0 horizontal, pass 1 vertical, spread by "_BlurSize"); none if unknown.</summary>
    public static Shader? Find(string name) => Builtin.GetValueOrDefault(name);
}
