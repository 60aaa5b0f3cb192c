using System.Runtime.InteropServices;
using Engine.Graphics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Text;

/// <summary>
/// The glyphs drawn so far, by font, pixel size and character, packed in rows into atlas pages. Characters are
/// rasterized the first time text uses them, only those, so new text never reloads the font and never shows
/// missing-glyph boxes. Without a rasterizer (headless) nothing is rasterized. Main thread only.
/// </summary>
internal sealed class GlyphCache
{
    public const int PageSize = 1024;
    public const int MaxPixelSize = 256;
    private const int Padding = 1;
    private const int SolidSize = 4;

    private readonly Dictionary<(Font Font, int Size, int Codepoint), AtlasGlyph> _glyphs = [];
    private readonly List<Texture> _pages = [];
    private readonly List<int> _missing = [];
    private RasterizedGlyph[] _results = new RasterizedGlyph[64];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public IGlyphRasterizer? Rasterizer
    {
        get;
        set
        {
            field = value;
            Generation++;
        }
    }

    /// <summary>Counts changes that may alter glyphs looked up before (a new rasterizer, a clear); additions do not count.</summary>
    public int Generation { get; private set; }

    public IReadOnlyList<Texture> Pages => _pages;

    public int GlyphCount => _glyphs.Count;

    /// <summary>Makes sure every character of <paramref name="text"/> that the font has is rasterized at <paramref name="pixelSize"/>.</summary>
    public void Prepare(Font font, int pixelSize, string text)
    {
        if (Rasterizer == null)
        {
            return;
        }

        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            var code = rune.Value;
            if (_glyphs.ContainsKey((font, pixelSize, code)) || _missing.Contains(code))
            {
                continue;
            }

            if (font.HasGlyph(code))
            {
                _missing.Add(code);
            }
            else
            {
                // Characters the font lacks take their room but draw nothing, rather than the font's box.
                _glyphs[(font, pixelSize, code)] = default;
            }
        }

        if (_missing.Count == 0)
        {
            return;
        }

        if (_results.Length < _missing.Count)
        {
            _results = new RasterizedGlyph[Math.Max(_missing.Count, _results.Length * 2)];
        }

        var results = _results.AsSpan(0, _missing.Count);
        Rasterizer.Rasterize(font, pixelSize, CollectionsMarshal.AsSpan(_missing), results);
        for (var i = 0; i < _missing.Count; i++)
        {
            _glyphs[(font, pixelSize, _missing[i])] = Pack(results[i]);
        }
    }

    public bool TryGet(Font font, int pixelSize, int codepoint, out AtlasGlyph glyph) =>
        _glyphs.TryGetValue((font, pixelSize, codepoint), out glyph);

    public void Clear()
    {
        foreach (var page in _pages)
        {
            EngineObject.Destroy(page);
        }

        _pages.Clear();
        _glyphs.Clear();
        Generation++;
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    private AtlasGlyph Pack(in RasterizedGlyph glyph)
    {
        if (glyph.Coverage == null || glyph.Width <= 0 || glyph.Height <= 0)
        {
            return default;
        }

        var width = Math.Min(glyph.Width, PageSize - (2 * Padding));
        var height = Math.Min(glyph.Height, PageSize - (2 * Padding));
        if (_pages.Count == 0 || _shelfX + width + Padding > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = Padding;
            _shelfHeight = 0;
        }

        if (_pages.Count == 0 || _shelfY + height + Padding > PageSize)
        {
            // White under zero coverage keeps blended glyph edges from darkening.
            var fresh = new Texture(PageSize, PageSize, new Color(1, 1, 1, 0), $"Glyph atlas {_pages.Count}");

            // An opaque white corner lets plain rectangles drawn between glyphs use this page too, in the same batch.
            for (var y = 0; y < SolidSize; y++)
            {
                for (var x = 0; x < SolidSize; x++)
                {
                    fresh.SetPixel(x, PageSize - 1 - y, Color.White);
                }
            }

            fresh.SolidUv = new Rect(1f / PageSize, 1 - ((SolidSize - 1f) / PageSize), (SolidSize - 2f) / PageSize, (SolidSize - 2f) / PageSize);
            _pages.Add(fresh);
            _shelfX = SolidSize + Padding;
            _shelfY = Padding;
            _shelfHeight = 0;
        }

        var page = _pages[^1];
        var pixels = MemoryMarshal.Cast<byte, uint>(page.PixelsForWriting().AsSpan());
        ReadOnlySpan<byte> white = [255, 255, 255, 0];
        var clear = MemoryMarshal.Read<uint>(white);
        ReadOnlySpan<byte> opaque = [0, 0, 0, 255];
        var alpha = MemoryMarshal.Read<uint>(opaque);
        for (var row = 0; row < height; row++)
        {
            // White pixels whose alpha is the coverage: the coverage byte repeated in all four, kept in alpha's.
            var target = pixels.Slice(((_shelfY + row) * PageSize) + _shelfX, width);
            var coverage = glyph.Coverage.AsSpan(row * glyph.Width, width);
            for (var column = 0; column < target.Length; column++)
            {
                target[column] = clear | (alpha & (uint)(coverage[column] * 0x01010101));
            }
        }

        page.MarkChanged();

        // Atlas rows count from the top; texture fractions count from the bottom.
        var uv = new Rect((float)_shelfX / PageSize, (float)(PageSize - _shelfY - height) / PageSize, (float)width / PageSize, (float)height / PageSize);
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height + Padding);
        return new AtlasGlyph(page, uv, width, height, glyph.Left, glyph.Top);
    }
}
