/*
 * Checks the parts of MFileUtil that work on the local disk: creating, clearing, deleting, listing
 * and hashing files, and turning paths into a uniform form. Each test builds its own small tree in
 * a temporary folder, calls the utility and then looks at the real file system. Together they fix
 * the convention that missing files and folders are tolerated without an exception and that
 * existing content is not overwritten.
 */
using System.Text;
using Zelkor;

namespace Framework.Tests.Core;

public class MFileUtilLocalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void CreateFileIfNotExists_creates_folders_and_writes_utf8_without_a_byte_order_mark()
    {
        var lines = _dir["a/b/lines.txt"];
        var text = _dir["c/text.txt"];
        var empty = _dir["d/empty.bin"];

        MFileUtil.CreateFileIfNotExists(lines, ["one", "二"]);
        MFileUtil.CreateFileIfNotExists(text, "ü");
        MFileUtil.CreateFileIfNotExists(empty);

        // Lines are joined with a line feed and none follows the last one. Comparing bytes rather
        // than text matters, because reading as text would hide a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("one\n二"), File.ReadAllBytes(lines));
        Assert.Equal([0xC3, 0xBC], File.ReadAllBytes(text));
        Assert.Empty(File.ReadAllBytes(empty));
    }

    [Fact]
    public void CreateFileIfNotExists_leaves_an_existing_file_untouched()
    {
        var path = _dir.Write("kept.txt", "original");

        // The four calls go through the string, lines, bytes and empty-file forms, so each
        // overload has to make its own check for an existing file.
        MFileUtil.CreateFileIfNotExists(path, "other");
        MFileUtil.CreateFileIfNotExists(path, ["other"]);
        MFileUtil.CreateFileIfNotExists(path, [1, 2, 3]);
        MFileUtil.CreateFileIfNotExists(path);

        Assert.Equal("original", File.ReadAllText(path));
    }

    [Fact]
    public void ClearDir_empties_an_existing_folder_and_does_not_create_a_missing_one()
    {
        _dir.Write("full/sub/file.txt", "x");

        MFileUtil.ClearDir(_dir["full"]);
        MFileUtil.ClearDir(_dir["missing"]);

        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir["full"]));
        Assert.False(Directory.Exists(_dir["missing"]));
    }

    [Fact]
    public void Directories_and_files_are_created_and_deleted_only_when_needed()
    {
        // Each call is made twice, as the second must do nothing rather than fail.
        MFileUtil.CreateDirIfNotExists(_dir["x/y/z"]);
        MFileUtil.CreateDirIfNotExists(_dir["x/y/z"]);
        var file = _dir.Write("x/f.txt");

        MFileUtil.DeleteFileIfExists(file);
        MFileUtil.DeleteFileIfExists(file);

        Assert.True(Directory.Exists(_dir["x/y/z"]));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Paths_below_the_working_directory_become_relative_with_forward_slashes()
    {
        var cwd = Directory.GetCurrentDirectory();

        Assert.Equal("a/b.txt", MFileUtil.ToRelativePath(cwd + "/a\\b.txt"));
        Assert.Equal(MFileUtil.UniPathSeparator(cwd), MFileUtil.ToRelativePath(cwd));
        // The working directory counts as a prefix only when a separator follows it. Without that
        // check a folder such as "workSibling" beside "work" would be shortened to "Sibling/c".
        Assert.Equal(MFileUtil.UniPathSeparator(cwd) + "Sibling/c", MFileUtil.ToRelativePath(cwd + "Sibling\\c"));
        Assert.Equal("/elsewhere/d", MFileUtil.ToRelativePath("\\elsewhere\\d"));
        Assert.Equal("a/b/c", MFileUtil.UniPathSeparator("a\\b/c"));
    }

    /// <summary>
    /// A usable include list wins and the exclude list is then ignored, as the second row shows
    /// with ".png" in both. Matching is case-sensitive, so excluding ".png" keeps "deep/d.PNG".
    /// Empty entries are skipped instead of matching all names, and an include list holding nothing
    /// else counts as absent, which lets the exclude list apply in the last row.
    /// </summary>
    [Theory]
    [InlineData(new[] { ".png" }, null, new[] { "a.png", "deep/b.png" })]
    [InlineData(new[] { ".png" }, new[] { ".png" }, new[] { "a.png", "deep/b.png" })]
    [InlineData(null, new[] { ".png", ".meta" }, new[] { "c.txt", "deep/d.PNG" })]
    [InlineData(null, null, new[] { "a.png", "c.txt", "c.txt.meta", "deep/b.png", "deep/d.PNG" })]
    [InlineData(new[] { "b.png", "" }, null, new[] { "deep/b.png" })]
    [InlineData(new[] { "" }, new[] { ".txt", "" }, new[] { "a.png", "c.txt.meta", "deep/b.png", "deep/d.PNG" })]
    public void GetAllFile_filters_by_suffix_include_first(string[]? include, string[]? exclude, string[] expected)
    {
        foreach (var name in new[] { "a.png", "c.txt", "c.txt.meta", "deep/b.png", "deep/d.PNG" })
        {
            _dir.Write(name);
        }

        var found = MFileUtil.GetAllFile(_dir.Path, include, exclude);

        // Sorted because the file system promises no order of enumeration.
        Assert.Equal(expected, found.Select(Relative).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void GetAllDirectory_lists_folders_at_any_depth_by_suffix()
    {
        Directory.CreateDirectory(_dir["Art/Icons"]);
        Directory.CreateDirectory(_dir["Code/Icons.old"]);

        // "Code/Icons.old" contains the suffix but does not end with it, so it is left out.
        var found = MFileUtil.GetAllDirectory(_dir.Path, ["Icons"]);
        var all = MFileUtil.GetAllDirectory(_dir.Path, null, [".old"]);

        Assert.Equal(["Art/Icons"], found.Select(Relative));
        Assert.Equal(["Art", "Art/Icons", "Code"], all.Select(Relative).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Listings_of_a_missing_folder_are_empty()
    {
        Assert.Empty(MFileUtil.GetAllFile(_dir["missing"], null, null));
        Assert.Empty(MFileUtil.GetAllDirectory(_dir["missing"], null, null));
    }

    [Fact]
    public void GetFileMD5_hashes_files_and_buffers_alike_and_gives_empty_for_a_missing_file()
    {
        var file = _dir.Write("abc.txt", "abc");
        var empty = _dir.Write("empty.txt");

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MFileUtil.GetFileMD5(file));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MFileUtil.GetFileMD5("abc"u8.ToArray()));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MFileUtil.GetFileMD5(empty));
        Assert.Equal(string.Empty, MFileUtil.GetFileMD5(_dir["missing.txt"]));
    }

    /// <summary>
    /// Gives paths relative to the temporary folder with forward slashes, so the expected names
    /// hold on each platform.
    /// </summary>
    private string Relative(string path) => MFileUtil.UniPathSeparator(Path.GetRelativePath(_dir.Path, path));
}
