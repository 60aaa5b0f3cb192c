using Engine.Hosting;
using Zelkor;

namespace Framework.Tests.Core;

public class ConstantTests
{
    [Theory]
    [InlineData(null, "7f3c9a1e5b2d4c6f8a0b1c2d3e4f5a6b")]
    [InlineData("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddeeff")]
    [InlineData("", "")]
    public void The_encryption_key_is_a_setting_with_a_built_in_default(string? setting, string expected)
    {
        var values = setting == null ? [] : new Dictionary<string, string?> { ["Packages:EncryptKey"] = setting };
        using var host = GameHost.CreateHeadless(values);

        Assert.Equal(expected, Constant.EncryptKey);
    }
}
