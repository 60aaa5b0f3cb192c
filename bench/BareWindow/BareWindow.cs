using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// The boot benchmark's floor, Raylib alone: the shell's 720x1280 window, one face of a CJK font file (read whole, and
// taken out of its collection as a font of its own, since Raylib reads single fonts only), the characters the shell's
// warm boot draws up to the lobby's first frame rasterized at the same pixel heights into one atlas page, all drawn in
// one frame.
if (args.Length != 2 || !File.Exists(args[0]) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var faceIndex))
{
    Console.Error.WriteLine("usage: BareWindow FONT-FILE FACE-INDEX");
    return 1;
}

(int Height, string Text)[] lines =
[
    (127, "Quillmarsh"),
    (58, "遊戲大廳 捕魚達人"),
    (46, "加載配置中 檢測更新"),
    (75, "Welcome to the lobby"),
    (49, "Games Watch a video for coins"),
    (35, "1 / 3"),
];

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.VSyncHint);
Rl.InitWindow(720, 1280, "Quillmarsh");
var (atlas, glyphs) = Atlas(Face(File.ReadAllBytes(args[0]), faceIndex), lines);

Rl.BeginDrawing();
Rl.ClearBackground(Color.DarkBlue);
for (var line = 0; line < lines.Length; line++)
{
    var pen = new Vector2(20, 20 + (line * 150));
    foreach (var rune in lines[line].Text.EnumerateRunes())
    {
        var glyph = glyphs[(line, rune.Value)];
        Rl.DrawTextureRec(atlas, glyph.Source, pen + glyph.Offset, Color.White);
        pen.X += glyph.Advance;
    }
}

Rl.EndDrawing();
Console.WriteLine(Shell.ProcessFigures.Describe());
Rl.UnloadTexture(atlas);
Rl.CloseWindow();
return 0;

// The face's offset table and table records, followed by its tables, each at its new offset.
static byte[] Face(byte[] collection, int index)
{
    var start = (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12 + (4 * index)));
    var count = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(start + 4));
    var records = Enumerable.Range(0, count).Select(i => collection.AsSpan(start + 12 + (16 * i), 16).ToArray()).ToArray();
    var result = new byte[12 + (16 * count) + records.Sum(r => (BinaryPrimitives.ReadInt32BigEndian(r.AsSpan(12)) + 3) & ~3)];
    collection.AsSpan(start, 12).CopyTo(result);
    var position = 12 + (16 * count);
    for (var i = 0; i < count; i++)
    {
        var offset = BinaryPrimitives.ReadInt32BigEndian(records[i].AsSpan(8));
        var length = BinaryPrimitives.ReadInt32BigEndian(records[i].AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(records[i].AsSpan(8), position);
        records[i].CopyTo(result.AsSpan(12 + (16 * i)));
        collection.AsSpan(offset, length).CopyTo(result.AsSpan(position));
        position += (length + 3) & ~3;
    }

    return result;
}

// Every line's characters at its height, in rows on one 1024-pixel page: white, with the glyph's coverage as alpha.
static unsafe (Texture2D Page, Dictionary<(int Line, int Codepoint), (Rectangle Source, Vector2 Offset, float Advance)> Glyphs) Atlas(byte[] face, (int Height, string Text)[] lines)
{
    const int size = 1024;
    var pixels = new byte[size * size * 4];
    var placed = new Dictionary<(int, int), (Rectangle, Vector2, float)>();
    int x = 0, y = 0, rowHeight = 0;
    for (var line = 0; line < lines.Length; line++)
    {
        var codepoints = lines[line].Text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* codes = codepoints)
        {
            glyphs = Rl.LoadFontData(data, face.Length, lines[line].Height, codes, codepoints.Length, FontType.Default);
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width > size)
            {
                (x, y, rowHeight) = (0, y + rowHeight + 1, 0);
            }

            var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            for (var row = 0; row < image.Height; row++)
            {
                for (var column = 0; column < image.Width; column++)
                {
                    var at = (((y + row) * size) + x + column) * 4;
                    pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                    pixels[at + 3] = coverage[(row * image.Width) + column];
                }
            }

            placed[(line, codepoints[i])] = (new Rectangle(x, y, image.Width, image.Height), new Vector2(glyphs[i].OffsetX, glyphs[i].OffsetY), glyphs[i].AdvanceX);
            x += image.Width + 1;
            rowHeight = Math.Max(rowHeight, image.Height);
        }

        Rl.UnloadFontData(glyphs, codepoints.Length);
    }

    fixed (byte* data = pixels)
    {
        return (Rl.LoadTextureFromImage(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }), placed);
    }
}
