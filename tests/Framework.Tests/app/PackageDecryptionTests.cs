using Engine.Packages;
using Engine.Resources;
using Zelkor;

namespace Framework.Tests.App;

/// <summary>
/// Built content read back offline through the package set-up the boot uses: the program and the content builder take
/// the key from one setting, and a blank key chooses the offset layout on both sides.
/// </summary>
public sealed class PackageDecryptionTests : IDisposable
{
    private const string OtherKey = "00112233445566778899aabbccddeeff";
    private readonly TestLobby _lobby = new TestLobby().Add("Config/hello.txt", "hello from the bundle");

    public void Dispose() => _lobby.Dispose();

    [Theory]
    [InlineData(null, typeof(XORDecryption))]
    [InlineData(OtherKey, typeof(XORDecryption))]
    [InlineData("", typeof(OffsetDecryption))]
    [InlineData("   ", typeof(OffsetDecryption))]
    public void The_service_the_key_setting_chooses_reads_what_the_builder_wrote_with_it(string? key, Type expected)
    {
        var status = _lobby.StartOffline(key, key, SetUpOffline);

        Assert.Equal(OperationStatus.Succeeded, status);
        Assert.IsType(expected, PackageSetup.Decryption());
        Assert.Equal("hello from the bundle", AssetMgr.LoadAsset<TextAsset>("Config/hello")?.Text);
    }

    [Theory]
    [InlineData(null, OtherKey)]
    [InlineData("", OtherKey)]
    [InlineData(OtherKey, "")]
    public void Content_built_with_another_key_setting_does_not_load(string? buildKey, string hostKey)
    {
        _lobby.StartOffline(buildKey, hostKey, SetUpOffline);

        Assert.Null(AssetMgr.LoadAsset<TextAsset>("Config/hello"));
    }

    private static PackageOperation? SetUpOffline(Package package) => PackageSetup.Initialize(package, RunMode.Offline);
}
