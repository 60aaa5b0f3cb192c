using Engine.Objects;
using Zelkor;

namespace Framework.Tests.App;

public sealed class RawFileAssetTests : IDisposable
{
    private readonly TestLobby _lobby = new TestLobby().Add("Raw/notes.txt", "raw notes").Add("Raw/gone.bin", [9]);
    private readonly RawFileAsset _notes;

    public RawFileAssetTests()
    {
        _lobby.StartSimulated();
        _notes = Load("Raw/notes");
    }

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void A_record_reads_its_file_through_its_handle_until_it_is_released()
    {
        Assert.True(_notes.IsValid);
        Assert.True(_notes);
        Assert.False(EngineObject.IsAlive(_notes));
        Assert.Equal("Raw/notes", _notes.Address);
        Assert.Equal("raw notes", _notes.RawFileText);
        Assert.Equal("raw notes"u8.ToArray(), _notes.RawFileData);
        Assert.Equal("raw notes", File.ReadAllText(_notes.RawFilePath));

        _notes.Release();

        Assert.False(_notes.IsValid);
        Assert.False(_notes);
        Assert.Equal("", _notes.RawFilePath);
        Assert.Empty(_notes.RawFileData);
        Assert.Equal("", _notes.GetRawFilePath(".json"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(".txt")]
    [InlineData("notes.txt")]
    public void A_path_that_already_ends_so_is_the_packages_own(string? ext)
    {
        Assert.Equal(_notes.RawFilePath, _notes.GetRawFilePath(ext));
        Assert.False(Directory.Exists(MFileUtil.FileCacheDir) && Directory.EnumerateFiles(MFileUtil.FileCacheDir).Any());
    }

    [Theory]
    [InlineData(".TXT")]
    [InlineData(".json")]
    public void Another_ending_is_a_copy_in_the_cache_folder_made_once(string ext)
    {
        var copy = _notes.GetRawFilePath(ext);

        Assert.Equal(MFileUtil.FileCacheDir + "/notes" + ext, copy);
        Assert.Equal("raw notes", File.ReadAllText(copy));

        File.WriteAllText(copy, "kept as it is");
        Assert.Equal(copy, _notes.GetRawFilePath(ext));
        Assert.Equal("kept as it is", File.ReadAllText(copy));
    }

    [Fact]
    public void A_copy_that_fails_reaches_the_caller()
    {
        var gone = Load("Raw/gone");
        File.Delete(gone.RawFilePath);

        Assert.Throws<FileNotFoundException>(() => gone.GetRawFilePath(".dat"));
    }

    private RawFileAsset Load(string location) => _lobby.Await(AssetMgr.LoadRawFileAsync(location))!;
}
