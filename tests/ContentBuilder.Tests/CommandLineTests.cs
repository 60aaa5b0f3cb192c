
/*
 * Runs the content builder's command line and checks its exit codes and messages: 0 for success, 2
 * for wrong usage. Builder.Run returns the code, the output and the error text, so a test can tell
 * a refusal from a result. Key and settings files go into a temporary folder that Dispose removes.
 */
namespace ContentBuilder.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Help_describes_the_commands_and_layout()
    {
        var (code, output, _) = Builder.Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("ContentBuilder build --source <folder> --out <patch folder>", output);
        Assert.Contains("ContentBuilder keygen", output);
    }

    /// <summary>
    /// The folders a and b are mere names. A missing source folder would end in code 1, so code 2
    /// shows that options and package name are checked before the source is looked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { "build", "--out", "x" }, "build needs --source")]
    [InlineData(new[] { "build", "--source", "a", "--out", "b", "--colour", "red" }, "build has no option --colour")]
    [InlineData(new[] { "publish" }, "unknown command \"publish\"")]
    [InlineData(new[] { "build", "--source" }, "--source needs a value")]
    [InlineData(new[] { "build", "--source", "a", "--out", "b", "--package", "../evil" }, "the package name \"../evil\"")]
    public void Wrong_usage_is_exit_code_2_with_the_reason(string[] args, string message)
    {
        var (code, _, errors) = Builder.Run(args);

        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void A_malformed_encrypt_key_setting_is_refused()
    {
        TestContent.Write(_temp.Path, "settings.json", """{"Packages": {"EncryptKey": "ABC"}}""");

        var (code, _, errors) = Builder.Run("build", "--source", "a", "--out", "b", "--settings", _temp["settings.json"]);

        Assert.Equal(2, code);
        // The error gives the setting as section and name joined by a colon, not as it is nested
        // in the JSON.
        Assert.Contains("Packages:EncryptKey", errors);
    }

    [Fact]
    public void Keygen_makes_a_pair_and_replaces_it_only_when_forced()
    {
        var keys = _temp["keys"];
        Assert.Equal(0, Builder.Run("keygen", "--keys", keys).Code);
        var first = File.ReadAllText(Path.Combine(keys, SigningKeys.PublicFile));

        var (code, _, errors) = Builder.Run("keygen", "--keys", keys);
        // A refused keygen must also leave the public key untouched, since a new pair would no
        // longer match manifests signed with the old one.
        Assert.Equal(2, code);
        Assert.Contains("--force", errors);
        Assert.Equal(first, File.ReadAllText(Path.Combine(keys, SigningKeys.PublicFile)));

        Assert.Equal(0, Builder.Run("keygen", "--keys", keys, "--force").Code);
        Assert.NotEqual(first, File.ReadAllText(Path.Combine(keys, SigningKeys.PublicFile)));
    }
}
