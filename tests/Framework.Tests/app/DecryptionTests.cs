using Engine.Hosting;
using Engine.Packages;
using Zelkor;

namespace Framework.Tests.App;

public sealed class DecryptionTests : IDisposable
{
    private const string Key = "5f0e1d2c3b4a69788796a5b4c3d2e1f0";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(100)]
    public void The_memory_load_xors_every_byte_with_the_key_repeating_from_the_first(int length)
    {
        using var host = HostWithKey(Key);
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var path = Write("bundle", data);

        var decrypted = new XORDecryption().LoadIntoMemory(new BundleFileInfo("Audio", path));

        var key = System.Text.Encoding.ASCII.GetBytes(Key);
        Assert.Equal(data.Select((b, i) => (byte)(b ^ key[i % 32])), decrypted);
        Assert.Equal(data, File.ReadAllBytes(path));
        if (length == 33)
        {
            Assert.Equal((byte)(data[32] ^ Key[0]), decrypted[32]);
        }
    }

    [Fact]
    public void The_memory_load_is_its_own_inverse()
    {
        using var host = HostWithKey(Key);
        var data = "some bundle data that is longer than one key"u8.ToArray();
        var service = new XORDecryption();

        var once = service.LoadIntoMemory(new BundleFileInfo("b", Write("once", data)));
        var twice = service.LoadIntoMemory(new BundleFileInfo("b", Write("twice", once)));

        Assert.NotEqual(data, once);
        Assert.Equal(data, twice);
    }

    [Fact]
    public void The_key_is_the_encryption_key_setting_with_its_default_when_absent()
    {
        using (var host = GameHost.CreateHeadless())
        {
            Assert.Equal(PackageSettings.DefaultEncryptKey, XORDecryption.Key);
            Assert.Equal(Constant.EncryptKey, XORDecryption.Key);
            Assert.Matches("^[0-9a-f]{32}$", XORDecryption.Key);
        }

        using (var host = HostWithKey("ffffffffffffffffffffffffffffffff"))
        {
            Assert.Equal("ffffffffffffffffffffffffffffffff", XORDecryption.Key);
        }
    }

    [Fact]
    public void A_missing_file_fails_the_memory_load_with_the_reading_error()
    {
        using var host = GameHost.CreateHeadless();

        Assert.Throws<FileNotFoundException>(() => new XORDecryption().LoadIntoMemory(new BundleFileInfo("b", _dir["absent"])));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/file")]
    [InlineData("x.bundle")]
    public void The_offset_service_starts_every_bundle_at_byte_35(string path)
    {
        Assert.Equal(35UL, new OffsetDecryption().FileOffset(new BundleFileInfo("b", path)));
        Assert.Equal(35UL, OffsetDecryption.Offset);
    }

    [Fact]
    public void Operations_a_service_does_not_offer_fail_as_not_implemented()
    {
        var file = new BundleFileInfo("b", _dir["x"]);
        var offset = new OffsetDecryption();
        var xor = new XORDecryption();

        Assert.Throws<NotImplementedException>(() => offset.LoadIntoMemory(file));
        Assert.Throws<NotImplementedException>(() => offset.OpenStream(file));
        Assert.Throws<NotImplementedException>(() => offset.StreamBufferSize());
        Assert.Throws<NotImplementedException>(() => xor.FileOffset(file));
        Assert.Throws<NotImplementedException>(() => xor.OpenStream(file));
        Assert.Throws<NotImplementedException>(() => xor.StreamBufferSize());
    }

    private static GameHost HostWithKey(string key) =>
        GameHost.CreateHeadless(new Dictionary<string, string?> { [PackageSettings.EncryptKey] = key });

    private string Write(string name, byte[] bytes)
    {
        var path = _dir[name];
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
