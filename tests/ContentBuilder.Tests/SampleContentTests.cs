/*
 * Checks the sample packages after a real build: their scenes and code modules, the configuration
 * texts, the public key and a repeated build. One SampleContent fixture makes the build and is
 * shared by the tests of the class, whose order is not to be relied on. A test must therefore
 * leave the output folders as it found them, which the second build does by writing nothing.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Packages;

namespace ContentBuilder.Tests;

/// <summary>The samples as scripts/dev-content.sh builds them for the dev server.</summary>
public sealed class SampleContentTests(SampleContent samples) : IClassFixture<SampleContent>
{
    public static TheoryData<string, string[]> Packages => new()
    {
        { "Lobby", ["DLL/Lobby.dll", "Scene/Lobby.scene", "Audio/Cllick_1.wav", "Audio/LobbyMusic.wav", "Banner/Banner1.png"] },
        // A sub-game entered directly loads the lobby's module from its own package first.
        { "Fishing", ["DLL/Fishing.dll", "DLL/Lobby.dll", "Scene/Fishing.scene", "Audio/Cllick_1.wav", "Fish/Fish1.png"] },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void Each_package_holds_its_scene_and_the_code_modules_as_built(string package, string[] paths)
    {
        var reader = new PatchFolderReader(package == "Lobby" ? samples.LobbyPatch : samples.FishingPatch, samples.KeysFolder, package);
        var manifest = reader.Manifest();

        Assert.Equal(package, manifest.Package);
        // The first argument is the superset: the manifest may hold more assets than the listed
        // paths, but must hold each of those.
        Assert.Subset(manifest.Assets.Select(a => a.Path).ToHashSet(), paths.ToHashSet());
        foreach (var module in paths.Where(p => p.StartsWith("DLL/", StringComparison.Ordinal)))
        {
            var bytes = reader.AssetBytes(manifest, manifest.Assets.Single(a => a.Path == module), PackageSettings.DefaultEncryptKey);
            var name = Path.GetFileNameWithoutExtension(module);
            // The module must come out of the bundle byte for byte as it was compiled.
            Assert.Equal(File.ReadAllBytes(SampleContent.ModulePath(name)), bytes);
            // PEReader reads the metadata without loading the module, so Lobby.dll can be examined
            // for both packages in one process. The assembly's own name must equal its file name.
            using var pe = new PEReader(new MemoryStream(bytes));
            var metadata = pe.GetMetadataReader();
            Assert.Equal(name, metadata.GetString(metadata.GetAssemblyDefinition().Name));
        }
    }

    [Fact]
    public void The_configuration_texts_and_the_public_key_are_where_the_shell_and_the_server_look()
    {
        Assert.Equal(File.ReadAllText(Path.Combine(SampleContent.RepositoryRoot, "samples", "config", "GameConfig.txt")), File.ReadAllText(Path.Combine(samples.VersionFolder, "GameConfig.txt")));
        Assert.Contains("Title=", File.ReadAllText(Path.Combine(samples.VersionFolder, "SubConfig", "Fishing.txt")));
        // A relative path would depend on the working directory of whichever process reads the
        // setting.
        Assert.True(Path.IsPathRooted(samples.PublicKeyPath));
        Assert.Equal(Path.GetFullPath(Path.Combine(samples.KeysFolder, SigningKeys.PublicFile)), samples.PublicKeyPath);
        Assert.Contains("Packages:PublicKey=" + samples.PublicKeyPath, samples.Output);
    }

    [Fact]
    public void A_second_run_without_changes_keeps_both_versions_and_writes_no_file()
    {
        var folders = new[] { samples.LobbyPatch, samples.FishingPatch };
        // Contents are kept by full path, version files included, so equal bytes also mean equal
        // versions.
        var before = folders.SelectMany(Directory.EnumerateFiles).ToDictionary(f => f, File.ReadAllBytes);

        var output = samples.Build();

        Assert.DoesNotContain(" written", output);
        // The names are compared first because the check below looks only at files that existed
        // before and would miss an added one.
        Assert.Equal(before.Keys.Order(), folders.SelectMany(Directory.EnumerateFiles).Order());
        Assert.All(before, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
    }
}
