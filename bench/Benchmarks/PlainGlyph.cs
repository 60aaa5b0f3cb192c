using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Benchmarks;

/// <summary>A hand-written reference's glyph: its advance in canvas units, its box in pixels from the pen and baseline, and its place in the atlas.</summary>
internal readonly record struct PlainGlyph(float Advance, int Left, int Top, int Width, int Height, Vector4 Uv)
{
    /// <summary>The glyphs of <paramref name="characters"/> as the host's atlas holds them for text of <paramref name="fontSize"/> scaled by <paramref name="scale"/>.</summary>
    public static Dictionary<char, PlainGlyph> Table(GameHost host, IEnumerable<char> characters, float fontSize, float scale)
    {
        var font = host.UI.Fonts.Default ?? throw new InvalidOperationException("no default font");
        var table = new Dictionary<char, PlainGlyph>();
        foreach (var character in characters.Distinct())
        {
            // Spaces take no room in the atlas; any other character missing there would leave the reference less to draw.
            if (!host.UI.Glyphs.TryGet(font, TextQuads.PixelSize(fontSize, scale), character, out var glyph) && !char.IsWhiteSpace(character))
            {
                throw new InvalidOperationException($"'{character}' is not in the atlas");
            }

            var uv = new Vector4(glyph.Uv.X, glyph.Uv.Y, glyph.Uv.Width, glyph.Uv.Height);
            table[character] = new PlainGlyph(font.Advance(character, fontSize), glyph.Left, glyph.Top, glyph.Width, glyph.Height, uv);
        }

        return table;
    }
}
