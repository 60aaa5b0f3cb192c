using Engine.Logging;
using Engine.Resources;

namespace Engine.Text;

/// <summary>
/// One face of a TrueType or OpenType font: its metrics for layout, and its file for the window backend's glyph
/// rasterizer. Sizes are em sizes: a CJK character of size 24 is about 24 units wide.
/// Immutable, so one font serves every host and thread.
/// </summary>
public sealed class Font : Asset
{
    private readonly Dictionary<int, ushort> _glyphs;
    private readonly ushort[] _advances;
    private readonly ReadOnlyMemory<byte> _faceData;

    private Font(string name, string familyName, ReadOnlyMemory<byte> faceData)
        : base(name)
    {
        FamilyName = familyName;
        _faceData = faceData;
        _glyphs = FontFile.ReadCharacterMap(faceData.Span);
        var (head, _) = FontFile.FindTable(faceData.Span, "head") ?? throw new InvalidDataException("The font has no header.");
        var (hhea, _) = FontFile.FindTable(faceData.Span, "hhea") ?? throw new InvalidDataException("The font has no horizontal header.");
        var (hmtx, hmtxLength) = FontFile.FindTable(faceData.Span, "hmtx") ?? throw new InvalidDataException("The font has no horizontal metrics.");
        Ascender = FontFile.S16(faceData.Span, hhea + 4);
        Descender = FontFile.S16(faceData.Span, hhea + 6);
        LineGap = FontFile.S16(faceData.Span, hhea + 8);
        var metrics = Math.Min(FontFile.U16(faceData.Span, hhea + 34), hmtxLength / 4);
        UnitsPerEm = FontFile.U16(faceData.Span, head + 18);
        if (metrics == 0 || Ascender - Descender <= 0 || UnitsPerEm == 0)
        {
            throw new InvalidDataException("The font's metrics are empty.");
        }

        _advances = new ushort[metrics];
        for (var i = 0; i < metrics; i++)
        {
            _advances[i] = (ushort)FontFile.U16(faceData.Span, hmtx + (4 * i));
        }
    }

    /// <summary>The face's family name ("Noto Sans CJK SC").</summary>
    public string FamilyName { get; }

    /// <summary>Ascender, descender (negative) and line gap in font units.</summary>
    public int Ascender { get; }

    public int Descender { get; }

    public int LineGap { get; }

    public int UnitsPerEm { get; }

    /// <summary>The face as a standalone font file, for glyph rasterizers.</summary>
    public ReadOnlySpan<byte> FaceData => _faceData.Span;

    /// <summary>
    /// Reads a font file; for a collection, the face chosen by <paramref name="face"/>: its index, its family name, or the
    /// last word of its family name ("SC" picks "Noto Sans CJK SC"); the first face when none matches.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no usable font.</exception>
    public static Font Read(byte[] file, string name, string? face = null)
    {
        var stream = new MemoryStream(file, writable: false);
        var (index, family) = ChooseFace(stream, face);
        // A single font is the face itself, kept rather than copied.
        return new Font(name, family, FontFile.IsCollection(file) ? FontFile.ExtractFace(stream, index) : file);
    }

    /// <summary>
    /// Reads a face of the font file at <paramref name="path"/> as <see cref="Read(byte[], string, string?)"/> does, with
    /// the file mapped into memory rather than read, so that only the parts in use are loaded. Any thread.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is no usable font.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Font Open(string path, string? face = null)
    {
        using var file = File.OpenRead(path);
        var (index, family) = ChooseFace(file, face);
        return new Font(Path.GetFileNameWithoutExtension(path), family, FontFile.MapFace(file, index));
    }

    /// <summary>Reads a font file as an asset; none (after one logged error) when it is no usable font.</summary>
    public static Font? Decode(byte[] bytes, string name)
    {
        try
        {
            return Read(bytes, name);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Error($"Font {name} could not be read: {e.Message}");
            return null;
        }
    }

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>; a character the font lacks moves it like its missing-glyph mark.</summary>
    public float Advance(int codepoint, float size)
    {
        var glyph = _glyphs.GetValueOrDefault(codepoint);
        return _advances[Math.Min(glyph, _advances.Length - 1)] * size / (float)UnitsPerEm;
    }

    /// <summary>Height above the baseline at <paramref name="size"/>.</summary>
    public float Ascent(float size) => Ascender * size / (float)UnitsPerEm;

    /// <summary>Distance from one baseline to the next at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / (float)UnitsPerEm;

    /// <summary>
    /// The height from descender to ascender, in whole pixels, of text at em size <paramref name="pixelSize"/>: the size
    /// rasterizers that scale by that height take.
    /// </summary>
    public int RasterHeight(int pixelSize) => Math.Max(1, (int)float.Round(pixelSize * (Ascender - Descender) / (float)UnitsPerEm));

    private static (int Index, string FamilyName) ChooseFace(Stream file, string? face)
    {
        var names = FontFile.FaceNames(file);
        var index = ChooseFace(names, face);
        return (index, names[index]);
    }

    private static int ChooseFace(IReadOnlyList<string> names, string? face)
    {
        if (string.IsNullOrWhiteSpace(face))
        {
            return 0;
        }

        if (int.TryParse(face, out var index) && index >= 0 && index < names.Count)
        {
            return index;
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], face, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        for (var i = 0; i < names.Count; i++)
        {
            if (names[i].Split(' ')[^1].Equals(face, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return 0;
    }
}
