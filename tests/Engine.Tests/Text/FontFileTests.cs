using Engine.Text;

namespace Engine.Tests.Text;

public sealed class FontFileTests
{
    private static readonly string Collection = Directory.EnumerateFiles("/usr/share/fonts", "NotoSansCJK-Regular.ttc", SearchOption.AllDirectories).First();

    // Read from the disk a table at a time, a face is the same file as the one taken out of the whole file in memory.
    [Theory]
    [InlineData("SC")]
    [InlineData("1")]
    [InlineData("Noto Sans Mono CJK TC")]
    public void A_face_opened_from_the_disk_is_the_face_read_from_the_whole_file(string face)
    {
        var opened = Font.Open(Collection, face);
        var read = Font.Read(File.ReadAllBytes(Collection), "NotoSansCJK-Regular", face);

        Assert.Equal((read.Name, read.FamilyName), (opened.Name, opened.FamilyName));
        Assert.True(opened.FaceData.SequenceEqual(read.FaceData));
    }

    [Fact]
    public void A_single_font_file_opens_as_itself()
    {
        using var folder = new TempFolder();
        var face = Font.Read(File.ReadAllBytes(Collection), "NotoSansCJK-Regular", "SC");
        var single = folder["Single.otf"];
        File.WriteAllBytes(single, face.FaceData.ToArray());

        var opened = Font.Open(single);

        Assert.Equal(("Single", "Noto Sans CJK SC"), (opened.Name, opened.FamilyName));
        Assert.True(opened.FaceData.SequenceEqual(face.FaceData));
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
            var bytes = new byte[length];
            source.ReadExactly(bytes);
            target.Write(bytes);
        }

        Assert.Throws<InvalidDataException>(() => Font.Open(cut, "SC"));
    }
}
