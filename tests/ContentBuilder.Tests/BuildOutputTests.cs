/*
 * Builds the sample package and reads it back through PatchFolderReader, to prove that the
 * manifest, the bundles, the built-in copy and the key files agree with the authoring folder. Each
 * test case gets its own temporary folder, filled by the constructor and holding source, output
 * and keys side by side. Builder.Build creates the key pair in the keys folder, and the reader
 * takes the same folder to open the signed manifest.
 */
using Engine.Packages;
using Engine.Packages.Format;

namespace ContentBuilder.Tests;

public sealed class BuildOutputTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public BuildOutputTests() => TestContent.WriteSample(Source, typeof(PackageManager).Assembly.Location);

    private string Source => _temp["Lobby"];

    private string Patch => _temp["Patch"];

    private string Keys => _temp["keys"];

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each row gives the EncryptKey setting, the layout the manifest must then name and the key
    /// that must decode the assets. With null no settings file is passed, so the build has to fall
    /// back on its default key.
    /// </summary>
    [Theory]
    [InlineData(null, "Xor", PackageSettings.DefaultEncryptKey)]
    [InlineData("", "Offset", "")]
    [InlineData("0123456789abcdef0123456789abcdef", "Xor", "0123456789abcdef0123456789abcdef")]
    public void Every_authoring_file_comes_back_from_the_signed_manifest_and_its_bundles(string? keySetting, string layout, string key)
    {
        var args = new List<string> { "--source", Source, "--out", Patch, "--keys", Keys };
        if (keySetting != null)
        {
            // With three dollar signs only {{{ }}} interpolates, so the closing }} of the JSON
            // stays plain text.
            TestContent.Write(_temp.Path, "settings.json", $$$"""{"Packages": {"EncryptKey": "{{{keySetting}}}"}}""");
            args.AddRange(["--settings", _temp["settings.json"]]);
        }

        Builder.Build([.. args]);

        var reader = new PatchFolderReader(Patch, Keys);
        var manifest = reader.Manifest();
        Assert.Equal(("Lobby", reader.Version, layout), (manifest.Package, manifest.Version, manifest.Layout.ToString()));
        // A top-level folder becomes one bundle, but the file under Raw is listed alone under its
        // full path. The comparison is ordered, so the manifest's sorting is checked too.
        Assert.Equal(["Audio", "Config", "DLL", "Prefab", "Raw/intro.bin", "Scene", "UI"], manifest.Files.Select(f => f.Name));
        foreach (var file in manifest.Files)
        {
            var stored = reader.Stored(file);
            // Size and hash describe the bytes as stored, after the layout has been applied, not
            // the authoring files.
            Assert.Equal((file.Size, file.Hash), (stored.LongLength, PatchFolderReader.Sha256(stored)));
            // The limit is exclusive: a file of exactly 1,048,576 bytes is not resumable.
            Assert.Equal(file.Size > 1024 * 1024, file.Resumable);
        }

        // The expected assets are the source files with forward slashes in ordinal order, the same
        // on every system. UI/icons.json is left out because it is not an asset of its own: it
        // comes back as the Sheet of UI/icons, checked below.
        var paths = Directory.EnumerateFiles(Source, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Source, p).Replace('\\', '/'))
            .Where(p => p != "UI/icons.json")
            .Order(StringComparer.Ordinal);
        Assert.Equal(paths, manifest.Assets.Select(a => a.Path));
        foreach (var asset in manifest.Assets)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(Source, asset.Path)), reader.AssetBytes(manifest, asset, key));
        }

        Assert.Equal(["coin", "gem"], manifest.Find("UI/icons")!.Sheet!.Select(r => r.Name));
        Assert.True(manifest.Files.Single(f => f.Raw).Name == "Raw/intro.bin");
    }

    [Fact]
    public void Offset_layout_puts_the_data_at_byte_35_and_xor_layout_hides_it()
    {
        TestContent.Write(Source, "Config/marker.txt", "MARKER-TEXT");
        TestContent.Write(_temp.Path, "settings.json", """{"Packages": {"EncryptKey": ""}}""");
        Builder.Build("--source", Source, "--out", _temp["Offset"], "--keys", Keys, "--settings", _temp["settings.json"]);
        Builder.Build("--source", Source, "--out", _temp["Xor"], "--keys", Keys);

        var offset = new PatchFolderReader(_temp["Offset"], Keys);
        var manifest = offset.Manifest();
        var marker = manifest.Find("Config/marker")!;
        var stored = offset.Stored(manifest.Files[marker.File]);
        // The marker's Offset counts from the start of the bundle's data, not of the file, so an
        // asset at offset 0 begins at stored byte 35.
        Assert.Equal("MARKER-TEXT", System.Text.Encoding.UTF8.GetString(stored, 35 + (int)marker.Offset, (int)marker.Length));

        var xor = new PatchFolderReader(_temp["Xor"], Keys);
        var xorManifest = xor.Manifest();
        var xorStored = xor.Stored(xorManifest.Files[xorManifest.Find("Config/marker")!.File]);
        // Latin-1 turns every byte into one character, so the search covers the whole file; UTF-8
        // would replace invalid bytes.
        Assert.DoesNotContain("MARKER", System.Text.Encoding.Latin1.GetString(xorStored));
    }

    [Fact]
    public void Builtin_content_holds_the_version_and_lists_each_file_as_package_slash_file()
    {
        Builder.Build("--source", Source, "--out", Patch, "--keys", Keys, "--builtin", _temp["Streaming"], "--builtin-list", _temp["Resources/BuiltinFiles.txt"]);

        var manifest = new PatchFolderReader(Patch, Keys).Manifest();
        // The list must match exactly after splitting at line feeds: a trailing line break would
        // add an empty entry, and a carriage return would stay on the names.
        var expected = manifest.Files.Select(f => f.FileName).Append("Lobby.version").Append($"Lobby_{manifest.Version}.manifest").Select(n => "Lobby/" + n).Order(StringComparer.Ordinal);
        Assert.Equal(expected, File.ReadAllText(_temp["Resources/BuiltinFiles.txt"]).Split('\n'));
        var builtin = new PatchFolderReader(_temp["Streaming/Lobby"], Keys);
        Assert.Equal(manifest.Version, builtin.Manifest().Version);
    }

    [Fact]
    public void Key_pair_is_made_on_first_use_with_the_private_key_readable_by_its_owner_only()
    {
        var output = Builder.Build("--source", Source, "--out", Patch, "--keys", Keys);

        Assert.Contains(PackageSettings.PublicKey, output);
        // Windows has no Unix file modes, and GetUnixFileMode throws there. Elsewhere the mode
        // must be exactly 0600.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(Keys, SigningKeys.PrivateFile)));
        }
        using var key = ManifestKeys.Read(File.ReadAllText(Path.Combine(Keys, SigningKeys.PublicFile)), Keys);
        Assert.Equal(256, key.KeySize);
    }
}
