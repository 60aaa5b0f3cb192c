/*
 * Compares two ways of getting a font face, opening it from a path and reading it from bytes in
 * memory, by hashing each table of the results. The tests take their faces from an installed font
 * collection, and write a single face or a cut-off copy into a temporary folder where they need
 * another file.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public sealed class FontFileTests
{
    /// <summary>
    /// `First` throws when the collection is not installed, and as this runs in the static
    /// initialiser, the tests of the class then fail together.
    /// </summary>
    private static readonly string Collection = Directory.EnumerateFiles("/usr/share/fonts", "NotoSansCJK-Regular.ttc", SearchOption.AllDirectories).First();

    // Mapped from the disk, a face holds the same tables as the face copied out of the whole file in memory.
    [Theory]
    [InlineData("SC")]
    [InlineData("1")]
    [InlineData("Noto Sans Mono CJK TC")]
    public void A_face_opened_from_the_disk_has_the_tables_of_the_face_read_from_the_whole_file(string face)
    {
        var opened = Font.Open(Collection, face);
        var read = Font.Read(File.ReadAllBytes(Collection), "NotoSansCJK-Regular", face);

        Assert.Equal((read.Name, read.FamilyName), (opened.Name, opened.FamilyName));
        var tables = Tables(read.FaceData);
        // The fixed count keeps the comparison below from passing on two empty or shortened sets.
        Assert.Equal(16, tables.Count);
        Assert.Equal(tables, Tables(opened.FaceData));
    }

    [Fact]
    public void A_single_font_file_opens_as_itself()
    {
        using var folder = new TempFolder();
        var face = Font.Read(File.ReadAllBytes(Collection), "NotoSansCJK-Regular", "SC");
        var single = folder["Single.otf"];
        File.WriteAllBytes(single, face.FaceData.ToArray());

        var opened = Font.Open(single);

        // `Name` follows the file name, while the family name comes from the font's own data and
        // survives the extraction.
        Assert.Equal(("Single", "Noto Sans CJK SC"), (opened.Name, opened.FamilyName));
        Assert.Equal(Tables(face.FaceData), Tables(opened.FaceData));
        Assert.Equal(face.Advance('中', 24), opened.Advance('中', 24));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(40)]
    [InlineData(1 << 20)]
    public void A_cut_off_collection_is_no_usable_font(int length)
    {
        using var folder = new TempFolder();
        var cut = folder["Cut.ttc"];
        using (var source = File.OpenRead(Collection))
        using (var target = File.Create(cut))
        {
            // `length` runs from 8 bytes, which end before the header's count of faces, to 1 << 20
            // = 1,048,576 bytes. `ReadExactly` throws if the source is shorter than that.
            var bytes = new byte[length];
            source.ReadExactly(bytes);
            target.Write(bytes);
        }

        Assert.Throws<InvalidDataException>(() => Font.Open(cut, "SC"));
    }

    /// <summary>
    /// Maps each table's tag to a hash of its bytes, so two faces compare equal even if their
    /// tables lie at different offsets. The number of tables is at byte 4, and the 16-byte records
    /// start at byte 12, each with its tag first: record 2 is at 12 + 32 = 44.
    /// </summary>
    private static Dictionary<string, string> Tables(ReadOnlySpan<byte> font)
    {
        var tables = new Dictionary<string, string>();
        for (var i = 0; i < FontFile.U16(font, 4); i++)
        {
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(12 + (16 * i), 4));
            var (offset, length) = FontFile.FindTable(font, tag)!.Value;
            tables[tag] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(font.Slice(offset, length)));
        }

        return tables;
    }
}
